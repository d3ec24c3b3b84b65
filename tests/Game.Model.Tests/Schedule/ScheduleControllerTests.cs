/*
 * Drives an inn's clock through the host's frame loop. Clock builds a container around the
 * schedule, the location slot, the params and the messenger, and the controller it resolves is
 * ticked by Host.Step. The time lives in the slot, so tests set Slot.Time to place the clock just
 * before the moment of interest. A tick moves the time by 60 game seconds per real second, books
 * the generator's income when the hour changes, announces it, and starts or finishes jobs.
 * Messages and job events are collected in lists shared by the clocks of one test.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Timing;
using Foundation.Tests.Persistence;
using Framework.Messenger;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Controller.Schedule;
using Game.Data.Locations;
using Game.Data.Messages;
using Game.Data.Schedule;

namespace Game.Model.Tests.Schedule;

/// <summary>
/// One sixtieth of a second is one game second at the default speed, which the times chosen in
/// these tests rely on.
/// </summary>
public sealed class ScheduleControllerTests : ScheduleFixture
{
    /// <summary>
    /// JSON members placed into the schedule's data. They give gains and losses different message
    /// ids, so a test can tell which one was picked.
    /// </summary>
    private const string Messages = """
        "positiveIncomeMessage": { "messageId": "income_hour" }, "negativeIncomeMessage": { "messageId": "expenses_hour" }
        """;

    private readonly Messenger<GameMessage> messenger = new();
    private readonly List<GameMessage> sent = new();
    private IObjectResolver? scope;

    /// <summary>
    /// Starts and finishes go into one list so that their order can be asserted too. A test that
    /// restarts the clock has to clear it.
    /// </summary>
    private readonly List<string> jobEvents = new();

    /// <summary>
    /// The RiverFerryInn row is there to be filtered out: the inn's clock must hold the first two
    /// jobs and no others.
    /// </summary>
    private static readonly string[] Rows =
    [
        "CrossroadsInn\tNight\t22:00\t06:00",
        "CrossroadsInn\tBreakfast\t07:00\t09:00",
        "RiverFerryInn\tDinner\t18:00\t21:00",
    ];

    /// <summary>The inn's clock as its scope makes it: an entry point the frame loop ticks.</summary>
    public ScheduleControllerTests()
    {
        messenger.Listen(message =>
        {
            sent.Add(message);
            return true;
        });
    }

    /// <summary>
    /// Makes a clock for the given root, on the fixture's slot unless another is passed. Calling it
    /// again stands for a restart, and the recording listeners are attached after the clock is
    /// resolved.
    /// </summary>
    private ScheduleController Clock(RootModuleController root, string members = Messages, LocationSlot? slot = null)
    {
        // The previous clock must go first, or both would be ticked and move the same slot's time.
        scope?.Dispose();
        var builder = new ContainerBuilder { Name = "CrossroadsInn" };
        builder.RegisterInstance(Schedule(members, Rows));
        builder.RegisterInstance(slot ?? Slot);
        builder.RegisterInstance(Inn);
        builder.RegisterInstance<IParamsContainer>(root);
        builder.RegisterInstance<IMessageSender<GameMessage>>(messenger);
        // The entry point registration lets the frame loop tick the controller, and AsSelf lets
        // the test resolve that same one.
        builder.RegisterEntryPoint<ScheduleController>().AsSelf();
        scope = builder.Build();
        var clock = scope.Resolve<ScheduleController>();
        clock.OnJobStarted.AddListener(job => jobEvents.Add("started " + job.Info.JobId!.Name));
        clock.OnJobFinished.AddListener(job => jobEvents.Add("finished " + job.Info.JobId!.Name));
        return clock;
    }

    private double MoneyOf(RootModuleController root) => root.Params[MoneySoft].Value;

    [Fact]
    public void AFreshInnStartsAtTheInitialTimeAndASavedClockIsKept()
    {
        var clock = Clock(InnRoot(0, 0), "\"initialDayTime\": 30600");

        // 30600 seconds are 8.5 hours, hence 08:30.
        Assert.Equal(At("08:30"), clock.CurrentTime.Value);
        Assert.Equal(DateTimeKind.Utc, clock.CurrentTime.Value.Kind);
        Assert.Equal([Night, Breakfast], clock.Schedule.Select(row => row.JobId));

        // A time already in the slot wins over the initial one when the next clock is made.
        Slot.Time.Value = At("17:15", day: 3);
        Assert.Equal(At("17:15", day: 3), Clock(InnRoot(0, 0), "\"initialDayTime\": 30600").CurrentTime.Value);
    }

    /// <summary>
    /// In the second case 10 - 30 would be -20, so the money stops at 0 while the message still
    /// tells the full -30. An income of 0 is announced as a gain, with a plus sign.
    /// </summary>
    [Theory]
    [InlineData(500d, 120d, 620d, "+120", "income_hour")]
    [InlineData(10d, -30d, 0d, "-30", "expenses_hour")]
    [InlineData(10d, 0d, 10d, "+0", "income_hour")]
    public void CrossingAnHourBooksTheGeneratorsValueOnceKeptWithinTheMoneysRangeAndAnnouncesIt(double money, double income, double expected,
        string title, string messageId)
    {
        var root = InnRoot(money, income);
        var clock = Clock(root);
        Slot.Time.Value = At("10:59:59.5");

        Host.Step(1f / 60f);

        Assert.Equal(At("11:00:00.5"), clock.CurrentTime.Value);
        Assert.Equal(expected, MoneyOf(root));
        var message = Assert.IsType<IncomeMessage>(Assert.Single(sent));
        Assert.Equal((title, messageId), (message.TitleText, message.MessageId));
        // Ten more frames stay within the same hour, so neither the money nor the messages may
        // change.
        Host.RunFrames(10);
        Assert.Equal(expected, MoneyOf(root));
        Assert.Single(sent);
    }

    [Fact]
    public void PassingMidnightBooksAnHourAndTurnsTheDate()
    {
        var root = InnRoot(0, 7);
        var clock = Clock(root);
        Slot.Time.Value = At("23:59:59.9", day: 4);

        // The hour falls from 23 to 0 here, so a crossing has to be recognised by a changed hour,
        // not by a larger one.
        Host.Step(1f / 60f);

        Assert.Equal(At("00:00:00.9", day: 5), clock.CurrentTime.Value);
        Assert.Equal(7d, MoneyOf(root));
    }

    [Theory]
    // A quarter second of frame time at speed 60 is 15 game seconds before the time scale.
    [InlineData(720f, "13:30", 1)]
    [InlineData(5760f, "10:30", 0)]
    [InlineData(2f, "10:30:30", 0)]
    public void ATickBooksAtMostOneHourHoweverFarItMoves(float timeScale, string after, int booked)
    {
        var root = InnRoot(0, 5);
        var clock = Clock(root);
        Slot.Time.Value = At("10:30");
        clock.TimeScale = timeScale;

        Host.Step(0.25f);

        Assert.Equal(At(after, day: timeScale == 5760f ? 2 : 1), clock.CurrentTime.Value);
        Assert.Equal(5d * booked, MoneyOf(root));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void TheClockStandsStillWithoutAForwardStep(float timeScale, float engineTimeScale)
    {
        var clock = Clock(InnRoot(0, 5));
        // One second before the hour, a single normal frame would already book income, so a clock
        // that moved at all would show.
        Slot.Time.Value = At("10:59:59");
        clock.TimeScale = timeScale;
        EngineTime.TimeScale = engineTimeScale;

        Host.RunFrames(5);

        Assert.Equal(At("10:59:59"), clock.CurrentTime.Value);
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void ThreeThousandSixHundredFramesOfASixtiethBookOneGameHour()
    {
        var root = InnRoot(0, 3);
        var clock = Clock(root);
        Slot.Time.Value = At("10:00");

        // A sixtieth has no exact float value, so the exact times expected after 3599 and 3600
        // frames show that rounding errors do not pile up into an early or late hour.
        Host.RunFrames(3599);
        Assert.Equal((At("10:59:59"), 0d), (clock.CurrentTime.Value, MoneyOf(root)));
        Host.RunFrames(1);
        Assert.Equal((At("11:00"), 3d), (clock.CurrentTime.Value, MoneyOf(root)));

        // Each hour's message keeps its own amount, also when read later.
        Generator(root).Add("module", 5);
        Host.RunFrames(3600);
        Assert.Equal(["+3", "+5"], sent.Select(message => message.TitleText));
    }

    [Fact]
    public void WithoutTheMoneyOrItsGeneratorTheClockRunsAndNothingIsBooked()
    {
        // This root is built without the money params that InnRoot supplies. Jobs must still start
        // at 22:00, and the missing income is not worth a warning.
        var root = new RootModuleController(new Game.Data.Modules.ModulesInfo(), LocationParams, Inn, Slot);
        var clock = Clock(root);
        Slot.Time.Value = At("21:59:59.5");

        Host.Step(1f / 60f);

        Assert.Equal(At("22:00:00.5"), clock.CurrentTime.Value);
        Assert.Equal(["started Night"], jobEvents);
        Assert.Empty(sent);
        Assert.DoesNotContain(Logs.Entries, e => e.Type != LogType.Log);
    }

    [Fact]
    public void AJobStartsInTheFirstTickInItsRangeFollowsTheClockAndFinishesInTheFirstTickAfter()
    {
        var clock = Clock(InnRoot(0, 0));
        Slot.Time.Value = At("21:59:59.5");

        Host.Step(1f / 60f);
        var night = Assert.Single(clock.ActiveJobs);
        Assert.Equal((Night, 0f), (night.Info.JobId, night.Progress.Value));

        // Skip moves the time but leaves the jobs alone until the next tick. A step of zero length
        // is enough to update them: 02:00 is four of the night's eight hours, so the progress is
        // 0.5.
        clock.Skip(TimeSpan.FromHours(4));
        Assert.Equal(0f, night.Progress.Value);
        Host.Step(0f);
        Assert.Equal(0.5f, night.Progress.Value, 4);

        // This brings the clock to 05:59:59.5, and the one-second frame then takes it past 06:00,
        // the end that no longer belongs to the job.
        clock.Skip(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1));
        Host.Step(1f / 60f);
        Assert.Equal(["started Night", "finished Night"], jobEvents);
        Assert.Empty(clock.ActiveJobs);

        clock.Skip(TimeSpan.FromHours(1));
        Host.Step(0f);
        Assert.Equal(Breakfast, Assert.Single(clock.ActiveJobs).Info.JobId);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheJobsStillStartAndFinish()
    {
        var clock = Clock(InnRoot(0, 0));
        // The recording listeners were added earlier, in Clock, so the events are noted before
        // these two throw.
        clock.OnJobStarted.AddListener(_ => throw new InvalidOperationException("start broke"));
        clock.OnJobFinished.AddListener(_ => throw new InvalidOperationException("finish broke"));
        Slot.Time.Value = At("08:59:59.5");

        Host.Step(0f);
        clock.Skip(TimeSpan.FromSeconds(1));
        Host.Step(0f);

        // A throwing listener must not keep the finished job in the active list.
        Assert.Empty(clock.ActiveJobs);
        Assert.Equal(["started Breakfast", "finished Breakfast"], jobEvents);
        Assert.Equal(
        [
            "ScheduleController: a listener of OnJobStarted failed for JobController[JobInfo[CrossroadsInn/Breakfast 07:00:00-09:00:00]]: InvalidOperationException: start broke",
            "ScheduleController: a listener of OnJobFinished failed for JobController[JobInfo[CrossroadsInn/Breakfast 07:00:00-09:00:00]]: InvalidOperationException: finish broke",
        ], Logs.Messages(LogType.Error));
    }

    [Fact]
    public void SkippingBackLeavesTheClock()
    {
        var clock = Clock(InnRoot(0, 0));
        Slot.Time.Value = At("12:00");

        // Time runs forward only: a negative skip is refused with a warning and the clock keeps
        // its value.
        clock.Skip(TimeSpan.FromMinutes(-5));

        Assert.Equal(At("12:00"), clock.CurrentTime.Value);
        Assert.Single(Logs.Messages(LogType.Warning), m => m.StartsWith("ScheduleController: skipping -00:05:00", StringComparison.Ordinal));
    }

    [Fact]
    public void ARestartResumesTheSavedClockInAnyZoneAndStartsTheJobsItHolds()
    {
        // A local zone away from UTC would shift the time if it were saved or read back as local
        // time.
        using var zone = new LocalTimeZone("America/New_York");
        var slot = StartStorage().Get<LocationSlot>(Inn.Name)!;
        var clock = Clock(InnRoot(0, 0), "\"initialDayTime\": 30600", slot);
        Assert.Equal(At("08:30"), clock.CurrentTime.Value);
        // Sixty frames are sixty game seconds, so the saved time differs from the initial 08:30
        // and the restart cannot pass by starting afresh.
        Host.RunFrames(60);
        Assert.Equal(At("08:31"), clock.CurrentTime.Value);
        Assert.Equal(["started Breakfast"], jobEvents);

        // Starting the storage again reads the slot back from what was saved.
        slot = StartStorage().Get<LocationSlot>(Inn.Name)!;
        jobEvents.Clear();
        clock = Clock(InnRoot(0, 0), "\"initialDayTime\": 30600", slot);

        Assert.Equal(At("08:31"), clock.CurrentTime.Value);
        Host.Step(0f);
        // Running jobs are worked out from the clock, so a restart within breakfast reports its
        // start once more.
        Assert.Equal(["started Breakfast"], jobEvents);
    }

    public override void Dispose()
    {
        // The clock's scope ends before the fixture that it was built on is torn down.
        scope?.Dispose();
        base.Dispose();
    }
}
