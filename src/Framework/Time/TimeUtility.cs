using System.Globalization;
using Foundation.Localization;

namespace Core.Time;

/// <summary>Short localized duration texts and conversions between instants and Unix seconds.</summary>
public static class TimeUtility
{
    /// <summary>Seconds in 366 days: durations from here on are written as "Forever".</summary>
    public const float FiniteDurationThreshold = 31622400;

    public static readonly DateTime unixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const string timeForever = "Forever";

    // Each unit's localization key and how many of it make the next unit; the last one takes all that remains.
    private static readonly (string Key, int Count)[] times =
    [
        ("Second", 60),
        ("Minute", 60),
        ("Hour", 24),
        ("Day", 30),
        ("Month", int.MaxValue),
    ];

    private static readonly List<string> strings = new(5);

    private static readonly double MaxMilliseconds = DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond;

    public static bool IsFinite(TimeSpan duration) => duration.TotalSeconds < FiniteDurationThreshold;

    /// <summary>
    /// The duration as its units, largest first, each a number followed by the unit's text ("1h 2m 5s"), at most
    /// <paramref name="count"/> of them. Without <paramref name="trailingZeros"/> units that are zero are left out.
    /// Zero and negative durations give the zero second; durations of 366 days and more the text of "Forever".
    /// </summary>
    public static string ToLocalized(TimeSpan duration, int count, bool trailingZeros)
    {
        if (!IsFinite(duration))
            return Localizator.Get(timeForever);
        var left = duration.TotalSeconds > 0 ? (int)duration.TotalSeconds : 0;
        strings.Clear();
        foreach (var (key, unitCount) in times)
        {
            if (left <= 0)
                break;
            var remainder = left % unitCount;
            if (trailingZeros || remainder > 0)
                strings.Add(string.Format(CultureInfo.InvariantCulture, "{0}{1}", remainder, Localizator.Get(key)));
            left /= unitCount;
        }
        if (strings.Count == 0)
            return "0" + Localizator.Get(times[0].Key);
        strings.Reverse();
        if (count < strings.Count)
            strings.RemoveRange(Math.Max(count, 0), strings.Count - Math.Max(count, 0));
        return string.Join(" ", strings);
    }

    /// <summary>Seconds from the Unix epoch to the instant; a local or unspecified instant is taken as the device's local time.</summary>
    public static double ToEpoch(DateTime self) => (self.ToUniversalTime() - unixEpoch).TotalSeconds;

    /// <summary>The UTC instant that many seconds after the Unix epoch, to the whole millisecond.</summary>
    public static DateTime FromEpoch(double utcUnixEpochTime) => AddSeconds(unixEpoch, utcUnixEpochTime);

    /// <summary>The instant moved by whole milliseconds: the seconds rounded to milliseconds, halves away from zero.</summary>
    internal static DateTime AddSeconds(DateTime time, double seconds) =>
        TryAddSeconds(time, seconds, out var result)
            ? result
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"{nameof(TimeUtility)}: the instant is out of the date range");

    /// <summary>As <see cref="AddSeconds"/>; false when the result is not a representable instant (or the seconds are not finite).</summary>
    internal static bool TryAddSeconds(DateTime time, double seconds, out DateTime result)
    {
        result = default;
        var milliseconds = Math.Round(seconds * 1000, MidpointRounding.AwayFromZero);
        if (!(Math.Abs(milliseconds) <= MaxMilliseconds))
            return false;
        var ticks = (long)milliseconds * TimeSpan.TicksPerMillisecond;
        if (ticks < -time.Ticks || ticks > DateTime.MaxValue.Ticks - time.Ticks)
            return false;
        result = time.AddTicks(ticks);
        return true;
    }
}
