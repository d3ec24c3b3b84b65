using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;
using Engine.Timing;

namespace Engine.Loop;

/// <summary>
/// A frame wait that is used over and over: a stage of the frame loop polls it, and one awaiter takes its outcome
/// through a <see cref="ValueTask"/>. Every use has its own version, and taking the outcome ends the version, so a
/// <see cref="ValueTask"/> kept past its await can neither be awaited again nor see a later use. The object returns
/// to its kind's pool once both the stage has dropped it and the awaiter has taken the outcome.
/// </summary>
internal abstract class PooledFrameWait : IValueTaskSource, IFrameWait
{
    private static readonly Action<object?> CompletedSentinel = static _ => { };

    private short _version;
    private int _holders;
    private int _claimed;
    private bool _done;
    private bool _cancelled;
    private ExceptionDispatchInfo? _failure;
    private CancellationToken _cancellationToken;
    private CancellationTokenRegistration _registration;

    private Action<object?>? _continuation;
    private object? _continuationState;
    private object? _scheduler;
    private ExecutionContext? _executionContext;

    /// <summary>The frame during which the wait began.</summary>
    protected int StartFrame { get; private set; }

    public bool Poll()
    {
        if (Volatile.Read(ref _done))
        {
            Release();
            return true;
        }
        ExceptionDispatchInfo? failure = null;
        try
        {
            if (!IsOver())
                return false;
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        try
        {
            if (Interlocked.CompareExchange(ref _claimed, 1, 0) == 0)
            {
                // Waits for a cancellation running on another thread, which then finds the wait claimed.
                _registration.Dispose();
                Finish(failure, cancelled: false);
            }
        }
        finally
        {
            Release();
        }
        return true;
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Validate(token);
        if (!Volatile.Read(ref _done))
            return ValueTaskSourceStatus.Pending;
        if (_failure != null)
            return ValueTaskSourceStatus.Faulted;
        return _cancelled ? ValueTaskSourceStatus.Canceled : ValueTaskSourceStatus.Succeeded;
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Validate(token);
        if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0)
            _executionContext = ExecutionContext.Capture();
        if ((flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0)
        {
            var context = SynchronizationContext.Current;
            if (context != null && context.GetType() != typeof(SynchronizationContext))
                _scheduler = context;
            else if (TaskScheduler.Current != TaskScheduler.Default)
                _scheduler = TaskScheduler.Current;
        }
        _continuationState = state;
        var previous = Interlocked.CompareExchange(ref _continuation, continuation, null);
        if (previous == null)
            return;
        if (!ReferenceEquals(previous, CompletedSentinel))
            throw new InvalidOperationException($"{nameof(PooledFrameWait)}: a frame wait can have one awaiter only");
        // Finished meanwhile (a cancellation on another thread): resume now.
        _continuation = continuation;
        InvokeContinuation();
    }

    public void GetResult(short token)
    {
        Validate(token);
        if (!Volatile.Read(ref _done))
            throw new InvalidOperationException($"{nameof(PooledFrameWait)}: the frame wait has not finished yet");
        var failure = _failure;
        var cancelled = _cancelled;
        var cancellationToken = _cancellationToken;
        _version++;
        _failure = null;
        _continuation = null;
        _continuationState = null;
        _scheduler = null;
        _executionContext = null;
        Release();
        failure?.Throw();
        // The same exception a cancelled task throws, so task and pooled forms read alike.
        if (cancelled)
            throw new TaskCanceledException(null, null, cancellationToken);
    }

    /// <summary>Queues the wait at <paramref name="stage"/> and returns the handle of this use.</summary>
    protected ValueTask Schedule(LoopStage stage, CancellationToken cancellationToken)
    {
        StartFrame = EngineTime.FrameCount;
        // One hold for the stage's queue, one for the awaiter.
        _holders = 2;
        _claimed = 0;
        _done = false;
        _cancelled = false;
        _cancellationToken = cancellationToken;
        var version = _version;
        if (cancellationToken.CanBeCanceled)
            _registration = cancellationToken.UnsafeRegister(static state => ((PooledFrameWait)state!).Cancel(), this);
        FrameLoop.WaitsOf(stage).Add(this);
        return new ValueTask(this, version);
    }

    /// <summary>Checked once per pass of the stage; true ends the wait.</summary>
    protected abstract bool IsOver();

    /// <summary>Drops what the use held and hands the wait back to its kind's pool.</summary>
    protected abstract void Recycle();

    // Cancelling from another thread finishes the wait there; the awaiter resumes through its captured context.
    private void Cancel()
    {
        if (Interlocked.CompareExchange(ref _claimed, 1, 0) == 0)
            Finish(null, cancelled: true);
    }

    private void Finish(ExceptionDispatchInfo? failure, bool cancelled)
    {
        _failure = failure;
        _cancelled = cancelled;
        Volatile.Write(ref _done, true);
        if (Volatile.Read(ref _continuation) != null
            || Interlocked.CompareExchange(ref _continuation, CompletedSentinel, null) != null)
            InvokeContinuation();
    }

    // Like a task's await: inline when the awaiter's context is the current one (a stage of the frame), posted otherwise.
    private void InvokeContinuation()
    {
        switch (_scheduler)
        {
            case SynchronizationContext context when context != SynchronizationContext.Current:
                context.Post(static state => ((PooledFrameWait)state!).RunContinuation(), this);
                break;
            case TaskScheduler scheduler when scheduler != TaskScheduler.Current:
                Task.Factory.StartNew(static state => ((PooledFrameWait)state!).RunContinuation(), this,
                    CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);
                break;
            default:
                RunContinuation();
                break;
        }
    }

    private void RunContinuation()
    {
        var context = _executionContext;
        if (context == null)
            _continuation!(_continuationState);
        else
            ExecutionContext.Run(context, static state => ((PooledFrameWait)state!).RunContinuationHere(), this);
    }

    private void RunContinuationHere() => _continuation!(_continuationState);

    private void Validate(short token)
    {
        if (token != _version)
            throw new InvalidOperationException(
                $"{nameof(PooledFrameWait)}: this frame wait was already awaited; await each wait once, or use {nameof(Frames)} for a task");
    }

    private void Release()
    {
        if (Interlocked.Decrement(ref _holders) != 0)
            return;
        _registration = default;
        _cancellationToken = default;
        Recycle();
    }
}
