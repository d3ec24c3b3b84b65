using System.Runtime.Serialization;
using Morvenix.Helpers.Reactive;

namespace Core.Time.Data;

/// <summary>The persisted side of an absence watch: the last moment, on the game clock, at which presence was confirmed.</summary>
[DataContract]
public sealed class AbsenceState : ReactiveBase<AbsenceState>
{
    /// <summary>Unset (tick 0) while never checked.</summary>
    [DataMember(Name = "CheckTime")]
    public ReactiveValue<DateTime> CheckTime = new();
}
