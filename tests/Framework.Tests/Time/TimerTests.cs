/*
 * Checks how TimeController starts, overrides, reports and ends timers. Tests run both kinds: with
 * sync true the end is a server time kept in the TimeSlot, so it survives a restart; with sync
 * false the timer lives in memory and counts fixed-step time. A test usually creates a clock,
 * registers listeners by timer id, sets timers and then runs frames, because remaining times and
 * expiries are reported by periodic passes, while starts are announced inside SetTimer. Persisted
 * timers end half a second after their stored end, which many of the expected times include.
 */
using Core.Time.Controller;
using Core.Time.Data;
using Engine.Diagnostics;
using Engine.Timing;

namespace Framework.Tests.Time;

public sealed class TimerTests : ClockFixture
{
    private static readonly TimeSpan Ten = TimeSpan.FromSeconds(10);

    // The second delay, given 3 s after a first timer of 10 s, and where the end lands, from the first call on.
    public static TheoryData<TimerOverride, double, double> PersistedOverrides => new()
    {
        { TimerOverride.None, 5, 10 },
        { TimerOverride.Min, 5, 8 },
        { TimerOverride.Min, 20, 10 },
        { TimerOverride.Max, 20, 23 },
        { TimerOverride.Max, 5, 10 },
        { TimerOverride.Sum, 5, 15 },
    };

    // The second delay, given right after a first timer of 10 s, and the remaining time it leaves.
    public static TheoryData<TimerOverride, double, double> InMemoryOverrides => new()
    {
        { TimerOverride.None, 5, 10 },
        { TimerOverride.Min, 5, 5 },
        { TimerOverride.Min, 20, 10 },
        { TimerOverride.Max, 20, 20 },
        { TimerOverride.Max, 5, 10 },
        { TimerOverride.Sum, 5, 15 },
    };

    /// <summary>
    /// The second call comes at 3 s, so a delay of 5 proposes an end at 8 and a delay of 20 one at
    /// 23. Min and Max choose between that and the existing 10, Sum adds the 5 s to the existing
    /// end to give 15, and None keeps 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(PersistedOverrides))]
    public void APersistedTimerFollowsItsOverrideAndAnnouncesEverySet(TimerOverride @override, double second, double end)
    {
        var slot = new TimeSlot();
        var clock = CreateSynchronized(slot);
        var starts = 0;
        clock.ListenTimerStart("t", () => starts++, once: false, instantCall: false);
        var start = clock.Now;

        clock.SetTimer("t", Ten, sync: true, @override);
        Assert.Equal(start + Ten, Assert.Single(slot.Timers).Time.Value);
        Assert.Equal(1, starts);

        // Moves the clock on between the two calls, so that the second delay counts from start +
        // 3.
        Host.AdvanceRealtime(3);
        clock.SetTimer("t", TimeSpan.FromSeconds(second), sync: true, @override);

        var timer = Assert.Single(slot.Timers);
        Assert.Equal("t", timer.Id);
        Assert.Equal(start.AddSeconds(end), timer.Time.Value);
        // The second set is announced even where it leaves the end as it was, as with None.
        Assert.Equal(2, starts);
    }

