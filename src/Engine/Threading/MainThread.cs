using System.Diagnostics;

namespace Engine.Threading;

/// <summary>
/// The game's main thread and the queue through which other threads hand work to it.
/// The frame loop drains the queue once per frame, in posting order.
/// </summary>
public static class MainThread
{
    private static readonly object Gate = new();
    private static List<Action> _pending = new();
    // The list the last drain ran, kept for the next one; null while a drain runs it.
    private static List<Action>? _spare = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Makes the calling thread the main thread (the host does this when it starts).</summary>
    public static void Bind() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues an action to run on the main thread at the next drain. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        lock (Gate)
            _pending.Add(action);
    }

    /// <summary>
    /// Runs everything posted so far; a failing action is logged and the rest still run. An action may drain
    /// again (by waiting through <see cref="RunUntil"/>): that inner drain runs only what was posted since.
    /// </summary>
    public static void Drain()
    {
        List<Action> running;
        lock (Gate)
        {
            if (_pending.Count == 0)
                return;
            running = _pending;
            _pending = _spare ?? new List<Action>();
            _spare = null;
        }
        try
        {
            foreach (var action in running)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Diagnostics.Log.Exception(e);
                }
            }
        }
        finally
        {
            running.Clear();
            lock (Gate)
                _spare ??= running;
        }
    }

    /// <summary>
    /// Drains the queue until <paramref name="isDone"/> holds or <paramref name="timeout"/> has passed (infinite
    /// waits forever), sleeping briefly between checks: how the main thread waits for work that comes back to it
    /// outside a frame. True when it held. Call on the main thread.
    /// </summary>
    public static bool RunUntil(Func<bool> isDone, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Drain();
            if (isDone())
                return true;
            if (timeout != Timeout.InfiniteTimeSpan && clock.Elapsed >= timeout)
                return false;
            Thread.Sleep(1);
        }
    }

    /// <summary>Drops queued work (a host resets between runs).</summary>
    public static void Clear()
    {
        lock (Gate)
            _pending.Clear();
    }
}
