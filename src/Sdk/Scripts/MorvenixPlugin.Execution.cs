using Engine.Diagnostics;
using Engine.Loop;
using Engine.Timing;

namespace Sdk.Scripts;

// Main-thread execution: any thread hands an action over; the plugin takes the hand-overs out each frame in order
// and runs each one after its delay of real time, on a later frame.
public sealed partial class MorvenixPlugin
{
    private readonly List<Action> pendingExecutions = new();
    private readonly List<Action> _draining = new();

    /// <summary>Safe from any thread; returns at once. A missing action is ignored.</summary>
    public void ExecuteWithDelay(float delay, Action? callback)
    {
        if (callback == null)
            return;
        lock (pendingExecutions)
            pendingExecutions.Add(() => ExecuteWithDelayOnMainThread(delay, callback));
    }

    /// <summary>Main thread only: runs the action after <paramref name="seconds"/> of real time, never in this frame.</summary>
    public void ExecuteWithDelayOnMainThread(float seconds, Action action) => InternalExecute(seconds, action).Forget();

    // Entries leave the list before they run, so a failing one can neither run twice nor hold up the others.
    private void DrainPendingExecutions()
    {
        var pending = pendingExecutions;
        lock (pending)
        {
            if (pending.Count == 0)
                return;
            _draining.AddRange(pending);
            pending.Clear();
        }
        foreach (var entry in _draining)
        {
            try
            {
                entry();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
        _draining.Clear();
    }

    private async Task InternalExecute(float seconds, Action action)
    {
        var cancellation = DestroyCancellationToken;
        var startFrame = EngineTime.FrameCount;
        await Frames.Delay(seconds, DelayType.Realtime, LoopStage.Update, cancellation);
        if (EngineTime.FrameCount == startFrame)
            await Frames.NextFrame(LoopStage.Update, cancellation);
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
