using Engine.Diagnostics;
using Engine.Threading;

namespace Vendors.Ads;

/// <summary>
/// How the simulated ad SDKs talk back: like the phone SDKs they stand for, they report on threads of their own,
/// so whoever listens has to hand the work over to the main thread. Their screens, in turn, change only on the main
/// thread.
/// </summary>
internal static class AdReports
{
    /// <summary>Runs the report on a pool thread now.</summary>
    public static void Now(Action report) => ThreadPool.QueueUserWorkItem(static state => Run((Action)state!), report);

    /// <summary>Runs the report on a pool thread after <paramref name="seconds"/> of wall-clock time.</summary>
    public static void Later(double seconds, Action report)
    {
        if (!(seconds > 0))
        {
            Now(report);
            return;
        }
        Task.Delay(TimeSpan.FromSeconds(seconds))
            .ContinueWith(static (_, state) => Run((Action)state!), report, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Runs the action at once on the main thread, or posts it there from any other.</summary>
    public static void OnMainThread(Action action)
    {
        if (MainThread.IsMainThread)
            action();
        else
            MainThread.Post(action);
    }

    // A listener that throws must not take the pool thread down with it.
    private static void Run(Action report)
    {
        try
        {
            report();
        }
        catch (Exception e)
        {
            Log.Error("SimulatedAds: a report failed", e);
        }
    }
}
