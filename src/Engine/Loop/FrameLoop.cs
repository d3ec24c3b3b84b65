using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;

namespace Engine.Loop;

/// <summary>
/// Runs one frame. Order of a frame:
/// <list type="number">
/// <item>Time advances (<see cref="EngineTime"/>: frame count, scaled/unscaled/smoothed frame time).</item>
/// <item>Initialization: the main-thread queue is drained, then waits resuming at this stage, then hooks,
/// then Start of the components enabled since the last frame (and of those those Starts enable).</item>
/// <item>FixedUpdate, once per fixed step that fits into the accumulated scaled time (none at time scale 0):
/// waits, hooks, then the components' FixedUpdate.</item>
/// <item>PreUpdate: waits, hooks.</item>
/// <item>Update: waits, hooks, then the components' Update.</item>
/// <item>LateUpdate: waits, hooks, then the components' LateUpdate.</item>
/// <item>PostLateUpdate: waits, hooks, then the destroys requested during the frame are carried out.</item>
/// </list>
/// Within a stage, hooks run in registration order. Anything registered or resumed during a pass of a stage
/// first runs at that stage's next pass.
/// </summary>
public static class FrameLoop
{
    private static readonly StageCallbacks[] Hooks = CreatePerStage(() => new StageCallbacks());
    private static readonly WaitQueue[] Waits = CreatePerStage(() => new WaitQueue());

    /// <summary>The stage being run, or null between frames.</summary>
    public static LoopStage? CurrentStage { get; private set; }

    public static bool IsRunningFrame => CurrentStage.HasValue;

    /// <summary>Raised once when a frame has finished (after the deferred destroys).</summary>
    public static event Action? FrameEnded;

    public static void Register(LoopStage stage, Action callback) => Hooks[(int)stage].Add(callback, null);

    public static void Register(LoopStage stage, IFrameCallback callback) => Hooks[(int)stage].Add(null, callback);

    /// <summary>Removes the first registration of <paramref name="callback"/> at the stage; false when none.</summary>
    public static bool Unregister(LoopStage stage, Action callback) => Hooks[(int)stage].Remove(callback, null);

    public static bool Unregister(LoopStage stage, IFrameCallback callback) => Hooks[(int)stage].Remove(null, callback);

    /// <summary>Runs one whole frame that lasted <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public static void RunFrame(float unscaledDeltaTime)
    {
        if (IsRunningFrame)
            throw new InvalidOperationException($"{nameof(FrameLoop)}: a frame is already running");
        // Awaits inside the frame must capture a context that brings continuations back to the main thread. A host
        // installs the main-thread context (a test framework may wrap it, which is kept so that waits completed
        // here resume inline); with none installed the frame runs under the main-thread context.
        var previousContext = SynchronizationContext.Current;
        if (previousContext == null)
            SynchronizationContext.SetSynchronizationContext(MainThreadSynchronizationContext.Instance);
        try
        {
            EngineTime.BeginFrame(unscaledDeltaTime);

            Enter(LoopStage.Initialization);
            MainThread.Drain();
            RunWaitsAndHooks(LoopStage.Initialization);
            SceneRunner.RunStarts();

            var steps = EngineTime.TakeFixedSteps();
            for (var i = 0; i < steps; i++)
            {
                EngineTime.BeginFixedStep();
                try
                {
                    Enter(LoopStage.FixedUpdate);
                    RunWaitsAndHooks(LoopStage.FixedUpdate);
                    SceneRunner.RunFixedUpdate();
                }
                finally
                {
                    EngineTime.EndFixedStep();
                }
            }

            Enter(LoopStage.PreUpdate);
            RunWaitsAndHooks(LoopStage.PreUpdate);

            Enter(LoopStage.Update);
            RunWaitsAndHooks(LoopStage.Update);
            SceneRunner.RunUpdate();

            Enter(LoopStage.LateUpdate);
            RunWaitsAndHooks(LoopStage.LateUpdate);
            SceneRunner.RunLateUpdate();

            Enter(LoopStage.PostLateUpdate);
            RunWaitsAndHooks(LoopStage.PostLateUpdate);
            SceneRunner.ApplyDestroys();
        }
        finally
        {
            CurrentStage = null;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        FrameEnded?.Invoke();
    }

    internal static WaitQueue WaitsOf(LoopStage stage) => Waits[(int)stage];

    /// <summary>Drops every hook and pending wait (a host starts from a clean engine).</summary>
    internal static void Reset()
    {
        foreach (var hooks in Hooks)
            hooks.Clear();
        foreach (var waits in Waits)
            waits.Clear();
        FrameEnded = null;
        CurrentStage = null;
    }

    private static void Enter(LoopStage stage) => CurrentStage = stage;

    private static void RunWaitsAndHooks(LoopStage stage)
    {
        Waits[(int)stage].Run();
        Hooks[(int)stage].Run(stage);
    }

    private static T[] CreatePerStage<T>(Func<T> create)
    {
        var stages = Enum.GetValues<LoopStage>();
        var result = new T[stages.Length];
        for (var i = 0; i < result.Length; i++)
            result[i] = create();
        return result;
    }
}
