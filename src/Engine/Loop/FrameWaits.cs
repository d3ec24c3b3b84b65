/*
 * Implements the waits a loop stage polls: for its next pass, a frame count, a duration or a
 * condition. Each Start rents an instance from its type's pool, fills it in and only then
 * schedules it. IsOver decides at a poll whether the wait ends, and Recycle returns the instance
 * for reuse, so Start must overwrite whatever an earlier use left behind.
 */
using Engine.Timing;

namespace Engine.Loop;

internal sealed class YieldWait : PooledFrameWait
{
    public static ValueTask Start(LoopStage stage, CancellationToken cancellationToken) =>
        FrameWaitPool<YieldWait>.Rent().Schedule(stage, cancellationToken);

    protected override bool IsOver() => true;

    protected override void Recycle() => FrameWaitPool<YieldWait>.Return(this);
}

internal sealed class FrameCountWait : PooledFrameWait
{
    private int _frames;

    public static ValueTask Start(int frames, LoopStage stage, CancellationToken cancellationToken)
    {
        var wait = FrameWaitPool<FrameCountWait>.Rent();
        wait._frames = frames;
        return wait.Schedule(stage, cancellationToken);
    }

    /// <summary>
    /// Starting in frame 10 with 3 frames, this first holds in frame 13; a stage with no pass then
    /// ends the wait at its next one.
    /// </summary>
    protected override bool IsOver() => EngineTime.FrameCount >= StartFrame + _frames;

    protected override void Recycle() => FrameWaitPool<FrameCountWait>.Return(this);
}

internal sealed class DelayWait : PooledFrameWait
{
    // Frame times are sums of floats; a microsecond of slack keeps exact durations from slipping a frame.
    private const double Tolerance = 1e-6;

    private double _seconds;
    private DelayType _type;
    private double _realtimeStart;
    private double _elapsed;

    public static ValueTask Start(double seconds, DelayType type, LoopStage stage, CancellationToken cancellationToken)
    {
        var wait = FrameWaitPool<DelayWait>.Rent();
        wait._seconds = seconds;
        wait._type = type;
        wait._realtimeStart = EngineTime.RealtimeSinceStartup;
        wait._elapsed = 0;
        return wait.Schedule(stage, cancellationToken);
    }

    protected override bool IsOver()
    {
        // Compares clock readings instead of summing frames, so this kind can end within its
        // starting frame.
        if (_type == DelayType.Realtime)
            return EngineTime.RealtimeSinceStartup - _realtimeStart >= _seconds - Tolerance;
        // Time of the frame the delay began in was spent before it began.
        if (EngineTime.FrameCount == StartFrame)
            return false;
        // At 0.02 s a frame, a 0.05 s delay sums to 0.02, 0.04, 0.06 and ends on the third counted
        // poll.
        _elapsed += _type == DelayType.Scaled ? EngineTime.DeltaTime : EngineTime.UnscaledDeltaTime;
        return _elapsed >= _seconds - Tolerance;
    }

    protected override void Recycle() => FrameWaitPool<DelayWait>.Return(this);
}

internal sealed class ConditionWait : PooledFrameWait
{
    private Func<bool>? _condition;
    private bool _expected;

    public static ValueTask Start(Func<bool> condition, bool expected, LoopStage stage, CancellationToken cancellationToken)
    {
        var wait = FrameWaitPool<ConditionWait>.Rent();
        wait._condition = condition;
        wait._expected = expected;
        return wait.Schedule(stage, cancellationToken);
    }

    protected override bool IsOver() => _condition!() == _expected;

    protected override void Recycle()
    {
        // Cleared before the return, so an idle pooled wait does not keep the delegate and its
        // captures alive.
        _condition = null;
        FrameWaitPool<ConditionWait>.Return(this);
    }
}
