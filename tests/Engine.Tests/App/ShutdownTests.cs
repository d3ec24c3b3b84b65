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
        Application.AddShutdownTask(async () =>
        {
            steps.Add(File.Exists(Prefs.FilePath) && File.ReadAllText(Prefs.FilePath).Contains("\"answer\": 42") ? "saved" : "not saved");
            await Task.Run(() => Thread.Sleep(30));
            steps.Add($"resumed on the main thread: {MainThread.IsMainThread}");
        });
        Application.AddShutdownTask(() =>
        {
            steps.Add("second");
            return Task.CompletedTask;
        });

        Assert.True(Application.Shutdown(TimeSpan.FromSeconds(10)));
        Assert.True(Application.Shutdown(TimeSpan.FromSeconds(10)));

        Assert.Equal(["quitting", "saved", "second", "resumed on the main thread: True"], steps);
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void FailingCancelledAndHangingTasksAreLoggedAndFailTheShutdownWithoutStoppingTheOthers()
    {
        var finished = false;
        Application.AddShutdownTask(() => throw new InvalidOperationException("thrown at start"));
        Application.AddShutdownTask(async () =>
        {
            await Task.Yield();
            throw new InvalidOperationException("failed later");
        });
        Application.AddShutdownTask(() => Task.FromCanceled(new CancellationToken(true)));
        Application.AddShutdownTask(() => new TaskCompletionSource().Task);
        Application.AddShutdownTask(async () =>
        {
            await Task.Yield();
            finished = true;
        });

        Assert.False(Application.Shutdown(TimeSpan.FromMilliseconds(200)));

        Assert.True(finished);
        Assert.Equal(["InvalidOperationException: thrown at start", "InvalidOperationException: failed later"], _log.Messages(LogType.Exception));
        Assert.Equal(["Application: a shutdown task was cancelled", "Application: a shutdown task did not finish within 0.2 s; quitting without it"],
            _log.Messages(LogType.Error));
    }

    [Fact]
    public void ARemovedTaskDoesNotRun()
    {
        var ran = false;
        Func<Task> task = () =>
        {
            ran = true;
            return Task.CompletedTask;
        };
        Application.AddShutdownTask(task);

        Assert.True(Application.RemoveShutdownTask(task));
        Assert.False(Application.RemoveShutdownTask(task));
        Assert.True(Application.Shutdown(TimeSpan.FromSeconds(1)));
        Assert.False(ran);
    }
}
