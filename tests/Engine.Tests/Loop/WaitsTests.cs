/*
 * Exercises Waits, whose waits are pooled objects that can be awaited directly, without a Task for
 * each one. The tests step frames by hand and check the resume stage, cancellation, reuse of
 * pooled objects and the absence of allocations. A wait is good for one await: its object then
 * goes back to the pool and may serve someone else, so an old handle has to fail instead of
 * touching the new use.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;

namespace Engine.Tests.Loop;

public class WaitsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Awaited_directly_the_waits_resume_at_their_stage_of_the_right_frame()
    {
        var log = new List<string>();
        var open = false;
        // True during frame 12 alone, and set in PreUpdate so that the Update of that frame
        // already sees it.
        FrameLoop.Register(LoopStage.PreUpdate, () => open = EngineTime.FrameCount == 12);
        async Task Run()
        {
            await Waits.Yield(LoopStage.LateUpdate);
            log.Add($"yield {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
            await Waits.NextFrame(LoopStage.FixedUpdate);
            log.Add($"next {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
            await Waits.DelayFrames(3, LoopStage.PreUpdate);
            log.Add($"three {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
            // Starts in frame 5, so five further frames of 0.02 s bring it to frame 10.
            await Waits.Delay(0.1f, DelayType.Scaled, LoopStage.PostLateUpdate);
            log.Add($"delay {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
            await Waits.WaitUntil(() => open);
            log.Add($"until {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
        }

        _host.Run(Run(), 100, 0.02f);
        Assert.Equal(new[]
        {
            "yield 1 LateUpdate", "next 2 FixedUpdate", "three 5 PreUpdate", "delay 10 PostLateUpdate", "until 12 Update",
        }, log);
    }

    [Fact]
    public void Cancelling_ends_a_pooled_wait_at_once_and_from_another_thread_resumes_on_the_main_thread()
    {
        using var here = new CancellationTokenSource();
        using var elsewhere = new CancellationTokenSource();
        var resumed = new List<string>();
        async Task Wait(CancellationToken token, string name)
        {
            try
            {
                await Waits.Delay(100f, token);
            }
            catch (OperationCanceledException e) when (e.CancellationToken == token)
            {
                resumed.Add($"{name} {MainThread.IsMainThread} {FrameLoop.CurrentStage?.ToString() ?? "between frames"}");
            }
        }

        var first = Wait(here.Token, "here");
        var second = Wait(elsewhere.Token, "elsewhere");
        _host.Step();
        here.Cancel();
        // Cancelled on the main thread, the awaiter runs inside Cancel itself, so no step is
        // needed and no stage is current.
        Assert.True(first.IsCompletedSuccessfully);
        var other = new Thread(elsewhere.Cancel);
        other.Start();
        other.Join();
        // Cancelled from another thread, the awaiter must not run there; it stays pending until
        // the next frame's Initialization.
        Assert.False(second.IsCompleted);
        _host.Step();

        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(new[] { "here True between frames", "elsewhere True Initialization" }, resumed);
        Assert.True(Waits.Yield(cancellationToken: here.Token).IsCanceled);
    }

    [Fact]
    public void A_reused_wait_serves_its_new_user_only()
    {
        using var cancelled = new CancellationTokenSource();
        var stale = Waits.DelayFrames(100, LoopStage.Update, cancelled.Token);
        cancelled.Cancel();
        // Fetching the result ends this use of the wait, which lets its object be used again.
        Assert.Throws<TaskCanceledException>(() => stale.GetAwaiter().GetResult());
        _host.Step();
        // Baseline for the pool checks: a count one lower means that a wait was taken from the
        // pool and not newly created.
        var free = FrameWaitPool<FrameCountWait>.Count;

        // The pool hands out the wait it just took back: the stale handle now names a later use.
        using var laterToken = new CancellationTokenSource();
        var resumes = 0;
        async Task Later()
        {
            await Waits.DelayFrames(2, LoopStage.Update, laterToken.Token);
            resumes++;
        }
        // An async method runs up to its first pending await at the call, so the pooled wait is
        // already taken when the count is read.
        var later = Later();
        Assert.Equal(free - 1, FrameWaitPool<FrameCountWait>.Count);

        Assert.Throws<InvalidOperationException>(() => stale.IsCompleted);
        // Wrapped in an async method so that the exception lands in the returned task, where it
        // can be inspected.
        async Task AwaitStale() => await stale;
        Assert.IsType<InvalidOperationException>(AwaitStale().Exception?.InnerException);
        _host.Step();
        Assert.False(later.IsCompleted);
        _host.Step();
        Assert.True(later.IsCompletedSuccessfully);
        // The failed uses of the stale handle neither ended the new wait early nor resumed its
        // awaiter a second time.
        Assert.Equal(1, resumes);

        // A wait that ended normally drops its token: cancelling it later reaches no later user of the object.
        var next = Waits.DelayFrames(2);
        // Later's wait went back, making the count free again, and this call took one out.
        Assert.Equal(free - 1, FrameWaitPool<FrameCountWait>.Count);
        laterToken.Cancel();
        _host.RunFrames(2);
        Assert.True(next.IsCompletedSuccessfully);
    }

    [Fact]
    public void Awaiting_a_finished_wait_again_fails_instead_of_resuming_twice()
    {
        var resumes = 0;
        async Task Twice()
        {
            // The same handle is awaited twice on purpose. The second await throws, so resumes
            // stays at 1 however many frames follow.
            var wait = Waits.NextFrame();
            await wait;
            resumes++;
            await wait;
            resumes++;
        }

        var task = Twice();
        _host.RunFrames(3);
        Assert.Equal(1, resumes);
        var error = Assert.IsType<InvalidOperationException>(task.Exception?.InnerException);
        Assert.Contains("already awaited", error.Message);
    }

    [Fact]
    public void A_throwing_condition_fails_the_wait_with_its_exception()
    {
        var calls = 0;
        // The call itself makes the first check, which passes; the check in the first frame
        // throws, and the exception comes out of the await.
        async Task Wait() => await Waits.WaitWhile(() => ++calls < 2 ? true : throw new InvalidOperationException("condition"));

        var task = Wait();
        _host.Step();
        Assert.Equal("condition", task.Exception?.InnerException?.Message);
        Assert.True(Waits.WaitUntil(() => true).IsCompletedSuccessfully);
        // A delay of zero frames is complete from the start.
        Assert.True(Waits.DelayFrames(0).IsCompletedSuccessfully);
    }

    private sealed class Walker : Component
    {
        public int Steps;

        protected override void Start() => StartRoutine(async token =>
        {
            while (true)
            {
                await Waits.NextFrame(token);
                Steps++;
            }
        });
    }

    private sealed class Pacer : Component
    {
        public int Steps;

        protected override void Start() => StartRoutine(async token =>
        {
            while (true)
            {
                // 0.05 s is not a multiple of the 0.02 s frame, so each delay takes three frames
                // (0.06 s), and the excess is not credited to the next one.
                await Waits.Delay(0.05f, token);
                Steps++;
            }
        });
    }

    [Fact]
    public void Routines_that_wait_every_frame_allocate_nothing_in_steady_state()
    {
        var walkers = new List<Walker>();
        var pacers = new List<Pacer>();
        for (var i = 0; i < 100; i++)
        {
            walkers.Add(new Node($"walker{i}").AddComponent<Walker>());
            pacers.Add(new Node($"pacer{i}").AddComponent<Pacer>());
        }
        // Lets the routines start and the pool fill up before allocations are counted.
        _host.RunFrames(20, 0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(100, 0.02f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Of 120 frames the first is spent on Start, and NextFrame resumes in each of the other
        // 119.
        Assert.All(walkers, w => Assert.Equal(119, w.Steps));
        // The same 119 frames hold 39 full delays of three frames, with two frames left over.
        Assert.All(pacers, p => Assert.Equal(39, p.Steps));
    }
}
