namespace Engine.Threading;

/// <summary>
/// The game's main thread and the queue through which other threads hand work to it.
/// The frame loop drains the queue once per frame, in posting order.
/// </summary>
public static class MainThread
{
    private static readonly object Gate = new();
    private static List<Action> _pending = new();
    private static List<Action> _draining = new();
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

    /// <summary>Runs everything posted so far; a failing action is logged and the rest still run.</summary>
    public static void Drain()
    {
        lock (Gate)
            (_pending, _draining) = (_draining, _pending);
        foreach (var action in _draining)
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
        _draining.Clear();
    }

    /// <summary>Drops queued work (a host resets between runs).</summary>
    public static void Clear()
    {
        lock (Gate)
            _pending.Clear();
    }
}
