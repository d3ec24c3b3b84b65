using System.Runtime.Serialization;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Core.Stats.Data;

/// <summary>The player's stored stats by id, numbers and flags apart, and custom records that no reset clears.</summary>
[DataContract]
public sealed class StatsSlot : Slot, IResettable
{
    /// <summary>Records of custom stats; their classes must be on the allow-list.</summary>
    [DataMember(Name = "Custom")]
    public readonly Dictionary<string, object> Custom = new();

    [DataMember(Name = "Bools")]
    public readonly ReactiveDictionary<string, ReactiveValue<bool>> Bools = new();

    [DataMember(Name = "Numbers")]
    public readonly ReactiveDictionary<string, ReactiveValue<double>> Numbers = new();

    /// <summary>A user or company reset clears the numbers and flags; an app reset keeps everything.</summary>
    public void Reset(DataPriority priority)
    {
        if (priority < DataPriority.User)
            return;
        Bools.Clear();
        Numbers.Clear();
    }
}
