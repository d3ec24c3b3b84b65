/*
 * Drives the static main-thread queue and the worker count under a host that each test creates and
 * disposes. Work is posted, then run by an explicit drain or by a wait that drains while it polls
 * its condition. The journal records the order in which callbacks ran.
 */
using Engine.Hosting;
using Engine.Threading;

namespace Engine.Tests.Threading;

public sealed class MainThreadTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void WorkThatWaitsInsideADrainSeesWhatItWaitsForAndTheOuterDrainGoesOn()
    {
        var journal = new List<string>();
        var done = false;
        MainThread.Post(() =>
        {
            journal.Add("outer 1");
            Task.Run(() => MainThread.Post(() =>
            {
                journal.Add("handed back");
                done = true;
            }));
            // Waiting here drains from inside a running callback. The handed-back work must run
            // now, or the wait times out, yet "outer 2", queued earlier, stays with the outer
            // drain.
            Assert.True(MainThread.RunUntil(() => done, TimeSpan.FromSeconds(10)));
            journal.Add("outer 1 done");
        });
        MainThread.Post(() => journal.Add("outer 2"));

        MainThread.Drain();

        Assert.Equal(["outer 1", "handed back", "outer 1 done", "outer 2"], journal);
        MainThread.Post(() => journal.Add("next"));
        MainThread.Drain();
        Assert.Equal(["outer 1", "handed back", "outer 1 done", "outer 2", "next"], journal);
    }

    [Fact]
    public void RunUntilGivesUpAfterItsTimeout()
    {
        Assert.False(MainThread.RunUntil(() => false, TimeSpan.FromMilliseconds(20)));
        // A condition that already holds wins even with no time to wait.
        Assert.True(MainThread.RunUntil(() => true, TimeSpan.Zero));
    }

    [Fact]
    public void AHostResetWaitsForWorkStillRunningOffTheMainThread()
    {
        using var release = new ManualResetEventSlim();
        var ended = false;
        Worker.Run(() =>
        {
            release.Wait();
            // The delay keeps the job busy after its release, so the new host has something to
            // wait for.
            Thread.Sleep(50);
            ended = true;
        });
        Assert.Equal(1, Worker.Running);
        release.Set();

        using (new HeadlessHost())
            Assert.True(ended);

        Assert.Equal(0, Worker.Running);
    }
}
