using Engine.Diagnostics;

namespace Framework.Purchasing;

/// <summary>
/// A list of callbacks that are called in listening order, each isolated: one that throws is logged and counted and
/// the next still runs. A callback forgotten while the event runs is still called in that run and is gone from the
/// next; one listened while it runs is first called in the next run.
/// </summary>
public abstract class SafeEventBase<T>
    where T : Delegate
{
    protected readonly List<T> callbacks = new();
    protected readonly List<T> toDelete = new();

    /// <summary>Appends the callback; the same callback may be listed twice.</summary>
    public void Listen(T callback) => callbacks.Add(callback);

    /// <summary>Removes every listing of the callback at the next clean-up (before and after every run).</summary>
    public void Forget(T callback) => toDelete.Add(callback);

    /// <summary>Applies the pending removals, then forgets them, so that a callback listened again stays.</summary>
    protected void CleanUp()
    {
        if (toDelete.Count == 0)
            return;
        callbacks.RemoveAll(toDelete.Contains);
        toDelete.Clear();
    }

    /// <summary>Cleans up, calls <paramref name="call"/> for each callback of this run, cleans up again; gives the number that threw.</summary>
    protected int Run(Func<T, bool> call, out bool anyTrue)
    {
        CleanUp();
        anyTrue = false;
        var errorsCount = 0;
        // A copy: a callback may listen, or run this event again, while the loop walks the run's callbacks.
        foreach (var callback in callbacks.ToArray())
        {
            try
            {
                anyTrue |= call(callback);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                errorsCount++;
            }
        }
        CleanUp();
        return errorsCount;
    }
}
