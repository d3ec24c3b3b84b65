namespace Foundation.Persistence;

/// <summary>Turns a slot into the bytes of a slot file and fills a slot from them.</summary>
public interface ISlotSerializer
{
    /// <summary>Whether <see cref="Serialize"/> and <see cref="Capture"/> write the encrypted form when no form is asked for.</summary>
    bool PreferSecure { set; }

    /// <summary>Writes the slot; a failure is logged and reported as false, and the stream may then hold a part of the slot.</summary>
    bool Serialize(Slot src, Stream dst, bool? secure = null);

    /// <summary>
    /// Takes what the slot holds now into <paramref name="dst"/>, whose <see cref="SlotSnapshot.WriteTo"/> makes the
    /// file later; a failure is logged and reported as false. Runs where <see cref="Serialize"/> runs.
    /// </summary>
    bool Capture(Slot src, SlotSnapshot dst, bool? secure = null);

    /// <summary>
    /// Writes the file of a captured slot, on any thread and while slots are captured or serialized; writes of
    /// several threads wait for one another. A failure is logged and reported as false.
    /// </summary>
    bool Write(SlotSnapshot src, Stream dst);

    /// <summary>Fills <paramref name="dst"/> in place; a failure is logged and, with <paramref name="throwOnError"/>, thrown on.</summary>
    void Deserialize(Stream src, Slot dst, bool throwOnError);
}
