/*
 * Carries a scope's entry points from build to disposal. ContainerBuilder.Build passes each one to
 * Add, hands the runner to the container and only then calls Start, so a start that disposes the
 * scope already reaches Stop through Container.Dispose. Start runs the starts, then registers with
 * the frame loop, which calls back through OnFrameStage. Every loop checks _stopped before each
 * entry point, because the previous one may have disposed the scope.
 */
using Engine.Diagnostics;
using Engine.Loop;

namespace Engine.Injection;

/// <summary>
/// Starts, ticks and stops the entry points of one scope, each kind in registration order. Ticks come from
/// the frame loop: fixed ticks at each fixed step, ticks at the update stage, late ticks at the late-update
/// stage, before the components' own callbacks of that stage. A failing entry point is logged and the others
/// still run.
/// </summary>
internal sealed class EntryPointRunner(Container container) : IFrameCallback
{
    private readonly List<IStartable> _startables = new();
    private readonly List<IAsyncStartable> _asyncStartables = new();
    private readonly List<ITickable> _tickables = new();
    private readonly List<ILateTickable> _lateTickables = new();
    private readonly List<IFixedTickable> _fixedTickables = new();
    /// <summary>
    /// Stays null until the first asynchronous start, so Stop has nothing to cancel in a scope
    /// without one.
    /// </summary>
    private CancellationTokenSource? _cancellation;
    private bool _stopped;

    /// <summary>
    /// Build callbacks run through here; unlike Run, it logs cancellation exceptions too.
    /// </summary>
    public static void Isolated(Container container, Action<IObjectResolver> action)
    {
        try
        {
            action(container);
        }
        catch (Exception e)
        {
            Log.Exception(e, container);
        }
    }

    public void Add(object? entryPoint)
    {
        // The tests are independent: an object that is both IStartable and ITickable joins both
        // lists, and null, from a factory that gave nothing, joins none.
        if (entryPoint is IStartable startable)
            _startables.Add(startable);
        if (entryPoint is IAsyncStartable asyncStartable)
            _asyncStartables.Add(asyncStartable);
        if (entryPoint is ITickable tickable)
            _tickables.Add(tickable);
        if (entryPoint is ILateTickable lateTickable)
            _lateTickables.Add(lateTickable);
        if (entryPoint is IFixedTickable fixedTickable)
            _fixedTickables.Add(fixedTickable);
    }

    public void Start()
    {
        foreach (var startable in _startables)
        {
            if (_stopped)
                return;
            Run(startable, static s => s.Start());
        }

        foreach (var asyncStartable in _asyncStartables)
        {
            if (_stopped)
                return;
            _cancellation ??= new CancellationTokenSource();
            var token = _cancellation.Token;
            // Nothing awaits the task, so the next start begins once this one returns. Run catches
            // what is thrown before that, Observe what fails later.
            Run(asyncStartable, s => Observe(s.StartAsync(token)));
        }

        // The last start may have called Stop, which has already unregistered; registering now
        // would keep a disposed scope in the frame loop.
        if (_stopped)
            return;
        if (_fixedTickables.Count > 0)
            FrameLoop.Register(LoopStage.FixedUpdate, this);
        if (_tickables.Count > 0)
            FrameLoop.Register(LoopStage.Update, this);
        if (_lateTickables.Count > 0)
            FrameLoop.Register(LoopStage.LateUpdate, this);
    }

    public void OnFrameStage(LoopStage stage)
    {
        switch (stage)
        {
            case LoopStage.FixedUpdate:
                FixedTick();
                break;
            case LoopStage.Update:
                Tick();
                break;
            case LoopStage.LateUpdate:
                LateTick();
                break;
        }
    }

    private void Tick()
    {
        foreach (var tickable in _tickables)
        {
            if (_stopped)
                return;
            Run(tickable, static t => t.Tick());
        }
    }

    private void LateTick()
    {
        foreach (var tickable in _lateTickables)
        {
            if (_stopped)
                return;
            Run(tickable, static t => t.LateTick());
        }
    }

    private void FixedTick()
    {
        foreach (var tickable in _fixedTickables)
        {
            if (_stopped)
                return;
            Run(tickable, static t => t.FixedTick());
        }
    }

    /// <summary>No more ticks or starts; asynchronous starts see their token cancelled.</summary>
    public void Stop()
    {
        // A second pass would call Cancel on a disposed source, which throws.
        if (_stopped)
            return;
        // Set before Cancel, which runs token callbacks synchronously, so Run already treats the
        // resulting cancellations as expected.
        _stopped = true;
        FrameLoop.Unregister(LoopStage.FixedUpdate, this);
        FrameLoop.Unregister(LoopStage.Update, this);
        FrameLoop.Unregister(LoopStage.LateUpdate, this);
        if (_cancellation == null)
            return;
        try
        {
            // Exceptions from token callbacks arrive as one AggregateException; catching it lets
            // Container.Dispose go on to the owned objects.
            _cancellation.Cancel();
        }
        catch (AggregateException e)
        {
            Log.Exception(e, container);
        }
        _cancellation.Dispose();
    }

    private void Observe(Task task)
    {
        if (task.IsCompletedSuccessfully)
            return;
        // Cancelled tasks end silently. A single failure is logged unwrapped, two or more as the
        // aggregate.
        task.ContinueWith(
            static (t, state) => Log.Exception(t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception, state),
            container,
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// A cancellation exception is swallowed only after Stop; before that it is logged like any
    /// other failure.
    /// </summary>
    private void Run<T>(T entryPoint, Action<T> action)
    {
        try
        {
            action(entryPoint);
        }
        catch (OperationCanceledException) when (_stopped)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, container);
        }
    }
}
