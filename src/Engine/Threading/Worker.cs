using Engine.Diagnostics;

namespace Engine.Threading;

/// <summary>
/// Runs work off the main thread (the file work of a save pass) and counts what still runs, so that a host can
/// wait for it before it resets the engine: work from one run must not outlast it into the next. The work must
/// leave engine state alone; it hands its results back through its task or <see cref="MainThread.Post"/>.
/// </summary>
public static class Worker
{
    /// <summary>How long a host reset waits for work that still runs.</summary>
    public static readonly TimeSpan ResetTimeout = TimeSpan.FromSeconds(10);

    private static readonly object Gate = new();
    private static int _running;

    /// <summary>The number of work items started and not yet ended.</summary>
    public static int Running
    {
        get
        {
            lock (Gate)
                return _running;
        }
    }

    /// <summary>Starts <paramref name="work"/> on a pool thread; the task ends with it, failures included.</summary>
    public static Task Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (Gate)
            _running++;
        return Task.Run(() =>
        {
            try
            {
                work();
            }
            finally
            {
                lock (Gate)
                {
                    _running--;
                    Monitor.PulseAll(Gate);
                }
            }
        });
    }

    /// <summary>Waits until no work runs; false (logged) when some still runs after <paramref name="timeout"/>.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (_running > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    Log.Warning(FormattableString.Invariant($"{nameof(Worker)}: {_running} work item(s) still running after {timeout.TotalSeconds:0.###} s"));
                    return false;
                }
                Monitor.Wait(Gate, left);
            }
            return true;
        }
    }
}
