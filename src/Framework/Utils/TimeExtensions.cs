using System.Text;
using Foundation.Localization;

namespace Framework.Utils;

/// <summary>Durations written with localized unit names (keys "days", "hours", "minutes", "seconds" of the general table).</summary>
public static class TimeExtensions
{
    public const char ZeroWidthSpace = '\u200B';

    // One builder per thread: the interface refreshes these texts every second.
    [ThreadStatic]
    private static StringBuilder? buffer;

    /// <summary>
    /// Every unit from the largest non-zero one down, each as value, <paramref name="internalSeparator"/> and unit
    /// name, joined by <paramref name="externalSeparator"/>: "1\u200Bd 2\u200Bh 5\u200Bs". Zero units after the first are
    /// written only with <paramref name="trailingZeroes"/>. Below one second, and for negative durations, the text
    /// is empty; milliseconds are dropped.
    /// </summary>
    public static string ToLocalized(this TimeSpan time, bool trailingZeroes = false, char internalSeparator = ZeroWidthSpace,
        char externalSeparator = ' ')
    {
        var builder = Clear();
        if (time.Days >= 1)
            AppendUnit(builder, time.Days, new ReadOnlySpan<char>(in internalSeparator), "days");
        AppendUnit(builder, time.Hours, trailingZeroes, internalSeparator, externalSeparator, "hours");
        AppendUnit(builder, time.Minutes, trailingZeroes, internalSeparator, externalSeparator, "minutes");
        AppendUnit(builder, time.Seconds, trailingZeroes, internalSeparator, externalSeparator, "seconds");
        return builder.ToString();
    }

    /// <summary>
    /// The duration in its one largest unit, truncated: seconds below a minute, minutes below an hour, hours below
    /// a day, days from there ("59\u200Bs" for 59.9 s, "1\u200Bm" for 90 s).
    /// </summary>
    public static string ToLocalizedShort(this TimeSpan time, char separator = ZeroWidthSpace) =>
        ToLocalizedShort(time, new ReadOnlySpan<char>(in separator));

    /// <summary>The same with a separator of any length: an empty one writes "23h".</summary>
    public static string ToLocalizedShort(this TimeSpan time, string separator) => ToLocalizedShort(time, separator.AsSpan());

    private static string ToLocalizedShort(TimeSpan time, ReadOnlySpan<char> separator)
    {
        var builder = Clear();
        var ticks = time.Ticks;
        if (ticks < TimeSpan.TicksPerMinute)
            AppendUnit(builder, ticks / TimeSpan.TicksPerSecond, separator, "seconds");
        else if (ticks < TimeSpan.TicksPerHour)
            AppendUnit(builder, ticks / TimeSpan.TicksPerMinute, separator, "minutes");
        else if (ticks < TimeSpan.TicksPerDay)
            AppendUnit(builder, ticks / TimeSpan.TicksPerHour, separator, "hours");
        else
            AppendUnit(builder, ticks / TimeSpan.TicksPerDay, separator, "days");
        return builder.ToString();
    }

    private static StringBuilder Clear() => (buffer ??= new StringBuilder()).Clear();

    private static void AppendUnit(StringBuilder builder, int value, bool trailingZeroes, char internalSeparator, char externalSeparator,
        string key)
    {
        if (value < 1 && !(trailingZeroes && builder.Length > 0))
            return;
        if (builder.Length > 0)
            builder.Append(externalSeparator);
        AppendUnit(builder, value, new ReadOnlySpan<char>(in internalSeparator), key);
    }

    private static void AppendUnit(StringBuilder builder, long value, ReadOnlySpan<char> separator, string key) =>
        builder.Append(value).Append(separator).Append(Localizator.Get(key));
}
