using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Foundation.Data;
using Framework.Utils;
using Game.Data.Locations;
using Game.Data.Messages;
using Morvenix.Helpers.Extensions;
using Newtonsoft.Json;

namespace Game.Data.Schedule;

/// <summary>
/// The daily schedule of every location, from the schedule balance table (after a title row, one job period a row:
/// location, job, begin, end as durations such as 22:00), and the settings of the location clocks: the time of
/// day they start at, how many game seconds pass per second of frame time, and the hourly income messages.
/// </summary>
public sealed class ScheduleInfo : RemoteData
{
    public const float DefaultTimeSpeed = 60f;

    private const int FirstRow = 1;
    private const int LocationCell = 0;
    private const int JobCell = 1;
    private const int BeginCell = 2;
    private const int EndCell = 3;

    [JsonProperty]
    private int initialDayTime = 0;

    [JsonProperty]
    private float timeSpeed;

    [JsonProperty]
    private IncomeMessage? positiveIncomeMessage = null;

    [JsonProperty]
    private IncomeMessage? negativeIncomeMessage = null;

    [JsonProperty]
    private JobCommonInfo[] jobs = [];

    [JsonProperty]
    private List<JobInfo> schedules = new();

    private readonly Dictionary<LocationId, ReadOnlyCollection<JobInfo>> locatedSchedules;

    public ScheduleInfo()
    {
        timeSpeed = DefaultTimeSpeed;
        locatedSchedules = new Dictionary<LocationId, ReadOnlyCollection<JobInfo>>();
    }

    /// <summary>The start of every location clock: 1 January of year 1 at the configured time of day (whole days dropped).</summary>
    [JsonIgnore]
    public DateTime InitialTime => new(TimeSpan.FromSeconds(initialDayTime.Mod(JobInfo.SecondsPerDay)).Ticks, DateTimeKind.Utc);

    /// <summary>Game seconds per second of frame time; at least 1.</summary>
    [JsonIgnore]
    public float TimeSpeed => timeSpeed;

    /// <summary>The message of an hour's income of 0 or more.</summary>
    [JsonIgnore]
    public IncomeMessage? PositiveIncomeMessage => positiveIncomeMessage;

    /// <summary>The message of an hour's negative income.</summary>
    [JsonIgnore]
    public IncomeMessage? NegativeIncomeMessage => negativeIncomeMessage;

    [JsonIgnore]
    public IReadOnlyList<JobCommonInfo> Jobs => jobs;

    /// <summary>Every row in table order.</summary>
    [JsonIgnore]
    public IReadOnlyList<JobInfo> Schedules => schedules;

    /// <summary>The rows of a location in table order; false when it has none.</summary>
    public bool TryGet(LocationId? locationId, [NotNullWhen(true)] out IReadOnlyList<JobInfo>? schedule)
    {
        if (locationId != null && locatedSchedules.TryGetValue(locationId, out var rows))
        {
            schedule = rows;
            return true;
        }
        schedule = null;
        return false;
    }

    /// <summary>
    /// Reads the rows of a table; a row with a bad cell is skipped and reported in one entry. Short rows read as
    /// blank cells, blank rows are passed over, and a begin or end must be a time of day (a bare 8 is eight days).
    /// </summary>
    public override void OnData(string[][] table)
    {
        // Made with the first message, so a clean table writes nothing.
        BatchLog? batch = null;
        var parsed = new List<JobInfo>();
        for (var r = FirstRow; r < (table?.Length ?? 0); r++)
        {
            var row = table![r];
            if (TableCells.IsBlank(row))
                continue;
            var locationText = TableCells.Get(row, LocationCell);
            if (!LocationIds.TryGet(locationText, out var location))
            {
                (batch ??= new BatchLog(this)).Log("Wrong location {0}", locationText);
                continue;
            }
            var jobText = TableCells.Get(row, JobCell);
            if (!JobIds.TryGet(jobText, out var job))
            {
                (batch ??= new BatchLog(this)).Log("Wrong job {0} for {1}", jobText, location);
                continue;
            }
            var beginText = TableCells.Get(row, BeginCell);
            if (!TryGetTimeOfDay(beginText, out var begin))
            {
                (batch ??= new BatchLog(this)).Log("Wrong time begin {0} for {1}/{2}", beginText, location, job);
                continue;
            }
            var endText = TableCells.Get(row, EndCell);
            if (!TryGetTimeOfDay(endText, out var end))
            {
                (batch ??= new BatchLog(this)).Log("Wrong time end {0} for {1}/{2}", endText, location, job);
                continue;
            }
            parsed.Add(new JobInfo(location, job, begin, end));
        }
        schedules = parsed;
        Recache();
        batch?.Dispose();
    }

    /// <summary>Rebuilds the rows of each location, in table order wherever they stand, and binds every row to its job's common info.</summary>
    public void Recache()
    {
        locatedSchedules.Clear();
        var located = new Dictionary<LocationId, List<JobInfo>>();
        foreach (var row in schedules)
        {
            row.Common = FindCommon(row.JobId);
            if (!located.TryGetValue(row.LocationId!, out var rows))
                located.Add(row.LocationId!, rows = new List<JobInfo>());
            rows.Add(row);
        }
        foreach (var (location, rows) in located)
            locatedSchedules.Add(location, rows.AsReadOnly());
    }

    protected override void OnEnable()
    {
        jobs = (jobs ?? []).Where(common => common != null).ToArray();
        DropUnsetRows();
        if (!float.IsFinite(timeSpeed) || timeSpeed < 1f)
        {
            LogWarning(string.Format(CultureInfo.InvariantCulture, "time speed {0} is below 1 or not a number and reads as 1", timeSpeed));
            timeSpeed = 1f;
        }
        base.OnEnable();
        Recache();
    }

    // An authored row without a location or a job would break the lookup; it is reported and left out.
    private void DropUnsetRows()
    {
        var authored = schedules ?? new();
        schedules = new List<JobInfo>(authored.Count);
        for (var i = 0; i < authored.Count; i++)
        {
            if (authored[i] is { LocationId: not null, JobId: not null } row)
                schedules.Add(row);
            else
                LogError(string.Format(CultureInfo.InvariantCulture, "row {0} names no location or no job and is left out", i));
        }
    }

    private JobCommonInfo? FindCommon(JobId? job)
    {
        foreach (var common in jobs)
        {
            if (ReferenceEquals(common.JobId, job))
                return common;
        }
        return null;
    }

    // A duration in the invariant form that lies within one day, in whole seconds.
    private static bool TryGetTimeOfDay(string text, out int seconds)
    {
        seconds = 0;
        if (!TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out var duration) || duration < TimeSpan.Zero || duration.Ticks >= TimeSpan.TicksPerDay)
            return false;
        seconds = (int)(duration.Ticks / TimeSpan.TicksPerSecond);
        return true;
    }
}
