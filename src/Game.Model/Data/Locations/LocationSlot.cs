using System.Runtime.Serialization;
using Core.Time.Data;
using Foundation.Persistence;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Units;
using Morvenix.Helpers.Reactive;

namespace Game.Data.Locations;

/// <summary>
/// What one location has built and earned, saved under the location id's name: its absence record, the running
/// upgrades and savable params of its modules, its resident units, its quest position and its schedule clock.
/// </summary>
[DataContract]
public sealed class LocationSlot : Slot
{
    /// <summary>The last moment the player's presence in the location was confirmed.</summary>
    [DataMember(Name = "Absence")]
    public readonly AbsenceState Absence = new();

    /// <summary>The seconds left of each running upgrade that has more than 1 s left.</summary>
    [DataMember(Name = "ModuleUpgradeDurationRemain")]
    public readonly ReactiveDictionary<ModuleDescriptor, ReactiveValue<float>> ModuleUpgradeDurationRemain = new();

    /// <summary>The savable params of every module, its level among them; the root's entry holds the location's money.</summary>
    [DataMember(Name = "ModuleParams")]
    public readonly ReactiveDictionary<ModuleDescriptor, ReactiveDictionary<ParamDescriptor, ReactiveValue<double>>> ModuleParams = new();

    /// <summary>The location's resident units by key.</summary>
    [DataMember(Name = "Units")]
    public readonly ReactiveDictionary<UnitDescriptor, UnitState> Units = new();

    /// <summary>The location has received its initial units. A plain flag: setting it alone does not mark the slot.</summary>
    [DataMember(Name = "IsInitialUnitsGiven")]
    public bool IsInitialUnitsGiven;

    /// <summary>How many of the location's quests are archived: the index of the active one.</summary>
    [DataMember(Name = "ArchivedQuestCount")]
    public readonly ReactiveValue<int> ArchivedQuestCount = new();

    /// <summary>The location's schedule clock.</summary>
    [DataMember(Name = "Time")]
    public readonly ReactiveValue<DateTime> Time = new();
}
