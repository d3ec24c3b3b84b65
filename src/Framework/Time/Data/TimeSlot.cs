using System.Runtime.Serialization;
using Engine.Events;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Core.Time.Data;

/// <summary>
/// The clock's save slot: the session times, the game-wide absence record and the persisted timers, kept in
/// ascending order of their ends. Instants are stored in UTC.
/// </summary>
[DataContract]
public sealed partial class TimeSlot : Slot
{
    /// <summary>Start of the first session: the device's time at the first launch, replaced once by the synchronised time.</summary>
    [DataMember(Name = "FirstSessionStartTime")]
    public ReactiveValue<DateTime> FirstSessionStartTime = new();

    /// <summary>
    /// Whether <see cref="FirstSessionStartTime"/> was taken from the synchronised clock. Stored instants come back in
    /// UTC whatever they were taken from, so the device-clock start is told apart by this mark (absent in older files: not yet).
    /// </summary>
    [DataMember(Name = "FirstSessionStartSynchronized")]
    public ReactiveValue<bool> FirstSessionStartSynchronized = new();

    /// <summary>The clock's time, rewritten every 5 s of game time while synchronised; the clock's base before the next synchronisation.</summary>
    [DataMember(Name = "LastSessionEndTime")]
    public ReactiveValue<DateTime> LastSessionEndTime = new();

    /// <summary>The game-wide absence record.</summary>
    [DataMember(Name = "Absence")]
    public AbsenceState Absence = new();

    [DataMember(Name = "timers")]
    private ReactiveList<TimerData> timers = new();

    /// <summary>The persisted timers, earliest end first.</summary>
    public IReadOnlyList<TimerData> Timers => timers;

    public EngineEvent<TimerData> OnTimerAdded => timers.OnItemAdded;

    public EngineEvent<TimerData> OnTimerRemoved => timers.OnItemRemoved;

    /// <summary>The first timer with the id (ordinal comparison).</summary>
    public bool TryGet(string timerId, out TimerData timer)
    {
        for (var i = 0; i < timers.Count; i++)
        {
            if (string.Equals(timers[i].Id, timerId, StringComparison.Ordinal))
            {
                timer = timers[i];
                return true;
            }
        }
        timer = null!;
        return false;
    }

    /// <summary>
    /// Adds a timer ending at <paramref name="time"/>, or moves the end of the one with the id: to the later of the two
    /// ends with <paramref name="chooseMax"/>, else to the earlier.
    /// </summary>
    public TimerData AddTimer(string timerId, DateTime time, bool chooseMax)
    {
        if (!TryGet(timerId, out var timer))
            return AddTimer(new TimerData(timerId, time));
        var end = timer.Time.Value;
        if (chooseMax ? end < time : time < end)
        {
            timer.Time.Value = time;
            SortTimers();
        }
        return timer;
    }

    /// <summary>Moves the end of the timer with the id by <paramref name="addDuration"/>, or adds one ending at <paramref name="time"/> + <paramref name="addDuration"/>.</summary>
    public TimerData AddTimer(string timerId, DateTime time, TimeSpan addDuration)
    {
        if (!TryGet(timerId, out var timer))
            return AddTimer(new TimerData(timerId, time + addDuration));
        timer.Time.Value += addDuration;
        SortTimers();
        return timer;
    }

    /// <summary>Removes this very record; false when it is not in the list.</summary>
    public bool RemoveTimer(TimerData timer)
    {
        for (var i = 0; i < timers.Count; i++)
        {
            if (ReferenceEquals(timers[i], timer))
            {
                timers.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Sorts by end (equal ends in no kept order) and raises the list's change event.</summary>
    public void SortTimers() => timers.Sort();

    // Inserted in order of the end; an end equal to existing ones goes before the equal record the search found.
    private TimerData AddTimer(TimerData timer)
    {
        var index = timers.BinarySearch(timer);
        timers.Insert(index >= 0 ? index : ~index, timer);
        return timer;
    }
}
