using System.Globalization;
using System.Text;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.IO;
using Newtonsoft.Json;

namespace Vendors.Analytics;

/// <summary>
/// What the game told the analytics SDK stand-ins: every call is kept in memory (the newest
/// <see cref="MemoryLimit"/>) and, while <see cref="WritesFile"/> is on, appended as one JSON line to
/// <see cref="FileName"/> in the data folder. Safe from any thread: some SDKs report on their own.
/// </summary>
public static class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = FileName + ".1";
    public const int MemoryLimit = 10_000;

    private static readonly object Gate = new();
    private static readonly Queue<AnalyticsCall> Recent = new();
    private static bool _writesFile;

    /// <summary>The file of this run, in the data folder.</summary>
    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>Whether calls also go to the file; a write failure is logged once and switches it off.</summary>
    public static bool WritesFile
    {
        get
        {
            lock (Gate)
                return _writesFile;
        }
        set
        {
            lock (Gate)
                _writesFile = value;
        }
    }

    /// <summary>The remembered calls, oldest first.</summary>
    public static IReadOnlyList<AnalyticsCall> Calls
    {
        get
        {
            lock (Gate)
                return Recent.ToArray();
        }
    }

    /// <summary>The remembered calls of one SDK, oldest first.</summary>
    public static IReadOnlyList<AnalyticsCall> CallsOf(string sdk) => Calls.Where(c => c.Sdk == sdk).ToArray();

    /// <summary>Starts this run's file: the previous run's is kept beside it, like the log.</summary>
    public static void StartFile()
    {
        try
        {
            DataFolder.Ensure();
            if (File.Exists(FilePath))
                File.Move(FilePath, Path.Combine(DataFolder.Path, PreviousFileName), overwrite: true);
            WritesFile = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{nameof(AnalyticsRecorder)}: cannot start {FileName} in the data folder: {e.Message}");
        }
    }

    public static void Record(string sdk, string call, params (string Name, object? Value)[] args)
    {
        var entry = new AnalyticsCall(DateTimeOffset.UtcNow, sdk, call,
            args.Select(a => new KeyValuePair<string, object?>(a.Name, a.Value)).ToArray());
        string? failure = null;
        lock (Gate)
        {
            Recent.Enqueue(entry);
            while (Recent.Count > MemoryLimit)
                Recent.Dequeue();
            if (_writesFile)
                failure = TryAppend(entry);
        }
        if (failure != null)
            Log.Error($"{nameof(AnalyticsRecorder)}: {FileName} is no longer written: {failure}");
    }

    /// <summary>A copy of a map for a record: the caller may change its own map later.</summary>
    public static OrderedDictionary<string, object?> Snapshot(IEnumerable<KeyValuePair<string, object?>> map)
    {
        var copy = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in map)
            copy[key] = value;
        return copy;
    }

    /// <summary>Forgets every call and stops writing the file (tests start a new run).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Recent.Clear();
            _writesFile = false;
        }
    }

    private static string? TryAppend(AnalyticsCall entry)
    {
        try
        {
            File.AppendAllText(FilePath, Line(entry) + "\n", new UTF8Encoding(false));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writesFile = false;
            return e.Message;
        }
    }

    private static string Line(AnalyticsCall entry)
    {
        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
        {
            writer.WriteStartObject();
            writer.WritePropertyName("time");
            writer.WriteValue(entry.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WritePropertyName("sdk");
            writer.WriteValue(entry.Sdk);
            writer.WritePropertyName("call");
            writer.WriteValue(entry.Call);
            writer.WritePropertyName("args");
            CompactJson.WriteValue(writer, entry.Args);
            writer.WriteEndObject();
        }
        return text.ToString();
    }
}
