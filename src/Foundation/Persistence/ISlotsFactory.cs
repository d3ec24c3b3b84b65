namespace Foundation.Persistence;

/// <summary>Creates slots by unified type name: unique slots without a name, named slots from their name.</summary>
public interface ISlotsFactory
{
    int Version { get; }

    IEnumerable<Type> UniqueSlotTypes { get; }

    IEnumerable<Type> NamedSlotTypes { get; }

    void Register<TSlot>(Func<TSlot> creator) where TSlot : Slot;

    void Register<TSlot>(Func<string, TSlot> creator) where TSlot : Slot;

    /// <summary>A new slot, or null (logged) when no creator is registered for the type and the kind of name.</summary>
    Slot? Create(string slotTypeName, string? name);
}
