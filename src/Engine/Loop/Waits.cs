using Engine.Timing;

namespace Engine.Loop;

internal sealed class YieldWait(CancellationToken cancellationToken) : FrameWait(cancellationToken)
{
    protected override bool IsOver() => true;
}

internal sealed class FrameCountWait(int frames, CancellationToken cancellationToken) : FrameWait(cancellationToken)
{
    protected override bool IsOver() => EngineTime.FrameCount >= StartFrame + frames;
}

internal sealed class DelayWait : FrameWait
{
    // Frame times are sums of floats; a microsecond of slack keeps exact durations from slipping a frame.
    private const double Tolerance = 1e-6;

    private readonly double _seconds;
    private readonly DelayType _type;
    private readonly double _realtimeStart;
    private double _elapsed;

    public DelayWait(double seconds, DelayType type, CancellationToken cancellationToken) : base(cancellationToken)
    {
        _seconds = seconds;
        _type = type;
        _realtimeStart = EngineTime.RealtimeSinceStartup;
    }

    protected override bool IsOver()
    {
        if (_type == DelayType.Realtime)
            return EngineTime.RealtimeSinceStartup - _realtimeStart >= _seconds - Tolerance;
        // Time of the frame the delay began in was spent before it began.
        if (EngineTime.FrameCount == StartFrame)
            return false;
        _elapsed += _type == DelayType.Scaled ? EngineTime.DeltaTime : EngineTime.UnscaledDeltaTime;
        return _elapsed >= _seconds - Tolerance;
    }
}

internal sealed class ConditionWait(Func<bool> condition, bool expected, CancellationToken cancellationToken)
    : FrameWait(cancellationToken)
{
    protected override bool IsOver() => condition() == expected;
}
