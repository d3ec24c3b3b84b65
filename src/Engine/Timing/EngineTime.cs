using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// Frame and fixed-step time. Scaled time follows <see cref="TimeScale"/> (0 stops it, and with it the fixed
/// steps); unscaled time follows the frame durations; real time follows the wall clock. Inside a fixed step
/// <see cref="DeltaTime"/> is <see cref="FixedDeltaTime"/> and <see cref="Time"/> is the fixed-step time.
/// </summary>
public static class EngineTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;
    public const int DefaultMaximumFixedStepsPerFrame = 50;

    // Weight of the newest frame in the smoothed frame time.
    private const float SmoothingWeight = 0.2f;

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static Func<double> _realtime = () => Clock.Elapsed.TotalSeconds;
    private static double _realtimeAtStart;

    private static float _deltaTime;
    private static float _unscaledDeltaTime;
    private static float _smoothDeltaTime;
    private static double _time;
    private static double _unscaledTime;
    private static double _fixedTime;
    private static double _fixedAccumulator;
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;
    private static float _maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Scaled seconds of the current frame (capped by <see cref="MaximumDeltaTime"/>); the fixed step inside fixed steps.</summary>
    public static float DeltaTime => InFixedTimeStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Seconds of the current frame, independent of the time scale.</summary>
    public static float UnscaledDeltaTime => InFixedTimeStep ? FixedUnscaledDeltaTime : _unscaledDeltaTime;

    /// <summary>A smoothed <see cref="DeltaTime"/>.</summary>
    public static float SmoothDeltaTime => _smoothDeltaTime;

    /// <summary>Scaled seconds of one fixed step (0.02 by default).</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Error($"{nameof(EngineTime)}: fixed delta time {value} is not a positive number");
                return;
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Real seconds one fixed step stands for at the current time scale.</summary>
    public static float FixedUnscaledDeltaTime => _timeScale > 0f ? _fixedDeltaTime / _timeScale : _fixedDeltaTime;

    /// <summary>How fast scaled time runs; 0 stops it. Negative or non-finite values are refused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Error($"{nameof(EngineTime)}: time scale {value} is not a non-negative number");
                return;
            }
            _timeScale = value;
        }
    }

    /// <summary>The longest frame scaled time accepts; longer frames count as this long (1/3 s by default).</summary>
    public static float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                Log.Error($"{nameof(EngineTime)}: maximum delta time {value} is not a positive number");
                return;
            }
            _maximumDeltaTime = value;
        }
    }

    /// <summary>The most fixed steps one frame runs; scaled time beyond that is dropped.</summary>
    public static int MaximumFixedStepsPerFrame { get; set; } = DefaultMaximumFixedStepsPerFrame;

    /// <summary>Scaled seconds since start-up (the fixed-step time inside fixed steps).</summary>
    public static float Time => (float)TimeAsDouble;

    public static double TimeAsDouble => InFixedTimeStep ? _fixedTime : _time;

    public static float UnscaledTime => (float)_unscaledTime;

    public static double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Scaled seconds covered by the fixed steps run so far.</summary>
    public static float FixedTime => (float)_fixedTime;

    public static double FixedTimeAsDouble => _fixedTime;

    /// <summary>Real seconds since start-up, read from the clock at each call.</summary>
    public static double RealtimeSinceStartup => _realtime() - _realtimeAtStart;

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool InFixedTimeStep { get; private set; }

    /// <summary>Starts a new frame that lasted <paramref name="unscaledSeconds"/>.</summary>
    internal static void BeginFrame(float unscaledSeconds)
    {
        if (!(unscaledSeconds >= 0f) || float.IsInfinity(unscaledSeconds))
            unscaledSeconds = 0f;
        FrameCount++;
        _unscaledDeltaTime = unscaledSeconds;
        _deltaTime = Math.Min(unscaledSeconds, _maximumDeltaTime) * _timeScale;
        _smoothDeltaTime = FrameCount == 1 ? _deltaTime : _smoothDeltaTime + (_deltaTime - _smoothDeltaTime) * SmoothingWeight;
        _time += _deltaTime;
        _unscaledTime += unscaledSeconds;
        _fixedAccumulator += _deltaTime;
    }

    /// <summary>How many fixed steps fit into the accumulated scaled time (capped); the rest carries over.</summary>
    internal static int TakeFixedSteps()
    {
        var steps = (int)Math.Floor(_fixedAccumulator / _fixedDeltaTime + 1e-6);
        if (steps > MaximumFixedStepsPerFrame)
        {
            steps = MaximumFixedStepsPerFrame;
            _fixedAccumulator = 0;
            return steps;
        }
        _fixedAccumulator = Math.Max(0, _fixedAccumulator - steps * (double)_fixedDeltaTime);
        return steps;
    }

    internal static void BeginFixedStep()
    {
        _fixedTime += _fixedDeltaTime;
        InFixedTimeStep = true;
    }

    internal static void EndFixedStep() => InFixedTimeStep = false;

    /// <summary>Back to the start-up state; real time counts from now on <paramref name="realtime"/> (or the wall clock).</summary>
    internal static void Reset(Func<double>? realtime)
    {
        _realtime = realtime ?? (() => Clock.Elapsed.TotalSeconds);
        _realtimeAtStart = _realtime();
        _deltaTime = 0f;
        _unscaledDeltaTime = 0f;
        _smoothDeltaTime = 0f;
        _time = 0;
        _unscaledTime = 0;
        _fixedTime = 0;
        _fixedAccumulator = 0;
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
        MaximumFixedStepsPerFrame = DefaultMaximumFixedStepsPerFrame;
        FrameCount = 0;
        InFixedTimeStep = false;
    }
}
