/*
 * Drives iterator routines through RoutineRunner and checks when each resumes. Run starts a
 * routine, the host's frames move it on, and the routine writes what it reached into a shared
 * trace that the test compares at the end. What a routine yields decides its wait: null for a
 * frame, a WaitFor value for a stage or a time, another iterator or a task for its completion. The
 * static runner is cleared before each test because it belongs to the scenes of one host.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Timing;
using Morvenix.Helpers;

namespace Foundation.Tests.Helpers;

public class RoutineRunnerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The order of entries is the order of execution, across all routines a test starts.
    /// </summary>
    private readonly List<string> _trace = new();

    public RoutineRunnerTests()
    {
        Log.WriteToConsole = false;
        // The runner of an earlier test lives in a scene the new host dropped.
        RoutineRunner.Instance = null;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RoutineStartsAtOnceAndStepsOncePerFrame()
    {
        // Run executes the routine up to its first yield before it returns, so the first entry is
        // there without a frame.
        RoutineRunner.Run(Count(3));
        Assert.Equal(new[] { "step 0" }, _trace);

        _host.Step();
        Assert.Equal(new[] { "step 0", "step 1" }, _trace);
        // The first of these frames adds step 2 and the second adds the end; the rest find nothing
        // left to run.
        _host.RunFrames(5);
        Assert.Equal(new[] { "step 0", "step 1", "step 2", "end" }, _trace);
    }

    [Fact]
    public void SecondWaitCountsGameTime()
    {
        RoutineRunner.Run(WaitSecond());
        // Five frames of 0.1 make half a second of game time, which is too short for the wait.
        _host.RunFrames(5, 0.1f);
        Assert.DoesNotContain("after", _trace);

        // With a scale of zero, 20 frames add two seconds of host time but no game time, so the
        // wait must not move.
        EngineTime.TimeScale = 0f;
        _host.RunFrames(20, 0.1f);
        Assert.DoesNotContain("after", _trace);

        EngineTime.TimeScale = 1f;
        // Game time goes on from 0.5 and reaches 1.1, just past the second; the time spent paused
        // is not counted.
        _host.RunFrames(6, 0.1f);
        Assert.Contains("after", _trace);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndFirstAndTasksAreAwaited()
    {
        // Completed by hand, so the routine stays at its task wait for as many frames as the test
        // likes.
        var gate = new TaskCompletionSource();
        RoutineRunner.Run(Outer(gate.Task));
        _host.RunFrames(5);
        Assert.Equal(new[] { "outer", "step 0", "step 1", "end", "waiting" }, _trace);

        gate.SetResult();
        _host.Step();
        Assert.Equal("done", _trace[^1]);
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaitsResumeInTheirStages()
    {
        var frames = new List<(string, int, bool)>();
        RoutineRunner.Run(Stages(frames));
        _host.Step(0.05f);
        // Read between the two steps, so the expected frame numbers do not depend on where the
        // counter started.
        var frame = EngineTime.FrameCount;
        _host.Step(0.05f);

        // The first wait ends within the frame that began it, outside a fixed step; the second
        // ends in the next frame, inside one.
        Assert.Equal(new[] { ("end of frame", frame, false), ("fixed step", frame + 1, true) }, frames);
    }

    [Fact]
    public void FailingStepIsLoggedAndEndsOnlyItsRoutine()
    {
        using var capture = Log.Capture();
        RoutineRunner.Run(Failing());
        RoutineRunner.Run(Count(2));
        _host.RunFrames(4);

        // In the first frame the failing routine runs before the counting one because it was
        // started first, hence its finally comes before step 1. The counting routine still reaches
        // its end.
        Assert.Equal(new[] { "failing", "step 0", "finally", "step 1", "end" }, _trace);
        Assert.Contains(capture.Entries, e => e.Type == LogType.Exception && e.Message.Contains("broken step"));
    }

    [Fact]
    public void DestroyingTheRunnerEndsItsRoutines()
    {
        RoutineRunner.Run(Failing());
        Engine.Scenes.Node.Destroy(RoutineRunner.Instance!.Node);
        _host.RunFrames(3);

        // A routine suspended at a yield reaches its finally block only when it is resumed or
        // disposed, so the second entry shows that its iterator was not simply dropped.
        Assert.Equal(new[] { "failing", "finally" }, _trace);
    }

    private IEnumerator Count(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            _trace.Add($"step {i}");
            yield return null;
        }
        _trace.Add("end");
    }

    private IEnumerator WaitSecond()
    {
        yield return WaitFor.Second;
        _trace.Add("after");
    }

    private IEnumerator Outer(Task gate)
    {
        _trace.Add("outer");
        yield return Count(2);
        _trace.Add("waiting");
        yield return gate;
        _trace.Add("done");
    }

    private IEnumerator Stages(List<(string, int, bool)> frames)
    {
        // Moves the routine from the Run call into a frame, so that the next wait begins inside
        // that frame.
        yield return null;
        yield return WaitFor.EndOfFrame;
        frames.Add(("end of frame", EngineTime.FrameCount, EngineTime.InFixedTimeStep));
        yield return WaitFor.FixedUpdate;
        frames.Add(("fixed step", EngineTime.FrameCount, EngineTime.InFixedTimeStep));
    }

    private IEnumerator Failing()
    {
        try
        {
            _trace.Add("failing");
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        finally
        {
            _trace.Add("finally");
        }
    }
}
