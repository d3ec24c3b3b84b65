/*
 * Checks how time away from the game is measured: from a stored check time up to the clock's
 * present, with short gaps dropped, long ones capped and the check carried forward by a heartbeat.
 * Several tests give a watch of their own a state checked a known gap ago, then trigger a
 * measurement through presence, focus or a new limit and compare the published absence with that
 * gap. Fake real time moves only when a test runs frames or advances it, so gaps against a
 * synchronised clock come out exact.
 */
using System.Globalization;
using Core.Time;
using Core.Time.Controller;
using Core.Time.Data;
using Engine.Diagnostics;

namespace Framework.Tests.Time;

public sealed class AbsenceTests : ClockFixture
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    /// <summary>
    /// An empty slot holds a check at tick zero. Measuring from there would give an absence of many
    /// centuries, so the expected result is a verified zero with a default begin.
    /// </summary>
    [Fact]
    public void ANeverCheckedStateCountsNothingAndTheHeartbeatKeepsItCheckedOnceSynchronised()
    {
        var slot = new TimeSlot();
        var clock = Create(Info(), slot);
        Assert.Contains("Absence is never checked before", Messages(LogType.Log));
        Assert.Equal(new Absence(default, TimeSpan.Zero, true), clock.Absence.Absence.Value);
        Assert.Equal(0, slot.Absence.CheckTime.Value.Ticks);

        // Pumping adds no real time, so the clock still reads exactly the server's answer when the
        // check is compared with it.
        PumpUntil(() => clock.IsSynchronized);
        Assert.Equal(ServerTime, slot.Absence.CheckTime.Value);

        // Strides of three seconds meet the heartbeat at different phases. A check that stood
        // still would already be six seconds behind in the second round and leave the range.
        for (var i = 0; i < 5; i++)
        {
            Run(3);
            Assert.InRange(clock.Now - slot.Absence.CheckTime.Value, TimeSpan.Zero, TimeSpan.FromSeconds(5));
        }
        Assert.False(clock.Absence.Absence.Value.IsAny);
    }

    [Fact]
    public void AGapBelowTheThresholdCountsAsNoneAndOnlyMovesTheCheck()
    {
        var clock = CreateSynchronized();
        var state = Checked(clock.Now - TimeSpan.FromSeconds(44));
        // Without presence the watch publishes nothing, although its state already holds a gap;
        // setting the presence below is what starts the measurement.
        var watch = new AbsenceController(state, clock, activeInitially: false);
        Assert.Equal(default, watch.Absence.Value);

        watch.Presence = true;

        // The heartbeat, started first, moves the check to now; the measurement of the new presence then begins there.
        Assert.Contains("Absence 00:00:44 is too small", Messages(LogType.Log));
        Assert.Equal(clock.Now, state.CheckTime.Value);
        Assert.Equal(new Absence(clock.Now, TimeSpan.Zero, true), watch.Absence.Value);
    }

    /// <summary>
    /// The threshold is inclusive: 45 seconds count as an absence, where the 44 of the previous
    /// test do not.
    /// </summary>
    [Fact]
    public void AGapOfTheThresholdIsAnAbsenceThatHoldsTheCheckUntilItIsReset()
    {
        var clock = CreateSynchronized();
        var begin = clock.Now - TimeSpan.FromSeconds(45);
        var state = Checked(begin);
        var watch = new AbsenceController(state, clock, activeInitially: false);

        watch.Presence = true;

        var expected = new Absence(begin, TimeSpan.FromSeconds(45), true);
        Assert.Equal(expected, watch.Absence.Value);
        // The span runs from 22:12:35 to 22:13:20, and the minutes-only pattern shows it as 22:12
        // to 22:13. The local half is computed because it depends on the machine's time zone.
        Assert.Equal(
            string.Format(CultureInfo.InvariantCulture, "Absence changed to Absence{{0:00:45@UTC[11/14/2023 22:12..11/14/2023 22:13]=Local[{0:g}..{1:g}]}}",
                begin.ToLocalTime(), ServerTime.ToLocalTime()),
            Messages(LogType.Log).Last());

        // While it is pending the heartbeat stands still, so a claim counts from the same check.
        Run(20);
        Assert.Equal(begin, state.CheckTime.Value);
        Assert.Equal(expected, watch.Absence.Value);

        // A reset takes its begin from the device's local time, which can only be bracketed, while
        // the check takes the clock's time and can be compared exactly.
        var before = DateTime.Now;
        watch.Reset();
        var reset = watch.Absence.Value;
        Assert.Equal((TimeSpan.Zero, true, DateTimeKind.Local), (reset.Duration, reset.IsVerified, reset.Begin.Kind));
        Assert.InRange(reset.Begin, before, DateTime.Now);
        Assert.Equal(clock.Now, state.CheckTime.Value);

        var resetAt = clock.Now;
        // Just over one beat of five seconds shows that the reset lets the heartbeat move the
        // check again, without publishing another absence.
        Run(5.1);
        Assert.InRange(state.CheckTime.Value, resetAt.AddSeconds(5), clock.Now);
        Assert.Equal(reset, watch.Absence.Value);
    }

    /// <summary>
    /// Setting the limit measures at once, even for a watch without presence. Only the duration is
    /// cut, to 1 of 3 hours; begin and check stay, so a limit of 4 hours brings back all 3.
    /// </summary>
    [Fact]
    public void ALongGapIsClampedToTheLimitAndMeasuredAgainWhenTheLimitGrows()
    {
        var clock = CreateSynchronized();
        var begin = clock.Now - 3 * Hour;
        var watch = new AbsenceController(Checked(begin), clock, activeInitially: false);
        Assert.Equal(watch.DurationUnclamped, watch.DurationClamped);

        watch.DurationLimit = Hour;

        Assert.Contains("Absence 03:00:00 exceeds limit 01:00:00", Messages(LogType.Log));
        Assert.Equal(new Absence(begin, Hour, true), watch.Absence.Value);
        Assert.Equal((3 * Hour, Hour), (watch.DurationUnclamped, watch.DurationClamped));

        watch.DurationLimit = 4 * Hour;

        Assert.Equal(new Absence(begin, 3 * Hour, true), watch.Absence.Value);
    }

    [Fact]
    public void RegainingFocusMeasuresEveryWatchAgainAndAPendingAbsenceGrows()
    {
        var clock = CreateSynchronized();
        var begin = clock.Now - 2 * Hour;
        var present = new AbsenceController(Checked(begin), clock, activeInitially: true);
        var absent = new AbsenceController(Checked(clock.Now - Hour), clock, activeInitially: false);
        Assert.Equal(2 * Hour, present.Absence.Value.Duration);
        Assert.Equal(default, absent.Absence.Value);

        // Ten minutes pass in one jump without frames, so the heartbeat has no chance to act.
        // Losing focus publishes nothing new; the gain of focus does.
        Host.AdvanceRealtime(600);
        Focus(false);
        Assert.Equal(2 * Hour, present.Absence.Value.Duration);
        Focus(true);

        var tenMinutes = TimeSpan.FromMinutes(10);
        Assert.Equal(new Absence(begin, 2 * Hour + tenMinutes, true), present.Absence.Value);
        // The watch without presence is measured too: its hour plus the ten minutes.
        Assert.Equal(Hour + tenMinutes, absent.Absence.Value.Duration);
    }

    [Fact]
    public void BeforeTheSynchronisationTheDeviceClockMeasuresUnverifiedAndTheCheckStays()
    {
        var slot = new TimeSlot();
        // The unsynchronised clock stands at this session end in 2023, so a duration near two
        // hours from the device's present can only come from the device clock.
        slot.LastSessionEndTime.Value = ServerTime;
        var clock = Create(Info(url: Unreachable), slot);
        var begin = DateTime.UtcNow - 2 * Hour;
        var state = Checked(begin);
        var watch = new AbsenceController(state, clock, activeInitially: true);

        Assert.False(watch.Absence.Value.IsVerified);
        Assert.InRange(watch.Absence.Value.Duration, 2 * Hour, 2 * Hour + TimeSpan.FromMinutes(1));

        // The reset writes the clock's standing time, not the device's, and twenty seconds of
        // frames do not move it while the clock is unsynchronised.
        watch.Reset();
        Run(20);
        Assert.Equal(ServerTime, state.CheckTime.Value);
    }

    [Fact]
    public void ForcingPublishesTheDurationVerifiedByTheClockUnlessTold()
    {
        var slot = new TimeSlot();
        slot.LastSessionEndTime.Value = ServerTime;
        var unsynchronized = Create(Info(url: Unreachable), slot);
        var halfHour = TimeSpan.FromMinutes(30);

        // Forcing also moves the check back from the clock's time, here from 22:13:20 to 21:43:20.
        // The verified mark follows the synchronisation unless the argument overrides it.
        unsynchronized.Absence.Force(halfHour);
        Assert.Equal((halfHour, false), (unsynchronized.Absence.Absence.Value.Duration, unsynchronized.Absence.Absence.Value.IsVerified));
        Assert.Equal(ServerTime - halfHour, slot.Absence.CheckTime.Value);
        unsynchronized.Absence.Force(halfHour, isVerified: true);
        Assert.True(unsynchronized.Absence.Absence.Value.IsVerified);

        // A duration reaching before the first instant cannot be formed: nothing changes.
        var published = unsynchronized.Absence.Absence.Value;
        Assert.Throws<ArgumentOutOfRangeException>(() => unsynchronized.Absence.Force(TimeSpan.MaxValue));
        Assert.Equal(published, unsynchronized.Absence.Absence.Value);
        Assert.Equal(ServerTime - halfHour, slot.Absence.CheckTime.Value);

        var synchronized = CreateSynchronized();
        synchronized.Absence.Force(halfHour);
        Assert.Equal((halfHour, true), (synchronized.Absence.Absence.Value.Duration, synchronized.Absence.Absence.Value.IsVerified));
    }

    /// <summary>
    /// The state belongs to no slot, so the absence controller of the clock itself, which works on
    /// its slot's state, does not move this check.
    /// </summary>
    private static AbsenceState Checked(DateTime checkTime)
    {
        var state = new AbsenceState();
        state.CheckTime.Value = checkTime;
        return state;
    }
}
