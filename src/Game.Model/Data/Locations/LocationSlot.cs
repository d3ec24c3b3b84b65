using System.Runtime.Serialization;
using Foundation.Persistence;
using Game.Data.Modules;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Data.Locations;

/// <summary>What one location has built: the running upgrades and the savable params of its modules.</summary>
[DataContract]
public sealed class LocationSlot : Slot
{
    /// <summary>The seconds left of each running upgrade that has more than 1 s left.</summary>
    [DataMember(Name = "ModuleUpgradeDurationRemain")]
    public readonly ReactiveDictionary<ModuleDescriptor, ReactiveValue<float>> ModuleUpgradeDurationRemain = new();

    /// <summary>The savable params of every module, its level among them; the root's entry holds the location's money.</summary>
    [DataMember(Name = "ModuleParams")]
    public readonly ReactiveDictionary<ModuleDescriptor, ReactiveDictionary<ParamDescriptor, ReactiveValue<double>>> ModuleParams = new();
}
