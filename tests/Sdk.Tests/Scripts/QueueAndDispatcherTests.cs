/*
 * Checks the two ways work crosses threads: the SDK's own locked queue and the
 * MainThreadDispatcher, which runs queued actions and routines during the host's frames. Each test
 * joins its worker threads before it reads results, so the outcome does not hang on timing.
 */
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Scenes;
using Engine.Threading;
using Sdk.Scripts;
using Sdk.Tests.Support;

namespace Sdk.Tests.Scripts;

public sealed class QueueAndDispatcherTests : SdkTest
{
    [Fact]
    public void TheQueueIsFirstInFirstOutAndAnEmptyQueueGivesFalseAndTheDefault()
    {
        var queue = new Sdk.Scripts.ConcurrentQueue<int>();
        Assert.False(queue.TryDequeue(out var none));
        Assert.Equal(0, none);

        // Each value carries its writer and position: 2005 is item 5 of writer 2. Writers may
        // interleave freely, so only the order within each writer can be checked.
        var writers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 1000; i++)
                queue.Enqueue(w * 1000 + i);
        })).ToArray();
        foreach (var writer in writers)
            writer.Start();
        foreach (var writer in writers)
            writer.Join();

        var perWriter = new List<int>[4];
        for (var w = 0; w < 4; w++)
            perWriter[w] = new List<int>();
        while (queue.TryDequeue(out var item))
            perWriter[item / 1000].Add(item % 1000);
        // Comparing with the full range also shows that no item was lost or doubled under
        // contention.
        Assert.All(perWriter, items => Assert.Equal(Enumerable.Range(0, 1000), items));
    }

    [Fact]
    public void TheDispatcherIsMadeOnceAndRunsWorkFromAnyThreadInOrderDespiteAFailure()
    {
        var dispatcher = MainThreadDispatcher.Instance();
        Assert.Same(dispatcher, MainThreadDispatcher.Instance());
        Assert.Equal(nameof(MainThreadDispatcher), dispatcher.Node.Name);
        Assert.Equal(SceneManager.PersistentScene, dispatcher.Node.Scene);

        var ran = new List<string>();
        var worker = new Thread(() =>
        {
            dispatcher.Enqueue(() => ran.Add($"first on main {MainThread.IsMainThread}"));
            dispatcher.Enqueue(() => throw new InvalidOperationException("broken work"));
            dispatcher.Enqueue(async cancellation =>
            {
                ran.Add("routine start");
                await Frames.NextFrame(LoopStage.Update, cancellation);
                ran.Add("routine next frame");
            });
        });
        worker.Start();
        worker.Join();

        // One frame runs all three items: the second throws and is logged, and the third still
        // starts, running up to its first await.
        Host.Step();
        Assert.Equal(["first on main True", "routine start"], ran);
        // NextFrame resumes the routine here, one frame after it started.
        Host.Step();
        Assert.Equal("routine next frame", ran[^1]);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("broken work"));
    }

    [Fact]
    public void ADispatcherAlreadyInTheSceneIsTheOneFound()
    {
        // Instance looks for an existing component before it makes one, so a dispatcher placed in
        // a scene does not get a rival.
        var placed = new Node("Placed").AddComponent<MainThreadDispatcher>();
        Assert.Same(placed, MainThreadDispatcher.Instance());
        Assert.Single(SceneManager.FindComponents<MainThreadDispatcher>());
    }
}
