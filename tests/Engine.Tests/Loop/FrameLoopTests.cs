/*
 * Checks the order of stages within a frame, the hooks registered on them and the fixed-step
 * accounting. The tests register hooks on the static FrameLoop, drive frames by hand through a
 * HeadlessHost and compare what the hooks recorded. The test framework builds a new instance per
 * test, so the host and the journal start afresh and Dispose closes the host afterwards.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;

namespace Engine.Tests.Loop;

public class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    private sealed class StageProbe : Component
    {
        public List<string> Journal = null!;
        protected override void Start() => Journal.Add("Start");
        protected override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected override void Update() => Journal.Add("Update");
        protected override void LateUpdate() => Journal.Add("LateUpdate");
        protected override void OnDestroy() => Journal.Add("OnDestroy");
    }

    [Fact]
    public void A_frame_runs_its_stages_in_the_documented_order()
    {
        foreach (var stage in Enum.GetValues<LoopStage>())
            FrameLoop.Register(stage, () => _journal.Add($"hook {stage}"));
        var node = new Node("probe");
        // The journal is assigned after AddComponent returns, which works because Start waits for
        // the next frame.
        node.AddComponent<StageProbe>().Journal = _journal;
        MainThread.Post(() => _journal.Add("posted"));
        // Registered after the journaling hook of the same stage, so OnDestroy has to appear after
        // "hook PostLateUpdate".
        FrameLoop.Register(LoopStage.PostLateUpdate, () => Node.Destroy(node));

        // 0.02 s is exactly one fixed step, hence a single FixedUpdate pair in the expected list.
        _host.Step(0.02f);

        Assert.Equal(new[]
        {
            "posted", "hook Initialization", "Start",
            "hook FixedUpdate", "FixedUpdate",
            "hook PreUpdate",
            "hook Update", "Update",
            "hook LateUpdate", "LateUpdate",
            "hook PostLateUpdate", "OnDestroy",
        }, _journal);
    }

    [Fact]
    public void Hooks_run_in_registration_order_and_can_unregister_during_a_pass()
    {
        // Declared before the first hook because that lambda captures the variable and reads it
        // when it runs, by which time it is assigned.
        Action? second = null;
        Action first = () =>
        {
            _journal.Add("first");
            FrameLoop.Unregister(LoopStage.Update, second!);
            FrameLoop.Register(LoopStage.Update, () => _journal.Add("late"));
        };
        second = () => _journal.Add("second");
        FrameLoop.Register(LoopStage.Update, first);
        FrameLoop.Register(LoopStage.Update, second);
        FrameLoop.Register(LoopStage.Update, () => _journal.Add("third"));

        _host.Step();
        // Removing a hook takes effect within the running pass, while one added during the pass
        // waits for the next: "second" is skipped and "late" is absent.
        Assert.Equal(new[] { "first", "third" }, _journal);
        Assert.True(FrameLoop.Unregister(LoopStage.Update, first));
        // The first hook already removed this one during the frame, so there is nothing left to
        // unregister.
        Assert.False(FrameLoop.Unregister(LoopStage.Update, second));
        _journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "third", "late" }, _journal);
    }

    [Fact]
    public void Interface_callbacks_receive_their_stage_and_a_failing_hook_does_not_stop_the_others()
    {
        var callback = new Callback(_journal);
        // Registered ahead of the callback in the same stage, so the callback is reached only if
        // the loop carries on after the exception.
        FrameLoop.Register(LoopStage.PreUpdate, () => throw new InvalidOperationException("hook failed"));
        FrameLoop.Register(LoopStage.PreUpdate, callback);
        FrameLoop.Register(LoopStage.PostLateUpdate, callback);
        using var capture = Engine.Diagnostics.Log.Capture();

        _host.Step();
        Assert.Equal(new[] { "PreUpdate", "PostLateUpdate" }, _journal);
        Assert.Single(capture.Messages(Engine.Diagnostics.LogType.Exception));
        // Removes the callback from this stage alone; its PostLateUpdate registration must go on
        // firing.
        FrameLoop.Unregister(LoopStage.PreUpdate, callback);
        _host.Step();
        Assert.Equal(new[] { "PreUpdate", "PostLateUpdate", "PostLateUpdate" }, _journal);
    }

    [Fact]
    public void Fixed_steps_see_the_fixed_time_and_count_per_frame()
    {
        var fixedDeltas = new List<float>();
        var stepsPerFrame = new List<int>();
        var steps = 0;
        FrameLoop.Register(LoopStage.FixedUpdate, () =>
        {
            steps++;
            Assert.True(EngineTime.InFixedTimeStep);
            // Inside a fixed step DeltaTime reads as the 0.02 s step, not as the length of the
            // frame.
            fixedDeltas.Add(EngineTime.DeltaTime);
        });
        // Update comes after the fixed steps of its frame, so it can store their count and reset
        // it for the next frame.
        FrameLoop.Register(LoopStage.Update, () =>
        {
            stepsPerFrame.Add(steps);
            steps = 0;
        });

        _host.Step(0.05f); // 2 steps, 0.01 left
        _host.Step(0.05f); // 0.06 -> 3 steps
        _host.Step(0.01f); // 0.01 -> none
        Assert.Equal(new[] { 2, 3, 0 }, stepsPerFrame);
        Assert.All(fixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.False(EngineTime.InFixedTimeStep);
        // 2 + 3 + 0 steps of 0.02 s make 0.1 s of fixed time.
        Assert.Equal(0.1f, EngineTime.FixedTime, 5);
    }

    [Fact]
    public void Fixed_steps_per_frame_are_capped()
    {
        var steps = 0;
        FrameLoop.Register(LoopStage.FixedUpdate, () => steps++);
        // Raised so that the 1 s frame is not shortened first: it holds 50 steps of 0.02 s, and
        // the cap of 5 is what limits them.
        EngineTime.MaximumDeltaTime = 10f;
        EngineTime.MaximumFixedStepsPerFrame = 5;
        _host.Step(1f);
        Assert.Equal(5, steps);
        _host.Step(0.001f);
        // The 45 steps over the cap are dropped, not carried over, so a tiny frame adds none.
        Assert.Equal(5, steps);
    }

    [Fact]
    public void A_frame_cannot_start_inside_a_frame()
    {
        Exception? error = null;
        // The exception is recorded inside the hook because the loop logs what a hook throws
        // instead of passing it on to Step.
        FrameLoop.Register(LoopStage.Update, () => error = Record.Exception(() => FrameLoop.RunFrame(0.1f)));
        _host.Step();
        Assert.IsType<InvalidOperationException>(error);
        Assert.Null(FrameLoop.CurrentStage);
    }

    private sealed class Callback(List<string> journal) : IFrameCallback
    {
        public void OnFrameStage(LoopStage stage) => journal.Add(stage.ToString());
    }
}