    /// <summary>
    /// Both calls come at the same moment, so the delays compare directly: Min of 10 and 5 leaves
    /// 5, and Sum leaves 15. The tolerance of 0.15 s covers the short run needed to get a report.
    /// </summary>
    [Theory]
    [MemberData(nameof(InMemoryOverrides))]
    public void AnInMemoryTimerFollowsItsOverrideAndAnnouncesOnlyItsBeginning(TimerOverride @override, double second, double remaining)
    {
        var slot = new TimeSlot();
        var clock = CreateSynchronized(slot);
        var starts = 0;
        // No report can equal this start value, so the test fails if the listener is not called.
        var left = TimeSpan.MinValue;
        clock.ListenTimerStart("t", () => starts++, once: false, instantCall: false);
        clock.ListenTimerRemain("t", duration => left = duration, instantCall: false);

        clock.SetTimer("t", Ten, sync: false, @override);
        clock.SetTimer("t", TimeSpan.FromSeconds(second), sync: false, @override);
        Run(0.1);

        Assert.Equal(remaining, left.TotalSeconds, 0.15);
        // The second call finds the timer already running, so it announces no start.
        Assert.Equal(1, starts);
        Assert.Empty(slot.Timers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnknownOverrideIsLoggedAndChangesNothing(bool sync)
    {
        var slot = new TimeSlot();
        var clock = CreateSynchronized(slot);
        var starts = 0;
        clock.ListenTimerStart("t", () => starts++, once: false, instantCall: false);

        clock.SetTimer("t", Ten, sync, (TimerOverride)7);

        Assert.Equal("TimeController: Setting with TimerOverride.7 is not implemented", Assert.Single(Messages(LogType.Error)));
        Assert.Equal(0, starts);
        Assert.Empty(slot.Timers);
        var remains = new List<TimeSpan>();
        // An in-memory timer leaves no record in the slot, so its absence shows only in the lack
        // of reports. An instant call would add an entry of its own and is therefore off.
        clock.ListenTimerRemain("t", remains.Add, instantCall: false);
        Run(2);
        Assert.Empty(remains);
    }

    [Fact]
    public void StartListenersHearEverySetAndAOnceListenerOnlyTheFirst()
    {
        var clock = CreateSynchronized();
        var always = 0;
        var once = 0;
        clock.ListenTimerStart("t", () => always++, once: false, instantCall: false);
        clock.SetTimer("t", Ten, sync: true, TimerOverride.None);

        // Listening with an instant call to a running persisted timer notifies every start listener at once.
        clock.ListenTimerStart("t", () => once++, once: true, instantCall: true);
        // The first listener has heard the set and the instant call; the once listener has used up
        // its single call.
        Assert.Equal((2, 1), (always, once));

        clock.SetTimer("t", Ten, sync: true, TimerOverride.None);
        Assert.Equal((3, 1), (always, once));

        // This lambda is another delegate than the one registered, despite the same body, so
        // nothing is removed and the count still goes up to 4. An unknown id is ignored too.
        clock.ForgetTimerStart("t", () => always++);
        clock.ForgetTimerStart("unknown", () => always++);
        clock.SetTimer("t", Ten, sync: true, TimerOverride.None);
        Assert.Equal(4, always);
    }

    [Fact]
    public void APersistedTimerSurvivesARestartAndEndsHalfASecondAfterItsEnd()
    {
        var slot = new TimeSlot();
        var clock = CreateSynchronized(slot);
        clock.SetTimer("gift", Ten, sync: true, TimerOverride.Max);
        Run(3.1);
        // The slot holds the time of the latest pass, about 3 s in, not the moment the run stopped
        // at 3.1 s.
        Assert.Equal(ServerTime.AddSeconds(3), slot.LastSessionEndTime.Value, TimeSpan.FromSeconds(Frame));

        // The next launch answers 5 s after the first synchronisation, and only after a pass has gone to sleep on the
        // stored session end: that pass would wake 7.5 s after the start, the synchronisation wakes it anew.
        slot = Relaunch(slot);
        // This answer is 5 s later than ServerTime, so 5 s of the timer's 10 are left once the
        // clock synchronises.
        Body = "1700000005";
        Delay = TimeSpan.FromSeconds(0.3);
        clock = Create(Info(), slot);
        // NaN stands for not yet happened; the wait for the expiry below tests for it.
        var synchronizedAt = double.NaN;
        var expiredAt = double.NaN;
        clock.OnSynchronized.AddListener(_ => synchronizedAt = Host.Realtime);
        clock.ListenTimerExpire("gift", () => expiredAt = Host.Realtime, once: false);
        PumpUntil(() => clock.IsSynchronized);
        Assert.True(slot.TryGet("gift", out _));

        RunUntil(() => !double.IsNaN(expiredAt), 10);

        // 5 s left at the synchronisation plus the half second by which persisted timers end late.
        Assert.Equal(5.5, expiredAt - synchronizedAt, 0.05);
        Assert.Empty(slot.Timers);
    }

    /// <summary>
    /// The unsynchronised clock stands at the stored session end. The two early timers ended 1 s
    /// before it, more than the half second of delay, so the first pass ends them; the late one is
    /// still 1 s away.
    /// </summary>
    [Fact]
    public void BeforeTheSynchronisationOnlyTimersThatEndedBeforeTheLastSessionEndEnd()
    {
        var lastEnd = ServerTime;
        var slot = new TimeSlot();
        slot.LastSessionEndTime.Value = lastEnd;
        slot.AddTimer("late", lastEnd.AddSeconds(1), chooseMax: true);
        slot.AddTimer("early", lastEnd.AddSeconds(-1), chooseMax: true);
        slot.AddTimer("early too", lastEnd.AddSeconds(-1), chooseMax: true);
        var clock = Create(Info(url: Unreachable), slot);
        var expired = new List<(string Id, bool RecordKept, int Frame)>();
        foreach (var id in new[] { "early", "early too", "late" })
            clock.ListenTimerExpire(id, () => expired.Add((id, slot.TryGet(id, out _), EngineTime.FrameCount)), once: false);

        Run(0.1);
        // The two early timers end at the same moment, so the ids are sorted to leave their order
        // open.
        Assert.Equal(["early", "early too"], expired.Select(e => e.Id).Order());
        // The listeners still find the record in the slot; it is gone only after they have been
        // called.
        Assert.All(expired, e => Assert.True(e.RecordKept));
        Assert.Single(expired.Select(e => e.Frame).Distinct());
        Assert.Equal("late", Assert.Single(slot.Timers).Id);

        // The clock stands still until it synchronises, so the later timer waits however long the run lasts.
        Run(10);
        Assert.Equal(2, expired.Count);
    }

    /// <summary>
    /// The expected time is the 10 s delay divided by the scale: at 2 it ends after 5 s, at 0.5
    /// after 20 s. The tolerance allows for one pass period of 0.1 s and a little more.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void AnInMemoryTimerCountsFixedStepTimeTimesItsScale(float scale, double expected)
    {
        var clock = CreateSynchronized(timerUpdateInterval: 0.1f);
        clock.NonSyncTimeScale = scale;
        var expired = false;
        clock.ListenTimerExpire("delivery", () => expired = true, once: true);

        clock.SetTimer("delivery", Ten, sync: false, TimerOverride.Max);

        Assert.Equal(expected, RunUntil(() => expired, 30), 0.15);
    }

    [Fact]
    public void AnInMemoryTimerStandsStillWhileTheGameIsStopped()
    {
        var clock = CreateSynchronized(timerUpdateInterval: 0.1f);
        var expired = false;
        clock.ListenTimerExpire("delivery", () => expired = true, once: true);
        clock.SetTimer("delivery", TimeSpan.FromSeconds(1), sync: false, TimerOverride.Max);

        // With the time scale at 0 no fixed-step time passes, so 30 s of running take nothing from
        // the timer and its full second is still to come below.
        EngineTime.TimeScale = 0;
        Run(30);
        Assert.False(expired);

        EngineTime.TimeScale = 1;
        Assert.Equal(1, RunUntil(() => expired, 5), 0.15);
    }

    [Fact]
    public void InMemoryTimersLoseNoTimeWhenTheChecksRestart()
    {
        var clock = CreateSynchronized();
        var endedAt = new Dictionary<string, double>();
        foreach (var id in new[] { "a", "b" })
            clock.ListenTimerExpire(id, () => endedAt[id] = EngineTime.TimeAsDouble, once: false);
        var start = EngineTime.TimeAsDouble;
        clock.SetTimer("a", Ten, sync: false, TimerOverride.None);

        // Every new listener restarts the checks, each time shortly before their next pass.
        for (var i = 0; !endedAt.ContainsKey("a") && i < 20; i++)
        {
            // Five runs of 0.9 s have passed, so b starts at 4.5 s and is due at 8.5 s.
            if (i == 5)
                clock.SetTimer("b", TimeSpan.FromSeconds(4), sync: false, TimerOverride.None);
            clock.ListenTimerExpire("other", () => { }, once: false);
            Run(0.9);
        }

        // The upper bounds allow one more second for the pass that notices the end. b is through
        // by 9.5 s at the latest, before a can end the loop.
        Assert.InRange(endedAt["a"] - start, 10, 11);
        Assert.InRange(endedAt["b"] - start, 4.5 + 4, 4.5 + 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATimerSetAgainFromItsOwnExpiryRunsOn(bool sync)
    {
        var slot = new TimeSlot();
        var clock = CreateSynchronized(slot, timerUpdateInterval: 0.1f);
        var ends = new List<double>();
        var later = 0;
        clock.ListenTimerExpire("gift", () =>
        {
            ends.Add(EngineTime.TimeAsDouble);
            // Sets the timer again only at the first end; otherwise it would renew itself without
            // end and the slot would not be empty at the close.
            if (ends.Count == 1)
                clock.SetTimer("gift", Ten, sync, TimerOverride.Max);
        }, once: false);
        // Registered after the listener that sets the timer again, to show that the renewal does
        // not cut off the rest of the notification.
        clock.ListenTimerExpire("gift", () => later++, once: false);
        // Setting a persisted timer again announces a start inside the expiry's own notification; an in-memory one
        // still runs then, so it announces nothing.
        var starts = 0;
        clock.ListenTimerStart("gift", () => starts++, once: false, instantCall: false);
        var start = EngineTime.TimeAsDouble;
        clock.SetTimer("gift", TimeSpan.FromSeconds(2), sync, TimerOverride.Max);

        RunUntil(() => ends.Count == 1, 5);
        // The renewed record must outlast the pass that ended the old one; an in-memory timer has
        // none.
        Assert.Equal(sync, slot.TryGet("gift", out _));
        RunUntil(() => ends.Count == 2, 15);

        // Only persisted timers end half a second late, and that applies to both the first and the
        // renewed run.
        var slack = sync ? 0.5 : 0;
        Assert.Equal(2 + slack, ends[0] - start, 0.15);
        Assert.Equal(10 + slack, ends[1] - ends[0], 0.15);
        Assert.Equal((2, sync ? 2 : 1), (later, starts));
        Assert.Empty(slot.Timers);
    }

    /// <summary>
    /// A failing listener is logged and the pass goes on: bad still expires and next ends after it.
    /// Their ends lie 10 ms apart, far less than the period of 0.1 s, so both can fall due in one
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AListenerFailingOnTheZeroOfAnExpiryStallsNoTimer(bool sync)
    {
        var slot = new TimeSlot();
        var clock = CreateSynchronized(slot, timerUpdateInterval: 0.1f);
        clock.ListenTimerRemain("bad", duration =>
        {
            if (duration == TimeSpan.Zero)
                throw new InvalidOperationException("no zero here");
        }, instantCall: false);
        var expired = new List<string>();
        foreach (var id in new[] { "bad", "next" })
            clock.ListenTimerExpire(id, () => expired.Add(id), once: false);

        clock.SetTimer("bad", TimeSpan.FromSeconds(1), sync, TimerOverride.None);
        clock.SetTimer("next", TimeSpan.FromSeconds(1.01), sync, TimerOverride.None);
        RunUntil(() => expired.Count == 2, 5);

        Assert.Equal(["bad", "next"], expired);
        Assert.Empty(slot.Timers);
        // Exactly one entry also shows that the zero is reported only once.
        var failure = Assert.Single(Logs.Entries, e => e.Type == LogType.Exception);
        Assert.StartsWith("Exception 'System.InvalidOperationException' occurred while iterating System.Action`1[System.TimeSpan]", failure.Message);
        Assert.Contains("no zero here", failure.Message);
    }

    [Fact]
    public void RemainListenersHearTheTimeLeftAtEveryPassAndZeroAtTheEnd()
    {
        var clock = CreateSynchronized(timerUpdateInterval: 0);
        clock.SetTimer("memory", TimeSpan.FromSeconds(2), sync: false, TimerOverride.None);
        clock.SetTimer("slot", TimeSpan.FromSeconds(2), sync: true, TimerOverride.None);
        var memory = new List<TimeSpan>();
        var persisted = new List<TimeSpan>();

        // At once: a persisted timer's time left, zero for one that only runs in memory.
        clock.ListenTimerRemain("memory", memory.Add, instantCall: true);
        clock.ListenTimerRemain("slot", persisted.Add, instantCall: true);
        Assert.Equal([TimeSpan.Zero], memory);
        Assert.Equal([TimeSpan.FromSeconds(2)], persisted);

        // A period of 0 passes every frame.
        Run(1);
        // One instant call and about 50 frames in a second.
        Assert.InRange(memory.Count, 49, 52);
        Assert.Equal(1, memory[^1].TotalSeconds, 0.05);
        Assert.Equal(1, persisted[^1].TotalSeconds, 0.05);

        // 3 s in all, enough for the persisted timer, which ends at 2.5 s.
        Run(2);
        Assert.Equal(TimeSpan.Zero, memory[^1]);
        Assert.Equal(TimeSpan.Zero, persisted[^1]);
        // A persisted timer is reported past its end until the pass that ends it.
        Assert.Contains(persisted, left => left < TimeSpan.Zero && left >= TimeSpan.FromSeconds(-0.5));

        var count = memory.Count;
        // Unlike two separate lambdas, delegates made from the same method of the same list are
        // equal, so this one finds and removes the listener.
        clock.ForgetTimerRemain("memory", memory.Add);
        clock.SetTimer("memory", TimeSpan.FromSeconds(2), sync: false, TimerOverride.None);
        Run(1);
        Assert.Equal(count, memory.Count);
    }

    [Fact]
    public void AStartNotificationAllocatesNothing()
    {
        var clock = CreateSynchronized();
        var calls = 0;
        Action reaction = () => calls++;
        clock.ListenTimerStart("t", reaction, once: false, instantCall: false);
        clock.ListenTimerStart("t", reaction, once: false, instantCall: false);
        // These two calls come before the measurement so that compilation and first-time
        // allocations are not counted.
        clock.SetTimer("t", Ten, sync: true, TimerOverride.None);
        clock.SetTimer("t", Ten, sync: true, TimerOverride.None);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            clock.SetTimer("t", Ten, sync: true, TimerOverride.None);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two registrations of the same delegate, each called for the 2 sets before and the 100
        // during the measurement: 2 × 102.
        Assert.Equal(204, calls);
    }
}
