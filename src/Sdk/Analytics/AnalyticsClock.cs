namespace Sdk.Analytics;

/// <summary>The wall clock of the analytics wrappers and the currency converter; tests move it.</summary>
internal static class AnalyticsClock
{
    private static readonly DateTimeOffset Epoch2010 = new(2010, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    public static long UnixSeconds => Now().ToUnixTimeSeconds();

    /// <summary>Whole seconds since 2010-01-01 00:00 UTC, the wrappers' first-open stamps.</summary>
    public static int SecondsSince2010 => (int)Math.Floor((Now() - Epoch2010).TotalSeconds);

    public static void Reset() => Now = () => DateTimeOffset.Now;
}
