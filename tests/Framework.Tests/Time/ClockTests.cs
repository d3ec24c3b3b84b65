/*
 * Checks the clock that asks a server for a time stamp: which answers it accepts, what it shows
 * before and without one, and what it writes to its slot. Each test prepares the answer or the
 * slot first, creates the clock, pumps frames until the request has ended, and then reads the
 * clock, the slot and the log. Pumping advances game time but not real time, so a freshly
 * synchronised clock reads exactly the server's instant. Game time and real time are kept apart on
 * purpose, because the clock follows one and its periodic writes the other.
 */
using Core.Time.Data;
using Engine.Diagnostics;
using Engine.Tests.Net;
using Engine.Timing;

namespace Framework.Tests.Time;

public sealed class ClockTests : ClockFixture
{
    /// <summary>
    /// A null marks a body that must be refused. Half a millisecond, 0.0005, comes out as one
    /// millisecond; 1e300 is a finite number but lies beyond the range of a date, and -1 would be a
    /// valid date yet is refused for lying before 1970.
    /// </summary>
    public static TheoryData<string, DateTime?> Bodies => new()
    {
        { "1700000000.5", new DateTime(2023, 11, 14, 22, 13, 20, 500, DateTimeKind.Utc) },
        { "  1700000000.5 \n", new DateTime(2023, 11, 14, 22, 13, 20, 500, DateTimeKind.Utc) },
        { "1,700,000,000", new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc) },
        { "1.7e9", new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc) },
        { "0.0005", new DateTime(1970, 1, 1, 0, 0, 0, 1, DateTimeKind.Utc) },
        { "timestamp", null },
        { "", null },
        { "NaN", null },
        { "Infinity", null },
        { "1e300", null },
        { "-1", null },
        { "1700000000 1", null },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void TheBodyIsReadLenientlyButOnlyAsAnInstant(string body, DateTime? expected)
    {
        Body = body;
        var clock = Create(Info());
        var synchronized = new List<DateTime>();
        clock.OnSynchronized.AddListener(synchronized.Add);

        // A refused body never synchronises the clock, so the wait also ends on an error;
        // otherwise it would run into the pump's time limit.
        PumpUntil(() => clock.IsSynchronized || Messages(LogType.Error).Any());

        if (expected == null)
        {
            Assert.False(clock.IsSynchronized);
            Assert.Empty(synchronized);
            Assert.Equal(0, clock.Now.Ticks);
            Assert.Contains($"TimeController: the answer of '{Server.Url}' is not a time stamp; the clock stays unsynchronised", Messages(LogType.Error));
            return;
        }
        // Date equality compares ticks and ignores the kind, which is why the kind is asserted
        // separately.
        Assert.Equal(expected, Assert.Single(synchronized));
        Assert.Equal(DateTimeKind.Utc, clock.Now.Kind);
        Assert.Empty(Messages(LogType.Error));
        Assert.Single(Server.Requests);
    }

    /// <summary>
    /// Both cases send a valid stamp, so only the status or the delay can fail them: three seconds
    /// of delay stand against a timeout of 0.3.
    /// </summary>
    [Theory]
    [InlineData(500, 0.0, "HTTP 500")]
    [InlineData(200, 3.0, "timeout")]
    public void AFailedRequestIsLoggedAndLeavesTheFirstLaunchAtTickZero(int status, double delay, string reason)
    {
        using var server = new TestHttpServer(_ => new(status, DefaultBody, Delay: TimeSpan.FromSeconds(delay)));
        var before = DateTime.Now;
        var slot = new TimeSlot();
        var info = Info(url: server.Url, timeout: 0.3f);
        var clock = Create(info, slot);

        PumpUntil(() => Messages(LogType.Error).Any());
        // Ten more seconds give a retry or a periodic write time to show up; the single request,
        // the single error and the untouched session end rule both out.
        Run(10);

        Assert.False(clock.IsSynchronized);
        Assert.Equal(0, clock.Now.Ticks);
        Assert.Equal(0, slot.LastSessionEndTime.Value.Ticks);
        // Without synchronised time the first start is still recorded, from the device's local
        // time, and stays marked as unconfirmed.
        Assert.Equal(DateTimeKind.Local, slot.FirstSessionStartTime.Value.Kind);
        Assert.InRange(slot.FirstSessionStartTime.Value, before, DateTime.Now);
        Assert.False(slot.FirstSessionStartSynchronized.Value);
        var error = Assert.Single(Logs.Entries, e => e.Type == LogType.Error);
        Assert.Equal($"TimeController: the time stamp of '{server.Url}' could not be fetched ({reason}); the clock stays unsynchronised", error.Message);
        Assert.Same(info, error.Context);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void NowStandsAtTheLastSessionEndUntilTheSynchronisationAndThenFollowsRealTime()
    {
        var lastEnd = new DateTime(2023, 11, 1, 8, 0, 0, DateTimeKind.Utc);
        var slot = new TimeSlot();
        slot.LastSessionEndTime.Value = lastEnd;
        // The delayed answer leaves a number of frames in which the clock can be read before it
        // synchronises.
        Delay = TimeSpan.FromSeconds(0.5);
        var clock = Create(Info(), slot);

        var readings = new List<DateTime>();
        // The reading is taken before the condition is tested, so the last one may already show
        // server time and is skipped below.
        PumpUntil(() =>
        {
            readings.Add(clock.Now);
            return clock.IsSynchronized;
        });
        Assert.All(readings.SkipLast(1), now => Assert.Equal(lastEnd, now));
        Assert.Contains("TimeController: Time UTC11/01/2023 08:00=Local" + lastEnd.ToLocalTime().ToString("g") + " before sync", Messages(LogType.Log));
        Assert.Contains("TimeController: Time synced at UTC[11/14/2023 22:13:20]=Local[" + ServerTime.ToLocalTime().ToString("G") + "]", Messages(LogType.Log));
        Assert.Equal(ServerTime, clock.Now);

        // Real time drives it, not game time: a stopped game still moves the clock.
        EngineTime.TimeScale = 0;
        var previous = clock.Now;
        for (var i = 0; i < 50; i++)
        {
            Host.Step(Frame);
            Assert.True(clock.Now >= previous);
            previous = clock.Now;
        }
        Host.AdvanceRealtime(10);
        // Fifty frames of 0.02 seconds make one second, and the jump adds ten.
        Assert.Equal(ServerTime.AddSeconds(11), clock.Now);
    }

    [Fact]
    public void TheSessionEndIsWrittenThreeSecondsOfGameTimeAfterTheSynchronisationThenEveryFive()
    {
        var slot = new TimeSlot();
        var clock = Create(Info(), slot);
        double synchronizedAt = 0;
        // The listener has to be attached before pumping, since the three seconds are counted from
        // the game time of this event.
        clock.OnSynchronized.AddListener(_ => synchronizedAt = EngineTime.TimeAsDouble);
        var writes = new List<(double GameTime, DateTime Value)>();
        slot.LastSessionEndTime.OnChanged.AddListener(value => writes.Add((EngineTime.TimeAsDouble, value)));
        PumpUntil(() => clock.IsSynchronized);

        // The first write falls between 2.9 and 3.1 seconds. The tolerance of 0.03 allows for a
        // write landing one frame of 0.02 late.
        Run(2.9);
        Assert.Empty(writes);
        Run(0.2);
        var first = Assert.Single(writes);
        Assert.Equal(3, first.GameTime - synchronizedAt, 0.03);
        Assert.Equal(ServerTime.AddSeconds(3), first.Value, TimeSpan.FromSeconds(Frame));
        Assert.True(slot.IsDirty(0));

        // This reaches about 8.1 seconds after the synchronisation, just past the second write due
        // at 8.
        Run(5);
        Assert.Equal(2, writes.Count);
        Assert.Equal(5, writes[1].GameTime - writes[0].GameTime, 0.03);

        // The period counts game time: with the game stopped nothing is written, though the clock runs on.
        EngineTime.TimeScale = 0;
        // Twenty seconds would hold four more writes if the period followed real time.
        Run(20);
        Assert.Equal(2, writes.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstSessionStartIsReplacedOnceBySynchronisedTime(bool secure)
    {
        var slot = new TimeSlot();
        var clock = CreateSynchronized(slot);
        Assert.Equal(ServerTime, slot.FirstSessionStartTime.Value);
        Assert.True(slot.FirstSessionStartSynchronized.Value);

        // The next launch reads the confirmed start back and keeps it.
        slot = Relaunch(slot, secure);
        // The second launch gets a stamp 86400 seconds later, so a start that was wrongly replaced
        // would differ from the first by a day.
        Body = "1700086400";
        clock = CreateSynchronized(slot);
        Assert.Equal(ServerTime.AddDays(1), clock.Now);
        Assert.Equal(ServerTime, slot.FirstSessionStartTime.Value);

        // A file written before the mark existed holds a start it cannot vouch for: it is replaced.
        var older = new TimeSlot();
        // Only the start is set and its mark stays false, so the synchronisation overwrites it
        // although it holds a plausible date.
        older.FirstSessionStartTime.Value = new DateTime(2023, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        older = Relaunch(older, secure);
        clock = CreateSynchronized(older);
        Assert.Equal(clock.Now, older.FirstSessionStartTime.Value);
    }
}
