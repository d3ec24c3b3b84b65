using System.Collections;
using Engine.Diagnostics;

namespace Foundation.Persistence;

/// <summary>
/// The slots of one save target, by key: a unique slot under its unified type name, a named slot under its name.
/// Unique slots exist from construction; named slots from their first <see cref="Get(Type, string)"/> or load.
/// </summary>
public sealed class State : IEnumerable<KeyValuePair<string, Slot>>
{
    private readonly ISlotsFactory slotsFactory;
    private readonly ISlotSerializer slotSerializer;
    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);

    public State(ISlotsFactory slotsFactory, ISlotSerializer slotSerializer, Distributor? source)
    {
        this.slotsFactory = slotsFactory;
        this.slotSerializer = slotSerializer;
        Source = source;
        ChangeTime = DateTime.Now;
        foreach (var type in slotsFactory.UniqueSlotTypes)
            Get(type, null);
    }

    /// <summary>The latest write time (local) of the files this state was loaded from, or its creation time.</summary>
    public DateTime ChangeTime { get; set; }

    public Distributor? Source { get; set; }

    public ISlotsFactory SlotsFactory => slotsFactory;

    /// <summary>The smallest of the factory's version and every slot's version.</summary>
    public int Version
    {
        get
        {
            var version = slotsFactory.Version;
            foreach (var slot in slots.Values)
                version = Math.Min(version, slot.Version);
            return version;
        }
    }

    /// <summary>The slot under the key of the type and name, created through the factory when missing; null (logged) when it cannot be created.</summary>
    public Slot? Get(Type slotType, string? name)
    {
        var key = NameUtility.UnifySlot(slotType, name);
        if (slots.TryGetValue(key, out var slot))
            return slot;
        slot = slotsFactory.Create(slotType, name);
        if (slot == null)
        {
            Log.Error(string.Format("Slot ({0}){1} cannot be created", slotType.FullName, key));
            return null;
        }
        slots[key] = slot;
        return slot;
    }

    /// <summary>The slot as <typeparamref name="TSlot"/>; null when it cannot be created or another class holds the key.</summary>
    public TSlot? Get<TSlot>(string? name) where TSlot : Slot => Get(typeof(TSlot), name) as TSlot;

    /// <summary>
    /// Fills the slot under <paramref name="slotName"/> (created when missing) from a slot file's content. A key held
    /// by a slot of another type, or a blank name, is no slot of this file: it is skipped with a warning and false is
    /// returned, so a stray file never fills another slot.
    /// </summary>
    public bool Deserialize(string slotTypeName, string slotName, Stream slotData, bool throwOnError)
    {
        var unifiedType = NameUtility.UnifyType(slotTypeName);
        if (string.IsNullOrWhiteSpace(slotName))
            return Skip(unifiedType, slotName, "the name is blank");
        if (!slots.TryGetValue(slotName, out var slot))
        {
            slot = slotsFactory.Create(slotTypeName, slotName);
            if (slot == null)
            {
                var message = "Slot (" + slotTypeName + ")" + slotName + " cannot be deserialized";
                if (throwOnError)
                    throw new InvalidOperationException(message);
                Log.Error(message);
                return false;
            }
            slots[slotName] = slot;
        }
        else if (NameUtility.UnifyType(slot.GetType()) != unifiedType)
        {
            return Skip(unifiedType, slotName, $"{slotName} is the key of {slot.GetType().Name}");
        }

        // A file can parse and still fail half-way into a slot (a value of the wrong kind). Reading it into a
        // scratch slot first leaves the live one untouched then, so the backup read next adds no second entries.
        using var content = new MemoryStream();
        slotData.CopyTo(content);
        var trial = CreateLike(slotName, slot);
        if (trial != null)
        {
            content.Position = 0;
            try
            {
                slotSerializer.Deserialize(content, trial, throwOnError: true);
            }
            catch (Exception) when (!throwOnError)
            {
                return false;
            }
        }
        content.Position = 0;
        slotSerializer.Deserialize(content, slot, throwOnError);
        return true;
    }

    /// <summary>Writes the slot in the serializer's preferred form; false (logged) when it could not be serialized.</summary>
    public bool Serialize(Slot source, Stream destination) => slotSerializer.Serialize(source, destination);

    /// <summary>Takes what the slot holds now, in the serializer's preferred form, for its file to be written later; false (logged) when it could not be serialized.</summary>
    public bool Capture(Slot source, SlotSnapshot destination) => slotSerializer.Capture(source, destination);

    /// <summary>Resettable slots clear themselves; every other slot is replaced by a new, fully dirty one under the same key.</summary>
    public void Reset(DataPriority priority)
    {
        foreach (var (key, slot) in slots.ToArray())
        {
            if (slot is IResettable resettable)
            {
                resettable.Reset(priority);
                continue;
            }
            var fresh = CreateLike(key, slot);
            if (fresh == null)
                continue;
            fresh.SetDirty();
            slots[key] = fresh;
        }
    }

    /// <summary>Marks for one save target every slot that holds something worth saving.</summary>
    public void SetDirtyNonInitial(int bitIndex)
    {
        foreach (var slot in slots.Values)
        {
            if (!slot.IsInitial)
                slot.SetDirty(bitIndex);
        }
    }

    public Dictionary<string, Slot>.Enumerator GetEnumerator() => slots.GetEnumerator();

    IEnumerator<KeyValuePair<string, Slot>> IEnumerable<KeyValuePair<string, Slot>>.GetEnumerator() => slots.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => slots.GetEnumerator();

    private static bool Skip(string slotTypeName, string slotName, string reason)
    {
        Log.Warning(string.Format("{0}: Slot ({1}){2} is not read: {3}", nameof(State), slotTypeName, slotName, reason));
        return false;
    }

    // A new, empty slot of the same type and kind: unique under its unified type name, else named like the old one.
    private Slot? CreateLike(string key, Slot slot)
    {
        var type = slot.GetType();
        var isUnique = key == NameUtility.UnifyType(type) && slotsFactory.UniqueSlotTypes.Contains(type);
        return slotsFactory.Create(type, isUnique ? null : slot.Name);
    }
}
