using Engine.Diagnostics;

namespace Foundation.Persistence;

public sealed class SlotsFactory : ISlotsFactory
{
    private readonly Dictionary<string, Func<Slot>> uniqueSlotCreators = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, Slot>> namedSlotCreators = new(StringComparer.Ordinal);
    private readonly List<Type> uniqueSlotTypes = new();
    private readonly List<Type> namedSlotTypes = new();

    public SlotsFactory(int version)
    {
        Version = version;
    }

    public int Version { get; }

    public IEnumerable<Type> UniqueSlotTypes => uniqueSlotTypes;

    public IEnumerable<Type> NamedSlotTypes => namedSlotTypes;

    /// <summary>Registers a unique slot type; a second registration of the type fails with the map's duplicate-key error.</summary>
    public void Register<TSlot>(Func<TSlot> creator) where TSlot : Slot
    {
        ArgumentNullException.ThrowIfNull(creator);
        uniqueSlotCreators.Add(NameUtility.UnifyType(typeof(TSlot)), creator);
        uniqueSlotTypes.Add(typeof(TSlot));
    }

    /// <summary>Registers a named slot type; a second registration of the type fails with the map's duplicate-key error.</summary>
    public void Register<TSlot>(Func<string, TSlot> creator) where TSlot : Slot
    {
        ArgumentNullException.ThrowIfNull(creator);
        namedSlotCreators.Add(NameUtility.UnifyType(typeof(TSlot)), creator);
        namedSlotTypes.Add(typeof(TSlot));
    }

    public Slot? Create(string slotTypeName, string? name)
    {
        var unified = NameUtility.UnifyType(slotTypeName);
        Slot slot;
        if (string.IsNullOrWhiteSpace(name))
        {
            if (!uniqueSlotCreators.TryGetValue(unified, out var creator))
                return NotRegistered(unified, "unique");
            slot = creator();
            slot.Name = unified;
        }
        else
        {
            if (!namedSlotCreators.TryGetValue(unified, out var creator))
                return NotRegistered(unified, "named");
            slot = creator(name);
            slot.Name = name;
        }
        // The base constructor sees only members made by field initializers; members a slot class makes in its
        // constructor body are watched from here on too.
        slot.Reinit();
        return slot;
    }

    private Slot? NotRegistered(string unified, string kind)
    {
        Log.Error(string.Format("{0} is not registered as {1} {2} in {3}", unified, kind, nameof(Slot), GetType().Name));
        return null;
    }
}
