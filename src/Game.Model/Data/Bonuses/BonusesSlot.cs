using System.Runtime.Serialization;
using Engine.Events;
using Foundation.Persistence;

namespace Game.Data.Bonuses;

/// <summary>The bonuses the player owns, for every inn, in the order they were obtained, each once.</summary>
[DataContract]
public sealed class BonusesSlot : Slot
{
    public readonly EngineEvent<BonusDescriptor> OnBonusAdded = new();

    public readonly EngineEvent<BonusDescriptor> OnBonusRemoved = new();

    // A plain list: every change marks the slot dirty itself.
    [DataMember(Name = "bonuses")]
    private readonly List<BonusDescriptor> bonuses = new();

    public IReadOnlyList<BonusDescriptor> Bonuses => bonuses;

    /// <summary>Appends the bonus and raises <see cref="OnBonusAdded"/>; false, changing nothing, when it is owned already.</summary>
    public bool TryAddBonus(BonusDescriptor descriptor)
    {
        if (bonuses.Contains(descriptor))
            return false;
        bonuses.Add(descriptor);
        SetDirty();
        OnBonusAdded.Invoke(descriptor);
        return true;
    }

    public void RemoveBonus(BonusDescriptor descriptor)
    {
        if (!bonuses.Remove(descriptor))
            return;
        SetDirty();
        OnBonusRemoved.Invoke(descriptor);
    }
}
