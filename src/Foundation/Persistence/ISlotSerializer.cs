namespace Foundation.Persistence;

/// <summary>Turns a slot into the bytes of a slot file and fills a slot from them.</summary>
public interface ISlotSerializer
{
    /// <summary>Whether <see cref="Serialize"/> writes the encrypted form when no form is asked for.</summary>
    bool PreferSecure { set; }

    /// <summary>Writes the slot; a failure is logged and reported as false, and the stream may then hold a part of the slot.</summary>
    bool Serialize(Slot src, Stream dst, bool? secure = null);

    /// <summary>Fills <paramref name="dst"/> in place; a failure is logged and, with <paramref name="throwOnError"/>, thrown on.</summary>
    void Deserialize(Stream src, Slot dst, bool throwOnError);
}
