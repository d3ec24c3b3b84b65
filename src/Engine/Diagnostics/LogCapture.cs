/*
 * Buffers the entries that Log.Write passes to Add, on whichever thread logs, until Dispose runs
 * the callback that takes the capture off Log's list.
 */
namespace Engine.Diagnostics;

/// <summary>The entries logged while the capture was open; thread-safe to read.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly Action<LogCapture> _release;

    internal LogCapture(Action<LogCapture> release) => _release = release;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Copies under the lock, so callers can enumerate the result while other threads keep
            // logging.
            lock (_gate)
                return _entries.ToArray();
        }
    }

    public IEnumerable<string> Messages(LogType type) => Entries.Where(e => e.Type == type).Select(e => e.Message);

    public bool Contains(LogType type, string message) => Messages(type).Contains(message);

    internal void Add(LogEntry entry)
    {
        lock (_gate)
            _entries.Add(entry);
    }

    /// <summary>
    /// Entries already collected stay readable; a second call finds nothing to remove.
    /// </summary>
    public void Dispose() => _release(this);
}
