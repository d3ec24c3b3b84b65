using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;
using Engine.Threading;
using Engine.Timing;

namespace Engine.Loop;

/// <summary>
/// A frame wait that is used over and over: a stage of the frame loop polls it, and one awaiter takes its outcome
/// through a <see cref="ValueTask"/>. Every use has its own version, and taking the outcome ends the version, so a
/// <see cref="ValueTask"/> kept past its await can neither be awaited again nor see a later use. The object returns
/// to the pool once both the stage has dropped it and the awaiter has taken the outcome.
/// </summary>
internal sealed class PooledFrameWait : IValueTaskSource, IFrameWait
{
    // Frame times are sums of floats; a microsecond of slack keeps exact durations from slipping a frame.
    private const double Tolerance = 1e-6;

    // The pool is main-thread state; a wait finished elsewhere is left to the collector.
    private static readonly Stack<PooledFrameWait> Free = new();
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

    private Kind _kind;
    private int _startFrame;
    private int _frames;
    private double _seconds;
    private DelayType _delayType;
    private double _realtimeStart;
    private double _elapsed;
    private Func<bool>? _condition;
    private bool _expected;

    private enum Kind
    {
        Yield,
        FrameCount,
        Delay,
        Condition,
    }

    /// <summary>Idle waits ready for reuse.</summary>
    internal static int FreeCount => Free.Count;

    public static ValueTask Yield(LoopStage stage, CancellationToken cancellationToken) =>
        Rent(Kind.Yield).Schedule(stage, cancellationToken);

    public static ValueTask FrameCount(int frames, LoopStage stage, CancellationToken cancellationToken)
    {
        var wait = Rent(Kind.FrameCount);
        wait._frames = frames;
        return wait.Schedule(stage, cancellationToken);
    }

    public static ValueTask Delay(double seconds, DelayType type, LoopStage stage, CancellationToken cancellationToken)
    {
        var wait = Rent(Kind.Delay);
        wait._seconds = seconds;
        wait._delayType = type;
        wait._realtimeStart = EngineTime.RealtimeSinceStartup;
        wait._elapsed = 0;
        return wait.Schedule(stage, cancellationToken);
    }

    public static ValueTask Condition(Func<bool> condition, bool expected, LoopStage stage, CancellationToken cancellationToken)
    {
        var wait = Rent(Kind.Condition);
        wait._condition = condition;
        wait._expected = expected;
        return wait.Schedule(stage, cancellationToken);
    }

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

    private static PooledFrameWait Rent(Kind kind)
    {
        var wait = MainThread.IsMainThread && Free.TryPop(out var free) ? free : new PooledFrameWait();
        wait._kind = kind;
        wait._startFrame = EngineTime.FrameCount;
        return wait;
    }

    private ValueTask Schedule(LoopStage stage, CancellationToken cancellationToken)
    {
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

    private bool IsOver()
    {
        switch (_kind)
        {
            case Kind.Yield:
                return true;
            case Kind.FrameCount:
                return EngineTime.FrameCount >= _startFrame + _frames;
            case Kind.Condition:
                return _condition!() == _expected;
            default:
                if (_delayType == DelayType.Realtime)
                    return EngineTime.RealtimeSinceStartup - _realtimeStart >= _seconds - Tolerance;
                // Time of the frame the delay began in was spent before it began.
                if (EngineTime.FrameCount == _startFrame)
                    return false;
                _elapsed += _delayType == DelayType.Scaled ? EngineTime.DeltaTime : EngineTime.UnscaledDeltaTime;
                return _elapsed >= _seconds - Tolerance;
        }
    }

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
        _condition = null;
        if (MainThread.IsMainThread)
            Free.Push(this);
    }
}
