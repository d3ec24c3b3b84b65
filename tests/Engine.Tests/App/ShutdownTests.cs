/*
 * Checks the whole shutdown sequence: the quitting event, saving the preferences, then the
 * shutdown tasks. The first test records every step in one list, so the order can be compared at
 * once, and the second mixes tasks that fail, hang and finish. Preferences are redirected to a
 * temporary folder. Dispose must point them away before it deletes that folder.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Tests.IO;
using Engine.Threading;

namespace Engine.Tests.App;

public sealed class ShutdownTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    public ShutdownTests()
    {
        Log.WriteToConsole = false;
        _log = Log.Capture();
        Prefs.Reset(_folder.Path);
    }

    public void Dispose()
    {
        Prefs.Reset(null);
        _log.Dispose();
        Log.WriteToConsole = true;
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void QuittingIsRaisedAndThePreferencesSavedBeforeTheTasksWhichAreAllAwaited()
    {
        var steps = new List<string>();
        Application.Quitting += () => steps.Add("quitting");
        Prefs.SetInt("answer", 42);
        ShutdownTasks.Add("First", async () =>
        {
            // Runs as soon as the task starts, so it sees whether the file already held the value
            // at that moment.
            steps.Add(File.Exists(Prefs.FilePath) && File.ReadAllText(Prefs.FilePath).Contains("\"answer\": 42") ? "saved" : "not saved");
            // The sleep happens on a pool thread and leaves the main thread free, so Second can
            // run before this task resumes.
            await Task.Run(() => Thread.Sleep(30));
            steps.Add($"resumed on the main thread: {MainThread.IsMainThread}");
        });
        ShutdownTasks.Add("Second", () =>
        {
            steps.Add("second");
            return Task.CompletedTask;
        });

        Assert.True(Application.Shutdown(TimeSpan.FromSeconds(10)));
        // A second shutdown also succeeds but adds no steps: neither the event nor the tasks run
        // twice.
        Assert.True(Application.Shutdown(TimeSpan.FromSeconds(10)));

        Assert.Equal(["quitting", "saved", "second", "resumed on the main thread: True"], steps);
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void FailingCancelledAndHangingTasksAreLoggedAndFailTheShutdownWithoutStoppingTheOthers()
    {
        var finished = false;
        // Three ways to go wrong: throwing before a task exists, failing after an await, and being
        // cancelled. Each gives one error, and cancellation has its own wording.
        ShutdownTasks.Add("Throwing", () => throw new InvalidOperationException("thrown at start"));
        ShutdownTasks.Add("Failing", async () =>
        {
            await Task.Yield();
            throw new InvalidOperationException("failed later");
        });
        // FromCanceled accepts only a token that is already cancelled, hence the true.
        ShutdownTasks.Add("Cancelled", () => Task.FromCanceled(new CancellationToken(true)));
        ShutdownTasks.Add("Hanging", () => new TaskCompletionSource().Task);
        // Added after the hanging task to show that a stuck neighbour does not keep it from
        // completing.
        ShutdownTasks.Add("Finishing", async () =>
        {
            await Task.Yield();
            finished = true;
        });

        // The hanging task uses up the whole limit, so the call takes about 200 ms and returns
        // false.
        Assert.False(Application.Shutdown(TimeSpan.FromMilliseconds(200)));

        Assert.True(finished);
        Assert.Equal(["ShutdownTasks: Throwing failed: InvalidOperationException: thrown at start",
            "ShutdownTasks: Failing failed: InvalidOperationException: failed later", "ShutdownTasks: Cancelled was cancelled"],
            _log.Messages(LogType.Error));
        Assert.Equal(["ShutdownTasks: Hanging has not finished after 0.2 s; the process exits without it"], _log.Messages(LogType.Warning));
    }
}
