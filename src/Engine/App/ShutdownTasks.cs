using System.Globalization;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Threading;

namespace Engine.App;

/// <summary>
/// Work that must end before the process exits, such as the last save pass. Whoever owns such work adds it while
/// the application quits (from <see cref="Application.Quitting"/>); the host, once the quitting event and the
/// preferences save are done, calls <see cref="Run"/>, which starts the work in the order it was added and waits
/// for it on the main thread. The work's continuations run there too, so it must not wait for frames.
/// </summary>
public static class ShutdownTasks
{
    private static readonly object Gate = new();
    private static readonly List<(string Owner, Func<Task> Work)> Pending = new();

    /// <summary>Adds work that <see cref="Run"/> starts; <paramref name="owner"/> names it in diagnostics.</summary>
    public static void Add(string owner, Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(work);
        lock (Gate)
            Pending.Add((owner, work));
    }

    /// <summary>
    /// Starts every added work (also work added meanwhile) and runs the main-thread queue until all of it has ended
    /// or <paramref name="timeout"/> has passed. Failures are logged. False when some work failed, was cancelled or had
    /// not ended in time.
    /// Call on the main thread.
    /// </summary>
    public static bool Run(TimeSpan timeout)
    {
        // Awaits inside the work resume through the main-thread queue drained here.
        var previousContext = SynchronizationContext.Current;
        if (previousContext == null)
            MainThreadSynchronizationContext.Install();
        try
        {
            return RunAll(timeout);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Drops added work (a host resets between runs).</summary>
    internal static void Reset()
    {
        lock (Gate)
            Pending.Clear();
    }

    private static bool RunAll(TimeSpan timeout)
    {
        var running = new List<(string Owner, Task Task)>();
        var finished = MainThread.RunUntil(() =>
        {
            foreach (var (owner, work) in TakePending())
                running.Add((owner, Start(work)));
            return running.TrueForAll(r => r.Task.IsCompleted) && !HasPending();
        }, timeout);
        foreach (var (owner, task) in running)
        {
            if (!task.IsCompleted)
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: {1} has not finished after {2:0.###} s; the process exits without it",
                    nameof(ShutdownTasks), owner, timeout.TotalSeconds));
            else if (task.Exception?.GetBaseException() is { } error)
            {
                Log.Error($"{nameof(ShutdownTasks)}: {owner} failed", error);
                finished = false;
            }
            else if (task.IsCanceled)
            {
                Log.Error($"{nameof(ShutdownTasks)}: {owner} was cancelled");
                finished = false;
            }
        }
        return finished;
    }

    private static Task Start(Func<Task> work)
    {
        try
        {
            return work() ?? Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    private static List<(string Owner, Func<Task> Work)> TakePending()
    {
        lock (Gate)
        {
            var taken = Pending.ToList();
            Pending.Clear();
            return taken;
        }
    }

    private static bool HasPending()
    {
        lock (Gate)
            return Pending.Count > 0;
    }
}
