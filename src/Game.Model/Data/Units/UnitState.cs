using System.Runtime.Serialization;
using Morvenix.Helpers.Reactive;

namespace Game.Data.Units;

/// <summary>The saved state of one resident unit: when, on the location clock, it became a resident.</summary>
[DataContract]
public sealed class UnitState : ReactiveBase<UnitState>
{
    /// <summary>The first instant of every location clock: 1 January of year 1, midnight, UTC like the clock.</summary>
    public static readonly DateTime EarliestEnterTime = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    [DataMember(Name = "EnterTime")]
    public readonly ReactiveValue<DateTime> EnterTime = new(EarliestEnterTime);

    /// <summary>Enters at <see cref="EarliestEnterTime"/>; the save reader starts from it.</summary>
    public UnitState()
    {
    }

    public UnitState(DateTime enterTime)
    {
        EnterTime.Value = enterTime;
    }
}
