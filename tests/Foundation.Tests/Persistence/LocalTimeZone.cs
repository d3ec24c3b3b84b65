namespace Foundation.Tests.Persistence;

/// <summary>Runs the process in another local time zone until disposed, so offsets are real in date tests.</summary>
public sealed class LocalTimeZone : IDisposable
{
    private readonly string? previous;

    public LocalTimeZone(string id)
    {
        previous = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", id);
        TimeZoneInfo.ClearCachedData();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", previous);
        TimeZoneInfo.ClearCachedData();
    }
}
