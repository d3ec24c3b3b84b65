/*
 * Guards against garbage in the frame loop. Each test builds a scene, brings it to a steady state,
 * and then compares the bytes allocated by the current thread before and after repeated work. That
 * counter leaves out other threads, so the measured work has to run on the test's own thread.
 */
using Engine.App;
using Engine.Hosting;
using Engine.Loop;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Loop;

public class SteadyStateAllocationTests
{
    private sealed class Mover : Component
    {
        private float _x;
        protected override void FixedUpdate() => _x += 1f;
        /// <summary>
        /// _x grows with each fixed step, so the transform gets a new position rather than an
        /// unchanged one.
        /// </summary>
        protected override void Update() => Transform.LocalPosition = new System.Numerics.Vector3(_x, EngineTime.DeltaTime, 0);
        protected override void LateUpdate() => _ = Transform.Position;
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var root = new Node("root");
        for (var i = 0; i < 50; i++)
            new Node($"n{i}", root).AddComponent<Mover>();
        var ticks = 0;
        foreach (var stage in Enum.GetValues<LoopStage>())
            FrameLoop.Register(stage, () => ticks++);
        // None of these can finish in the test's 110 frames, about 2.2 s, so they are still
        // pending while allocations are counted.
        var waits = new[] { Frames.WaitUntil(() => false), Frames.Delay(1e6f), Frames.Delay(1e6f, DelayType.Realtime) };
        // Warm-up: one-time costs such as Start calls and growing lists fall before the first
        // reading.
        host.RunFrames(10, 0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100, 0.02f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(waits, w => Assert.False(w.IsCompleted));
    }

    [Fact]
    public void Reporting_an_unchanged_focus_and_pause_allocates_nothing()
    {
        using var host = new HeadlessHost();
        new Node("root").AddComponent<Mover>();
        // Sets the state first, so the measured calls change nothing.
        Application.SetFocused(true);
        Application.SetPaused(false);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // What the window reports every frame.
            Application.SetFocused(true);
            Application.SetPaused(false);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
