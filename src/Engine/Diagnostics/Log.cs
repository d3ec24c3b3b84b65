using System.Globalization;
using System.Text;
using Engine.Threading;

namespace Engine.Diagnostics;

/// <summary>
/// The process-wide logger. Every entry goes to stderr, to the log file (once <see cref="OpenFile"/> was called)
/// and to two events: <see cref="MessageReceivedThreaded"/> on the thread that logged, and
/// <see cref="MessageReceived"/> on the main thread (entries from other threads are handed over by the frame loop).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? _file;

    /// <summary>Raised on the logging thread, possibly not the main one. Handlers must be thread-safe.</summary>
    public static event Action<LogEntry>? MessageReceivedThreaded;

    /// <summary>Raised on the main thread for every entry.</summary>
    public static event Action<LogEntry>? MessageReceived;

    /// <summary>Entries at or below this severity number reach stderr (Log 3 lets everything through).</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    /// <summary>When false nothing is written to stderr (tests that capture keep the output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(object? message, object? context = null) => Write(LogType.Log, message, context);

    public static void Warning(object? message, object? context = null) => Write(LogType.Warning, message, context);

    public static void Error(object? message, object? context = null) => Write(LogType.Error, message, context);

    /// <summary>An error caused by <paramref name="exception"/>: "{message}: {type}: {its message}", with its stack trace.</summary>
    public static void Error(string message, Exception exception, object? context = null) =>
        Write(new LogEntry($"{message}: {exception.GetType().Name}: {exception.Message}", exception.ToString(), LogType.Error, context, DateTime.UtcNow));

    public static void Assert(bool condition, object? message, object? context = null)
    {
        if (!condition)
            Write(LogType.Assert, message ?? "Assertion failed", context);
    }

    public static void Exception(Exception exception, object? context = null) =>
        Write(new LogEntry($"{exception.GetType().Name}: {exception.Message}", exception.ToString(), LogType.Exception, context, DateTime.UtcNow));

    public static void Write(LogType type, object? message, object? context = null) =>
        Write(new LogEntry(message?.ToString() ?? "Null", string.Empty, type, context, DateTime.UtcNow));

    public static void Write(LogEntry entry)
    {
        lock (Gate)
        {
            if (WriteToConsole && (entry.Type == LogType.Exception || entry.Type <= ConsoleLevel))
                Console.Error.WriteLine(Format(entry));
            _file?.WriteLine(Format(entry));
            foreach (var capture in Captures)
                capture.Add(entry);
        }

        MessageReceivedThreaded?.Invoke(entry);
        if (MainThread.IsMainThread)
            MessageReceived?.Invoke(entry);
        else
            MainThread.Post(() => MessageReceived?.Invoke(entry));
    }

    /// <summary>Starts appending every entry to a file (the game's log in its data folder). A previous file is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Collects every entry logged until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(Release);
        lock (Gate)
            Captures.Add(capture);
        return capture;
    }

    private static void Release(LogCapture capture)
    {
        lock (Gate)
            Captures.Remove(capture);
    }

    /// <summary>One entry as a line of the log: "[2025-01-31T18:04:05.123Z] warning: Owner: message", then any stack trace.</summary>
    public static string Format(LogEntry entry)
    {
        var time = entry.TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var text = $"[{time}] {LevelName(entry.Type)}: {entry.Message}";
        return entry.StackTrace.Length > 0 ? text + Environment.NewLine + entry.StackTrace : text;
    }

    /// <summary>The plain name a log line shows for a severity.</summary>
    public static string LevelName(LogType type) => type switch
    {
        LogType.Error => "error",
        LogType.Assert => "assert",
        LogType.Warning => "warning",
        LogType.Log => "info",
        LogType.Exception => "exception",
        _ => type.ToString().ToLowerInvariant(),
    };
}
