using Engine.Assets;
using Engine.Diagnostics;
using Engine.Net;
using Newtonsoft.Json;

namespace Core.Time.Data;

/// <summary>Configuration of the game clock: the time-stamp endpoint, the absence threshold and the timer pass period.</summary>
public sealed class TimeInfo : Asset
{
    public const string DefaultUrlUnixTime = Http.LocalScheme + "://" + Http.TimeEndpoint;
    public const float DefaultIgnoreAbsenceDuration = 45f;
    public const float DefaultTimerUpdateInterval = 1f;
    public const float DefaultUrlUnixTimeTimeout = 10f;

    // Periods below this run every frame.
    private const float EveryFrameBelow = 0.033333335f;

    [JsonProperty("urlUnixTime")]
    private string urlUnixTime = DefaultUrlUnixTime;

    [JsonProperty("ignoreAbsenceDuration")]
    [TimeDuration(0)]
    private float ignoreAbsenceDuration = DefaultIgnoreAbsenceDuration;

    // Authored between 0 and 1.
    [JsonProperty("timerUpdateInterval")]
    private float timerUpdateInterval = DefaultTimerUpdateInterval;

    // The time-stamp request gives up after this long; a time-out counts as a failed request.
    [JsonProperty("urlUnixTimeTimeout")]
    [TimeDuration(0)]
    private float urlUnixTimeTimeout = DefaultUrlUnixTimeTimeout;

    public TimeInfo()
    {
    }

    /// <summary>A configuration given in code instead of authored; the values are normalised as authored ones are.</summary>
    public TimeInfo(string urlUnixTime, float ignoreAbsenceDuration = DefaultIgnoreAbsenceDuration,
        float timerUpdateInterval = DefaultTimerUpdateInterval, float urlUnixTimeTimeout = DefaultUrlUnixTimeTimeout)
    {
        ArgumentNullException.ThrowIfNull(urlUnixTime);
        this.urlUnixTime = urlUnixTime;
        this.ignoreAbsenceDuration = ignoreAbsenceDuration;
        this.timerUpdateInterval = timerUpdateInterval;
        this.urlUnixTimeTimeout = urlUnixTimeTimeout;
        Normalize();
    }

    [JsonIgnore]
    public string UrlUnixTime => urlUnixTime;

    [JsonIgnore]
    public TimeSpan IgnoreAbsenceDuration => TimeSpan.FromSeconds(ignoreAbsenceDuration);

    /// <summary>Seconds between two timer passes; 0 means every frame.</summary>
    [JsonIgnore]
    public float TimerUpdateInterval => timerUpdateInterval;

    [JsonIgnore]
    public float UrlUnixTimeTimeout => urlUnixTimeTimeout;

    /// <summary>
    /// The pass period as the authoring tool keeps it: below 1/30 s every frame (0), otherwise a whole fraction
    /// 1/n of a second, n being the nearest whole number to 1/value (halves to the even one). 0.3 becomes 1/3, 0.4 becomes 1/2.
    /// </summary>
    public static float NormalizeTimerUpdateInterval(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value < EveryFrameBelow)
            return 0f;
        return 1f / MathF.Round(1f / value, MidpointRounding.ToEven);
    }

    // Hand-written content is held to what the authoring tool allows: durations not below 0, the period as a whole fraction.
    protected override void OnEnable() => Normalize();

    private void Normalize()
    {
        urlUnixTime ??= string.Empty;
        ignoreAbsenceDuration = Duration(nameof(ignoreAbsenceDuration), ignoreAbsenceDuration, DefaultIgnoreAbsenceDuration);
        urlUnixTimeTimeout = Duration(nameof(urlUnixTimeTimeout), urlUnixTimeTimeout, DefaultUrlUnixTimeTimeout);
        if (!float.IsFinite(timerUpdateInterval))
        {
            LogInvalid(nameof(timerUpdateInterval), timerUpdateInterval, DefaultTimerUpdateInterval);
            timerUpdateInterval = DefaultTimerUpdateInterval;
        }
        timerUpdateInterval = NormalizeTimerUpdateInterval(timerUpdateInterval);
    }

    private float Duration(string field, float value, float fallback)
    {
        if (float.IsFinite(value))
            return Math.Max(value, 0f);
        LogInvalid(field, value, fallback);
        return fallback;
    }

    private void LogInvalid(string field, float value, float fallback) =>
        Log.Error(string.Format("{0}: {1}", nameof(TimeInfo), $"{field} {value} is not a number of seconds; {fallback} is used"), this);
}
