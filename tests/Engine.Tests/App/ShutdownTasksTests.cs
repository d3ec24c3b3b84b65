/*
 * Checks the list of work that is run before the process exits. Tests add named tasks, call Run
 * with a time limit, and compare the order of events or the logged messages. Run blocks the
 * calling thread, yet the continuations of the tasks come back to that same thread.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.App;

public sealed class ShutdownTasksTests : IDisposable
{
    /// <summary>
    /// An upper limit rather than a wait: Run returns as soon as the work is done, so it only
    /// matters when something hangs.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public ShutdownTasksTests()
    {
        // Console output is a process-wide switch, so Dispose has to turn it on again.
        Log.WriteToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = true;
        _host.Dispose();
    }

    [Fact]
    public void WorkStartsInOrderAndResumesOnTheMainThreadUntilItEnds()
    {
        var events = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        ShutdownTasks.Add("First", async () =>
        {
            events.Add("first begins");
            // The await gives control back to Run, which starts Second before the delay is over.
            // That is why the second begins ahead of the first's end.
            await Task.Delay(20);
            events.Add($"first ends on the main thread: {Environment.CurrentManagedThreadId == mainThread}");
            // Work added while the list runs is run as well.
            ShutdownTasks.Add("Late", () =>
            {
                events.Add("late");
                return Task.CompletedTask;
            });
        });
        ShutdownTasks.Add("Second", () =>
        {
            events.Add("second begins");
            return Task.CompletedTask;
        });

        Assert.True(ShutdownTasks.Run(Timeout));

        Assert.Equal(["first begins", "second begins", "first ends on the main thread: True", "late"], events);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void WorkThatNeverEndsCannotHoldTheExitForEverAndFailuresAreLogged()
    {
        var never = new TaskCompletionSource();
        ShutdownTasks.Add("Stuck", () => never.Task);
        // This throws before it returns any task, and must be logged like a task that fails.
        ShutdownTasks.Add("Failing", () => throw new IOException("the disk went away"));

        // Stuck never completes, so Run gives up after 50 ms, shown as 0.05 s in the warning, and
        // returns false.
        Assert.False(ShutdownTasks.Run(TimeSpan.FromMilliseconds(50)));

        Assert.Equal(["ShutdownTasks: Stuck has not finished after 0.05 s; the process exits without it"], _log.Messages(LogType.Warning));
        Assert.Equal(["ShutdownTasks: Failing failed: IOException: the disk went away"], _log.Messages(LogType.Error));
        // What was run is not run again.
        Assert.True(ShutdownTasks.Run(Timeout));
    }
}
