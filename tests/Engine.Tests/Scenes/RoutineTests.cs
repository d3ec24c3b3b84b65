/*
 * Covers async routines owned by a component: when their token is cancelled, what they log and
 * what the returned task reports. Worker supplies an endless routine that notes each step and its
 * end in a journal of its own, next to the component's OnDisable and OnDestroy. Tests start
 * routines, disable or destroy the owner and step frames, then compare journal, task and captured
 * log. The returned task is expected to complete successfully even when the routine was cancelled
 * or threw.
 */
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class RoutineTests : SceneTestBase
{
    private sealed class Worker : Component
    {
        public readonly List<string> Journal = new();

        /// <summary>
        /// Loops until the token cancels the wait in NextFrame; the exception leaves the loop
        /// through finally, which records whether the token was the cause.
        /// </summary>
        public Task Run(bool stopOnDisable, string name = "routine") => StartRoutine(async token =>
        {
            try
            {
                while (true)
                {
                    await Waits.NextFrame(token);
                    Journal.Add($"{name} step");
                }
            }
            finally
            {
                Journal.Add($"{name} end {token.IsCancellationRequested}");
            }
        }, stopOnDisable);

        protected override void OnDisable() => Journal.Add("OnDisable");

        protected override void OnDestroy() => Journal.Add("OnDestroy");
    }

    [Fact]
    public void A_routine_stops_when_its_component_is_destroyed()
    {
        var worker = new Node("worker").AddComponent<Worker>();
        var routine = worker.Run(stopOnDisable: false);
        Frame();
        Node.Destroy(worker.Node);
        Assert.False(routine.IsCompleted);
        Frame();
        Frame();

        Assert.True(routine.IsCompletedSuccessfully);
        // The second step belongs to the frame that carries out the destruction. Cancellation
        // falls between OnDisable and OnDestroy, so the routine's cleanup runs before OnDestroy.
        Assert.Equal(new[] { "routine step", "routine step", "OnDisable", "routine end True", "OnDestroy" }, worker.Journal);
    }

    public static TheoryData<string> Disablings => new() { "component disabled", "node deactivated", "parent deactivated" };

    [Theory]
    [MemberData(nameof(Disablings))]
    public void A_routine_asked_to_stop_on_disable_stops_there_while_the_others_run_on(string disabling)
    {
        // The worker needs a parent so that the third case can deactivate it from above, without
        // touching the node or the component.
        var parent = new Node("parent");
        var worker = new Node("worker", parent).AddComponent<Worker>();
        var stopping = worker.Run(stopOnDisable: true, "stopping");
        var lasting = worker.Run(stopOnDisable: false, "lasting");
        Frame();
        worker.Journal.Clear();

        switch (disabling)
        {
            case "component disabled": worker.Enabled = false; break;
            case "node deactivated": worker.Node.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        Frame();

        Assert.True(stopping.IsCompletedSuccessfully);
        Assert.False(lasting.IsCompleted);
        // The stopping routine ends without another step, while the lasting one keeps stepping
        // although its component is disabled.
        Assert.Equal(new[] { "OnDisable", "stopping end True", "lasting step" }, worker.Journal);
        // Nothing that stops on disable starts while disabled; a routine started after re-enabling gets a fresh token.
        Assert.True(worker.Run(stopOnDisable: true, "refused").IsCompleted);
        // Just one of these three was switched off, depending on the case; setting all of them
        // restores any case without a second switch.
        worker.Enabled = true;
        worker.Node.SetActive(true);
        parent.SetActive(true);
        var again = worker.Run(stopOnDisable: true, "again");
        Frame();
        Assert.False(again.IsCompleted);
        Assert.DoesNotContain(worker.Journal, entry => entry.StartsWith("refused"));
        Assert.Contains("again step", worker.Journal);
    }

    [Fact]
    public void A_failing_routine_is_logged_once_with_its_component_and_cancellation_is_silent()
    {
        Log.WriteToConsole = false;
        using var capture = Log.Capture();
        var worker = new Node("Cook").AddComponent<Worker>();
        var failing = worker.StartRoutine(async token =>
        {
            await Waits.NextFrame(token);
            throw new InvalidOperationException("no stove");
        });
        // Throws before any task exists, so StartRoutine has to catch the exception itself as well
        // as watch the task. That is also why "bad start" is logged ahead of "no stove", which
        // waits for the next frame.
        var throwingAtOnce = worker.StartRoutine(_ => throw new ArgumentException("bad start"));
        // The token is already cancelled, so the delay ends in cancellation instead of lasting a
        // second, and nothing may be logged for it.
        var cancelled = worker.StartRoutine(async _ => await Waits.Delay(1f, new CancellationToken(true)));
        Frame();
        Node.Destroy(worker);
        Frame();

        Assert.All(new[] { failing, throwingAtOnce, cancelled }, t => Assert.True(t.IsCompletedSuccessfully));
        var entries = capture.Entries.Where(e => e.Type is LogType.Exception or LogType.Error).ToList();
        Assert.Equal(new[]
        {
            "Cook (Worker): routine failed: ArgumentException: bad start",
            "Cook (Worker): routine failed: InvalidOperationException: no stove",
        }, entries.Select(e => e.Message));
        Assert.All(entries, e => Assert.Same(worker, e.Context));
        Assert.True(worker.StartRoutine(_ => throw new InvalidOperationException("after destroy")).IsCompleted);
        // Still the two earlier entries: the routine started on the destroyed component added
        // none.
        Assert.Equal(2, capture.Entries.Count(e => e.Type == LogType.Exception));
    }
}
