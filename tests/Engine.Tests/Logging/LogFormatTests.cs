/*
 * Pins the text that Log.Format builds from a LogEntry: a bracketed UTC time with milliseconds, a
 * lower-case level name, the message and, if there is one, the trace. The entries carry fixed
 * times, so the expected line can be written out in full.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Logging;

public sealed class LogFormatTests
{
    [Theory]
    [InlineData(LogType.Log, "info")]
    [InlineData(LogType.Warning, "warning")]
    [InlineData(LogType.Error, "error")]
    [InlineData(LogType.Assert, "assert")]
    [InlineData(LogType.Exception, "exception")]
    public void ALineShowsTheDateTheUtcTimeAndAPlainLevelName(LogType type, string level)
    {
        // The empty trace must add nothing, so the line ends right after the message.
        var entry = new LogEntry("Owner: message", "", type, null, new DateTime(2025, 1, 31, 18, 4, 5, 123, DateTimeKind.Utc));

        Assert.Equal($"[2025-01-31T18:04:05.123Z] {level}: Owner: message", Log.Format(entry));
    }

    [Fact]
    public void TheTimeIsWrittenTheSameWayInEveryCulture()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        // Finnish writes times with dots and some cultures use other digits or calendars.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("fi-FI");
        try
        {
            // The 6 milliseconds are padded to .006, and a non-empty trace starts on a new line.
            var entry = new LogEntry("m", "trace", LogType.Exception, null, new DateTime(2025, 1, 31, 18, 4, 5, 6, DateTimeKind.Utc));
            Assert.Equal($"[2025-01-31T18:04:05.006Z] exception: m{Environment.NewLine}trace", Log.Format(entry));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }
}
