using System.Globalization;
using Engine.Assets;
using Game.Data.Locations;
using Morvenix.Helpers.Extensions;
using Newtonsoft.Json;

namespace Game.Data.Schedule;

/// <summary>
/// One row of the schedule table: a job of a location between two times of day, in seconds since midnight. A range
/// whose end is not after its begin crosses midnight; equal ends cover the whole day.
/// </summary>
public sealed class JobInfo
{
    public const int SecondsPerDay = 86400;

    [JsonProperty]
    private LocationId? location;

    [JsonProperty]
    private JobId? job;

    [JsonProperty]
    private int timeBegin;

    [JsonProperty]
    private int timeEnd;

    public JobInfo()
    {
    }

    public JobInfo(LocationId? location, JobId? job, int timeBegin, int timeEnd)
    {
        this.location = location;
        this.job = job;
        this.timeBegin = timeBegin;
        this.timeEnd = timeEnd;
    }

    [JsonIgnore]
    public LocationId? LocationId
    {
        get => location;
        set => location = value;
    }

    [JsonIgnore]
    public JobId? JobId
    {
        get => job;
        set => job = value;
    }

    /// <summary>The begin as a time of day; a set keeps the whole seconds.</summary>
    [JsonIgnore]
    public TimeSpan TimeBegin
    {
        get => TimeSpan.FromSeconds(timeBegin);
        set => timeBegin = WholeSeconds(value);
    }

    [JsonIgnore]
    public TimeSpan TimeEnd
    {
        get => TimeSpan.FromSeconds(timeEnd);
        set => timeEnd = WholeSeconds(value);
    }

    /// <summary>The job's entry of the schedule's common infos; none when the schedule has none for it.</summary>
    [JsonIgnore]
    public JobCommonInfo? Common { get; set; }

    [JsonIgnore]
    public ImageAsset? Icon => Common?.Icon;

    /// <summary>Whether the time of day of <paramref name="currentTime"/> lies in the range.</summary>
    public bool TimeRangeContains(DateTime currentTime) => Contains(TimeOfDay(currentTime));

    /// <summary>Whether the time of day lies in the range; whole days are dropped, a negative one counts back from midnight.</summary>
    public bool TimeRangeContains(TimeSpan timeOfDay) => Contains(TimeOfDay(timeOfDay));

    /// <summary>How far into the range the time of day of <paramref name="time"/> is, from 0 to 1; 0 outside it before its begin.</summary>
    public float GetProgress(DateTime time) => Progress(TimeOfDay(time));

    public float GetProgress(TimeSpan timeOfDay) => Progress(TimeOfDay(timeOfDay));

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}[{1}/{2} {3:hh\\:mm\\:ss}-{4:hh\\:mm\\:ss}]",
        nameof(JobInfo), location?.Name, job?.Name, TimeBegin, TimeEnd);

    private bool Contains(int t) => timeBegin < timeEnd
        ? timeBegin <= t && t < timeEnd
        : t >= timeBegin || t < timeEnd;

    private float Progress(int t)
    {
        if (timeBegin < timeEnd)
            return Position(t, timeBegin, timeEnd);
        if (t >= timeBegin)
            return Position(t, timeBegin, timeEnd + SecondsPerDay);
        if (t < timeEnd)
            return Position(t, timeBegin - SecondsPerDay, timeEnd);
        return 0f;
    }

    private static float Position(int value, int from, int to)
    {
        if (from == to)
            return 0f;
        return Math.Clamp((float)(value - from) / (to - from), 0f, 1f);
    }

    private static int TimeOfDay(DateTime time) => (int)(time.TimeOfDay.Ticks / TimeSpan.TicksPerSecond);

    private static int TimeOfDay(TimeSpan timeOfDay) => ((int)(timeOfDay.Ticks / TimeSpan.TicksPerSecond % SecondsPerDay)).Mod(SecondsPerDay);

    private static int WholeSeconds(TimeSpan duration) => (int)(duration.Ticks / TimeSpan.TicksPerSecond);
}
