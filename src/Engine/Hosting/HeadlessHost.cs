using Engine.Loop;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window, on a fake real-time clock. Creating a host resets every piece of
/// process-wide engine state (<see cref="EngineState"/>), makes the calling thread the main thread and installs the
/// main-thread synchronization context there; disposing it resets them again.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly SynchronizationContext? _previousContext;
    private double _realtime;
    private bool _disposed;

    public HeadlessHost()
    {
        EngineState.Reset(() => _realtime);
        _previousContext = SynchronizationContext.Current;
        MainThreadSynchronizationContext.Install();
    }

    /// <summary>Seconds on the fake real-time clock.</summary>
    public double Realtime => _realtime;

    /// <summary>Runs one frame that lasted <paramref name="deltaSeconds"/> of unscaled and of real time.</summary>
    public void Step(float deltaSeconds = DefaultFrameSeconds) => Step(deltaSeconds, deltaSeconds);

    /// <summary>Runs one frame that lasted <paramref name="frameSeconds"/> of unscaled time while <paramref name="realSeconds"/> passed on the clock.</summary>
    public void Step(float frameSeconds, double realSeconds)
    {
        ThrowIfDisposed();
        _realtime += realSeconds;
        FrameLoop.RunFrame(frameSeconds);
    }

    /// <summary>Moves the fake clock without running a frame (time spent outside the game).</summary>
    public void AdvanceRealtime(double seconds) => _realtime += seconds;

    public void RunFrames(int count, float deltaSeconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < count; i++)
            Step(deltaSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaSeconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(deltaSeconds);
        }
        return condition();
    }

    /// <summary>Runs frames until the task completes, then rethrows its failure; throws <see cref="TimeoutException"/> after <paramref name="maxFrames"/>.</summary>
    public void Run(Task task, int maxFrames = 100_000, float deltaSeconds = DefaultFrameSeconds)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames, deltaSeconds))
            throw new TimeoutException($"{nameof(HeadlessHost)}: task not completed after {maxFrames} frames");
        task.GetAwaiter().GetResult();
    }

    public T Run<T>(Task<T> task, int maxFrames = 100_000, float deltaSeconds = DefaultFrameSeconds)
    {
        Run((Task)task, maxFrames, deltaSeconds);
        return task.Result;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        EngineState.Reset(null);
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
