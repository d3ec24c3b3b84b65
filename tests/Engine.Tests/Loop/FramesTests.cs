/*
 * Exercises the Task-returning waits of Frames: when they complete, at which stage their awaiter
 * resumes, and how they end on cancellation or failure. A wait is started first, then a
 * HeadlessHost steps frames by hand with chosen frame and real times, and the task's state is
 * checked between steps. Frame counts in the assertions therefore follow directly from the steps
 * taken. The two private events are sources for the NextEvent waits, and their being null again
 * shows that the handler was removed.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Loop;
using Engine.Threading;
using Engine.Timing;

namespace Engine.Tests.Loop;

public class FramesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private event Action? Plain;
    private event Action<int>? Valued;

    [Fact]
    public void A_scaled_delay_never_ends_at_time_scale_zero_while_a_realtime_delay_does()
    {
        // At scale zero scaled time stands still, while unscaled and real time go on.
        EngineTime.TimeScale = 0f;
        var scaled = Frames.Delay(2f);
        var unscaled = Frames.Delay(2f, DelayType.Unscaled);
        var realtime = Frames.Delay(TimeSpan.FromSeconds(2), DelayType.Realtime);

        // 19 frames of 0.1 s reach 1.9 s, just short of the 2 s delay; the next step completes it.
        _host.RunFrames(19, 0.1f);
        Assert.False(realtime.IsCompleted);
        _host.Step(0.1f);
        Assert.True(realtime.IsCompletedSuccessfully);
        Assert.True(unscaled.IsCompletedSuccessfully);

        // Another 100 s of frames must add nothing to the scaled delay, so after the scale returns
        // to 1 it still needs its full 20 frames.
        _host.RunFrames(1000, 0.1f);
        Assert.False(scaled.IsCompleted);
        EngineTime.TimeScale = 1f;
        _host.RunFrames(19, 0.1f);
        Assert.False(scaled.IsCompleted);
        _host.Step(0.1f);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_realtime_delay_follows_the_clock_not_the_frame_times()
    {
        var delay = Frames.Delay(1f, DelayType.Realtime);
        // The real clock is moved apart from the frame time: 0.6 s + 0.4 s reach the 1 s delay
        // although the frames add up to only 0.02 s.
        _host.Step(0.01f, realSeconds: 0.6);
        Assert.False(delay.IsCompleted);
        _host.Step(0.01f, realSeconds: 0.4);
        Assert.True(delay.IsCompletedSuccessfully);
    }

    public static TheoryData<string> WaitKinds => new()
    {
        "Yield", "NextFrame", "DelayFrames", "DelayScaled", "DelayUnscaled", "DelayRealtime",
        "WaitUntil", "WaitWhile", "WhenAll", "WhenAny", "NextEvent", "NextEventOfT",
    };

    /// <summary>
    /// Starts one wait by name, with arguments that keep it pending until the token is cancelled;
    /// Yield and NextFrame are the exceptions, as a single frame ends them. A name added to
    /// WaitKinds needs an arm here or the switch throws.
    /// </summary>
    private Task StartWait(string kind, CancellationToken token)
    {
        // A task nobody completes. It holds up WhenAll even though the other task is done, and
        // leaves WhenAny without a winner.
        var never = new TaskCompletionSource().Task;
        return kind switch
        {
            "Yield" => Frames.Yield(LoopStage.PostLateUpdate, token),
            "NextFrame" => Frames.NextFrame(LoopStage.Update, token),
            "DelayFrames" => Frames.DelayFrames(100, LoopStage.Update, token),
            "DelayScaled" => Frames.Delay(100f, DelayType.Scaled, LoopStage.Update, token),
            "DelayUnscaled" => Frames.Delay(100f, DelayType.Unscaled, LoopStage.Update, token),
            "DelayRealtime" => Frames.Delay(100f, DelayType.Realtime, LoopStage.Update, token),
            "WaitUntil" => Frames.WaitUntil(() => false, token),
            "WaitWhile" => Frames.WaitWhile(() => true, token),
            "WhenAll" => Frames.WhenAll(new[] { Task.CompletedTask, never }, token),
            "WhenAny" => Frames.WhenAny(new[] { never }, token),
            "NextEvent" => Frames.NextEvent(h => Plain += h, h => Plain -= h, token),
            "NextEventOfT" => Frames.NextEvent<int>(h => Valued += h, h => Valued -= h, token),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Every_wait_can_be_cancelled(string kind)
    {
        using var source = new CancellationTokenSource();
        // Yield and NextFrame would end within one frame; cancel them before any frame instead.
        var task = StartWait(kind, source.Token);
        if (kind is not ("Yield" or "NextFrame"))
            _host.Step();
        Assert.False(task.IsCompleted);

        source.Cancel();
        // Gives a frame to waits that notice the cancellation only while the loop runs.
        _host.Step();
        Assert.True(task.IsCanceled, $"{kind}: {task.Status}");
        // A cancelled NextEvent must take its handler off again, or the event would keep it alive;
        // for the other kinds the events were never touched.
        Assert.Null(Plain);
        Assert.Null(Valued);

        // With a token cancelled beforehand the returned task is already cancelled, with no frame
        // run.
        var already = StartWait(kind, new CancellationToken(true));
        Assert.True(already.IsCanceled, $"{kind} with a cancelled token: {already.Status}");
    }

    [Fact]
    public void Cancelling_from_another_thread_resumes_the_awaiter_on_the_main_thread()
    {
        using var source = new CancellationTokenSource();
        var resumedOnMain = false;
        async Task Wait()
        {
            try
            {
                await Frames.Delay(100f, source.Token);
            }
            catch (OperationCanceledException)
            {
                resumedOnMain = MainThread.IsMainThread;
                // Rethrown so that the task itself ends as cancelled, which is asserted below.
                throw;
            }
        }

        var task = Wait();
        _host.Step();
        var other = new Thread(source.Cancel);
        other.Start();
        // Join makes sure the cancellation was requested before the next frame starts, so one step
        // is enough to resume the awaiter.
        other.Join();
        _host.Step();
        Assert.True(task.IsCanceled);
        Assert.True(resumedOnMain);
    }

    [Fact]
    public void Wait_until_resumes_exactly_on_the_first_frame_its_condition_holds()
    {
        var open = false;
        // The condition turns true in PreUpdate of frame 5, ahead of Update, where WaitUntil
        // resumes; the wait must therefore end in that same frame and not in frame 6.
        FrameLoop.Register(LoopStage.PreUpdate, () =>
        {
            if (EngineTime.FrameCount == 5)
                open = true;
        });
        var resumedAt = (Frame: -1, Stage: (LoopStage?)null);
        async Task Wait()
        {
            await Frames.WaitUntil(() => open);
            resumedAt = (EngineTime.FrameCount, FrameLoop.CurrentStage);
        }

        var task = Wait();
        _host.RunFrames(4);
        Assert.False(task.IsCompleted);
        _host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((5, (LoopStage?)LoopStage.Update), resumedAt);
    }

    [Fact]
    public void Wait_until_and_while_complete_at_once_when_already_satisfied_and_fail_with_a_throwing_condition()
    {
        Assert.True(Frames.WaitUntil(() => true).IsCompletedSuccessfully);
        Assert.True(Frames.WaitWhile(() => false).IsCompletedSuccessfully);

        var calls = 0;
        // The condition is checked once at the call, where calls becomes 1 and the wait stays
        // pending, and again in the first frame, where calls becomes 2 and it throws.
        var failing = Frames.WaitWhile(() => ++calls < 2 ? true : throw new InvalidOperationException("condition"));
        _host.Step();
        Assert.True(failing.IsFaulted);
        Assert.Equal("condition", failing.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Frame_waits_resume_at_their_stage_of_the_right_frame()
    {
        var log = new List<string>();
        async Task Run()
        {
            // Started before any frame, so the next LateUpdate is that of frame 1.
            await Frames.Yield(LoopStage.LateUpdate);
            log.Add($"yield {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
            // Asked for from within LateUpdate, the same stage means the next frame's pass, so
            // this resumes in frame 2.
            await Frames.Yield(LoopStage.LateUpdate);
            log.Add($"yield again {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
            await Frames.NextFrame(LoopStage.FixedUpdate);
            log.Add($"next {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
            await Frames.DelayFrames(3, LoopStage.PreUpdate);
            log.Add($"three {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
            // Begun in frame 6, whose own time does not count: five more frames of 0.02 s make 0.1
            // s, so it ends in frame 11.
            await Frames.Delay(0.1f, DelayType.Scaled, LoopStage.PostLateUpdate);
            log.Add($"delay {EngineTime.FrameCount} {FrameLoop.CurrentStage}");
        }

        // Frames of 0.02 s hold one fixed step each, so the FixedUpdate stage is there to resume
        // at in frame 3.
        _host.Run(Run(), 100, 0.02f);
        Assert.Equal(new[]
        {
            "yield 1 LateUpdate", "yield again 2 LateUpdate", "next 3 FixedUpdate", "three 6 PreUpdate", "delay 11 PostLateUpdate",
        }, log);
    }

    [Fact]
    public void Awaiting_work_from_another_thread_resumes_on_the_main_thread_at_initialization()
    {
        var where = "";
        async Task Run()
        {
            // The pool thread finishes the work, but the continuation is posted to the main thread
            // and runs when the next frame handles posted work, in Initialization.
            await Task.Run(() => Thread.Sleep(1));
            where = $"{MainThread.IsMainThread} {FrameLoop.CurrentStage}";
        }

        var task = Run();
        // The work takes real time while frames take none: give the pool a moment per frame.
        Assert.True(_host.RunUntil(() => task.IsCompleted || Sleep(), 5000));
        Assert.Equal("True Initialization", where);
    }

    /// <summary>
    /// Returns false so that, behind the || in the condition, it slows the frames without ever
    /// ending the run; once the task is complete it is not called.
    /// </summary>
    private static bool Sleep()
    {
        Thread.Sleep(1);
        return false;
    }

    [Fact]
    public void When_any_gives_the_winner_index_and_next_event_its_argument()
    {
        var slow = Frames.DelayFrames(10);
        var fast = Frames.DelayFrames(2);
        // The result is the winner's position in the argument list: the 2-frame delay is second,
        // hence 1. The loser is left running.
        Assert.Equal(1, _host.Run(Frames.WhenAny(slow, fast)));
        Assert.False(slow.IsCompleted);

        var next = Frames.NextEvent<int>(h => Valued += h, h => Valued -= h);
        // The handler is subscribed during the NextEvent call, so raising the event completes the
        // task at once, without a frame.
        Valued?.Invoke(42);
        Assert.True(next.IsCompletedSuccessfully);
        Assert.Equal(42, _host.Run(next));
        Assert.Null(Valued);

        // The slowest task decides: two frames finish the first delay only, the third finishes
        // both.
        var all = Frames.WhenAll(Frames.DelayFrames(1), Frames.DelayFrames(3));
        _host.RunFrames(2);
        Assert.False(all.IsCompleted);
        _host.Step();
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void Forget_logs_failures_and_keeps_cancellation_silent()
    {
        using var capture = Log.Capture();
        async Task Fail()
        {
            await Frames.NextFrame();
            throw new InvalidOperationException("lost routine");
        }

        // Four ways to end: a failure during a later frame, two cancellations, and a failure that
        // had happened before Forget was called. Only the two failures may reach the log.
        Fail().Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();
        Frames.Delay(1f, new CancellationToken(true)).Forget();
        Task.FromException(new InvalidOperationException("already failed")).Forget();
        _host.RunFrames(2);

        var messages = capture.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message).ToList();
        Assert.Equal(2, messages.Count);
        Assert.Contains(messages, m => m.Contains("lost routine"));
        Assert.Contains(messages, m => m.Contains("already failed"));
    }
}
