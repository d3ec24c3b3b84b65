using System.Globalization;
using Engine.Events;
using Engine.Injection;
using Engine.Timing;
using Framework;
using Framework.Messenger;
using Game.Controller.Params;
using Game.Data.Locations;
using Game.Data.Messages;
using Game.Data.Params;
using Game.Data.Schedule;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Schedule;

/// <summary>
/// The clock of one location: a date and time saved with the location that runs <see cref="ScheduleInfo.TimeSpeed"/>
/// times faster than frame time. Whenever its hour changes it books one hour of the location's soft-money income
/// (the generator's value) and announces it; it starts a job when the clock enters the job's daily range and
/// finishes it when the clock leaves it. Ticked every frame for every owned location, shown or not.
/// </summary>
public sealed class ScheduleController : Controller<ScheduleInfo, LocationSlot>, ITickable
{
    /// <summary>The source under which the hourly income is applied to the location's params.</summary>
    public const string SourceId = nameof(ScheduleController);

    private readonly IParamsContainer paramsContainer;
    private readonly IMessageSender<GameMessage> gameMessenger;
    private readonly OrderedDictionary<JobInfo, JobController> activeJobs = new();

    /// <summary>The location's rows of the schedule table, in table order; empty when it has none.</summary>
    public readonly IReadOnlyList<JobInfo> Schedule;

    public readonly EngineEvent<JobController> OnJobStarted = new();

    public readonly EngineEvent<JobController> OnJobFinished = new();

    // Reused by every tick for the jobs to finish.
    private readonly List<JobInfo> jobsToRemoveCache = new();

    public ScheduleController(ScheduleInfo info, LocationSlot slot, LocationId locationId, IParamsContainer paramsContainer,
        IMessageSender<GameMessage> gameMessenger)
        : base(info, slot)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(slot);
        this.paramsContainer = paramsContainer ?? throw new ArgumentNullException(nameof(paramsContainer));
        this.gameMessenger = gameMessenger ?? throw new ArgumentNullException(nameof(gameMessenger));
        Schedule = info.TryGet(locationId, out var rows) ? rows : [];
        // The zero date: the location never ran.
        if (slot.Time.Value.Ticks == 0)
            slot.Time.Value = info.InitialTime;
    }

    /// <summary>The location clock; its time of day decides the jobs, its calendar starts on 1 January of year 1.</summary>
    public IReadOnlyReactive<DateTime> CurrentTime => Slot.Time;

    /// <summary>The jobs whose range holds the clock, in the order they started.</summary>
    public IReadOnlyCollection<JobController> ActiveJobs => activeJobs.Values;

    /// <summary>An extra factor on the clock's speed, 1 at first.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Moves the clock on at once; the next tick compares hours and jobs from the new time. The clock never runs back.</summary>
    public void Skip(TimeSpan duration)
    {
        if (duration < TimeSpan.Zero)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "skipping {0} would turn the clock back; it stays", duration));
            return;
        }
        Slot.Time.Value = Advance(Slot.Time.Value, duration.Ticks);
    }

    public void Tick()
    {
        var time = Slot.Time.Value;
        var hour = time.Hour;
        var step = EngineTime.DeltaTime * Info.TimeSpeed * TimeScale;
        // A negative or broken factor never turns or breaks the clock.
        if (step > 0f && float.IsFinite(step))
        {
            var milliseconds = (long)Math.Round(step * 1000d, MidpointRounding.AwayFromZero);
            time = Advance(time, milliseconds * TimeSpan.TicksPerMillisecond);
            Slot.Time.Value = time;
        }
        if (time.Hour != hour)
            BookHour();
        UpdateJobs(time);
    }

    public override string ToString() => nameof(ScheduleController) + "[" + Slot.Name + "]";

    // Kept in UTC, so saving never shifts the clock by the machine's zone; the calendar's end is as far as it goes.
    private static DateTime Advance(DateTime time, long ticks)
    {
        var advanced = ticks >= DateTime.MaxValue.Ticks - time.Ticks ? DateTime.MaxValue.Ticks : time.Ticks + ticks;
        return new DateTime(advanced, DateTimeKind.Utc);
    }

    private void BookHour()
    {
        if (ParamIds.MoneySoft is not { } moneySoftId || !paramsContainer.TryGetGenerator<IParam>(moneySoftId, out var generator))
            return;
        var income = generator.Value;
        // Each send carries its own copy, so a message read later still shows its own hour.
        if ((income < 0d ? Info.NegativeIncomeMessage : Info.PositiveIncomeMessage) is { } message)
            gameMessenger.Send(message.WithAmount(income));
        paramsContainer.AddEffect(SourceId, new ParamEffect(moneySoftId, isMultiplier: false, income));
    }

    private void UpdateJobs(DateTime time)
    {
        for (var i = 0; i < Schedule.Count; i++)
        {
            var row = Schedule[i];
            if (!row.TimeRangeContains(time))
                continue;
            if (activeJobs.TryGetValue(row, out var active))
            {
                active.SetProgress(row.GetProgress(time));
                continue;
            }
            var job = new JobController(row);
            activeJobs.Add(row, job);
            Raise(OnJobStarted, job, nameof(OnJobStarted));
        }

        jobsToRemoveCache.Clear();
        foreach (var (row, _) in activeJobs)
        {
            if (!row.TimeRangeContains(time))
                jobsToRemoveCache.Add(row);
        }
        foreach (var row in jobsToRemoveCache)
        {
            if (!activeJobs.TryGetValue(row, out var job))
                continue;
            Raise(OnJobFinished, job, nameof(OnJobFinished));
            activeJobs.Remove(row);
        }
    }

    private void Raise(EngineEvent<JobController> jobEvent, JobController job, string eventName)
    {
        try
        {
            jobEvent.Invoke(job);
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: a listener of {1} failed for {2}", nameof(ScheduleController), eventName, job), e, Info);
        }
    }
}
