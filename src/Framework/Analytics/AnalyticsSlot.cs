using System.Runtime.Serialization;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Framework.Analytics;

/// <summary>The framework's analytics counts that survive restarts: sessions, the first session's time and the tracked numbers.</summary>
[DataContract]
public class AnalyticsSlot : Slot, IResettable
{
    /// <summary>Launches counted so far.</summary>
    [DataMember(Name = "sessionsCount")]
    public readonly ReactiveValue<int> SessionsCount = new();

    /// <summary>Game-clock time of the first synchronized session; the minimal date until then.</summary>
    [DataMember(Name = "firstSessionTime")]
    public readonly ReactiveValue<DateTime> FirstSessionTime = new();

    /// <summary>Tracked numbers by property name.</summary>
    [DataMember(Name = "numbers")]
    public readonly ReactiveDictionary<string, ReactiveValue<double>> Numbers = new();

    /// <summary>Only a company reset clears the counts; app and user resets keep them.</summary>
    public virtual void Reset(DataPriority priority)
    {
        if (priority < DataPriority.Company)
            return;
        SessionsCount.Value = 0;
        FirstSessionTime.Value = default;
        Numbers.Clear();
    }
}
