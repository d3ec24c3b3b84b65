/*
 * Checks when and where actions given to the plugin's ExecuteWithDelay run: on the main thread, in
 * hand-over order, after a delay in real time, and not once the plugin is destroyed. The
 * constructor gives each test a plugin that has already lived through one frame. From there a zero
 * delay takes two steps of the host: the first takes the action from the hand-over queue and
 * starts its wait, the second runs it. The tests therefore count steps exactly.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;
using Sdk.Scripts;
using Sdk.Tests.Support;

namespace Sdk.Tests.Scripts;

public sealed class MainThreadExecutionTests : SdkTest
{
    private readonly MorvenixPlugin _plugin;

    public MainThreadExecutionTests()
    {
        _plugin = new Node("SDK").AddComponent<MorvenixPlugin>();
        Host.Step();
    }

    [Fact]
    public void ActionsHandedOverFromTwoThreadsRunOnTheMainThreadInHandOverOrderOnLaterFrames()
    {
        var ran = new List<(string Name, bool OnMainThread)>();
        void Handed(string name) => _plugin.ExecuteWithDelay(0f, () => ran.Add((name, MainThread.IsMainThread)));

        // The two threads take turns, so the order in which they take the lock is known.
        using var first = new SemaphoreSlim(0);
        using var second = new SemaphoreSlim(0);
        // Both semaphores start at 0, so the turns are fixed: a1 lets b go on, b1 lets a go on, a2
        // lets b go on, b2 ends. Without them the expected order would depend on the thread
        // scheduler.
        var a = new Thread(() =>
        {
            Handed("a1");
            second.Release();
            first.Wait();
            Handed("a2");
            second.Release();
        });
        var b = new Thread(() =>
        {
            second.Wait();
            Handed("b1");
            first.Release();
            second.Wait();
            Handed("b2");
        });
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        Host.Step();
        Assert.Empty(ran);
        Host.Step();
        Assert.Equal(["a1", "b1", "a2", "b2"], ran.Select(r => r.Name));
        Assert.All(ran, r => Assert.True(r.OnMainThread));
    }

    [Fact]
    public void ADelayOfZeroHandedOverOnTheMainThreadRunsOnTheNextFrameNotTheSameOne()
    {
        var ranOnFrame = -1;
        _plugin.ExecuteWithDelay(0f, () => ranOnFrame = EngineTime.FrameCount);
        // The hand-over happens between frames. If this is frame 10, frame 11 takes the action
        // over and frame 12 runs it, hence the + 2 below.
        var handedOnFrame = EngineTime.FrameCount;

        Host.Step();
        Assert.Equal(-1, ranOnFrame);
        Host.Step();
        Assert.Equal(handedOnFrame + 2, ranOnFrame);

        // Started by code that runs before the plugin's drain within a frame, it still waits for the next frame.
        ranOnFrame = -1;
        // This call skips the hand-over queue, so one step is enough: + 1 instead of + 2.
        _plugin.ExecuteWithDelayOnMainThread(0f, () => ranOnFrame = EngineTime.FrameCount);
        var startedOnFrame = EngineTime.FrameCount;
        Host.Step();
        Assert.Equal(startedOnFrame + 1, ranOnFrame);
    }

    [Fact]
    public void ADelayCountsRealTimeSoItRunsAtTimeScaleZero()
    {
        EngineTime.TimeScale = 0f;
        var ran = false;
        _plugin.ExecuteWithDelay(30f, () => ran = true);
        // Takes the action over and starts its wait. The loop then adds 29 real seconds, one too
        // few, and the step after it the thirtieth; game time stands still throughout.
        Host.Step();

        for (var second = 1; second < 30; second++)
            Host.Step(1f / 60f, 1.0);
        Assert.False(ran);
        Host.Step(1f / 60f, 1.0);
        Assert.True(ran);
    }

    [Fact]
    public void AFailingActionIsLoggedAndNeitherRunsAgainNorStopsTheOnesAfterIt()
    {
        var ran = new List<string>();
        _plugin.ExecuteWithDelay(0f, () =>
        {
            ran.Add("failing");
            throw new InvalidOperationException("broken callback");
        });
        _plugin.ExecuteWithDelay(0f, () => ran.Add("after"));
        // A null action is accepted and must upset neither this call nor the frames that follow.
        _plugin.ExecuteWithDelay(0f, null);

        Host.RunFrames(4);

        Assert.Equal(["failing", "after"], ran);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("broken callback"));
    }

    [Fact]
    public void TheDoNothingPluginNeverRunsAnAction()
    {
        var ran = false;
        new DummyPlugin().ExecuteWithDelay(0f, () => ran = true);
        Host.RunFrames(3);
        Assert.False(ran);
    }

    [Fact]
    public void WaitingActionsAreDroppedWhenThePluginIsDestroyed()
    {
        var ran = false;
        _plugin.ExecuteWithDelay(1f, () => ran = true);
        Host.Step();
        // The step above has already started the wait, so destroying the plugin must end a wait in
        // progress, not just empty the queue, and must do so without a logged error.
        Node.Destroy(_plugin.Node);
        Host.RunFrames(120);
        Assert.False(ran);
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Exception or LogType.Error);
    }
}
