using Engine.Threading;
using Engine.Timing;

namespace Engine.Loop;

/// <summary>A wait polled by one stage of the frame loop, completing a task on the main thread.</summary>
internal abstract class FrameWait : IFrameWait
{
    private readonly TaskCompletionSource _completion = new();
    private readonly CancellationToken _cancellationToken;
    private CancellationTokenRegistration _registration;

    protected FrameWait(CancellationToken cancellationToken)
    {
        StartFrame = EngineTime.FrameCount;
        _cancellationToken = cancellationToken;
    }

    /// <summary>The frame during which the wait began.</summary>
    protected int StartFrame { get; }

    public Task Task => _completion.Task;

    /// <summary>Queues the wait at <paramref name="stage"/> and returns its task.</summary>
    public Task Schedule(LoopStage stage)
    {
        if (_cancellationToken.CanBeCanceled)
            _registration = _cancellationToken.Register(static state => ((FrameWait)state!).Cancel(), this);
        FrameLoop.WaitsOf(stage).Add(this);
        return Task;
    }

    public bool Poll()
    {
        if (_completion.Task.IsCompleted)
            return true;
        bool done;
        try
        {
            done = IsOver();
        }
        catch (Exception e)
        {
            _registration.Dispose();
            _completion.TrySetException(e);
            return true;
        }
        if (!done)
            return false;
        _registration.Dispose();
        _completion.TrySetResult();
        return true;
    }

    /// <summary>Checked once per pass of the stage; true ends the wait.</summary>
    protected abstract bool IsOver();

    private void Cancel()
    {
        // Cancelling from another thread completes the task there; its awaiters resume through the main-thread context.
        _completion.TrySetCanceled(_cancellationToken);
        if (MainThread.IsMainThread)
            _registration.Dispose();
    }
}
