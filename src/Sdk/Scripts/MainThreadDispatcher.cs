using Engine.Diagnostics;
using Engine.Loop;
using Engine.Scenes;

namespace Sdk.Scripts;

/// <summary>
/// A stand-alone main-thread queue: any thread enqueues an action or a routine; the dispatcher runs them every frame in
/// order. Each action leaves the queue before it runs, and a failing one is logged without holding up the rest.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private static readonly Queue<Action> executionQueue = new();
    private static MainThreadDispatcher? instance;

    /// <summary>The registered dispatcher; found in the loaded scenes or created on a scene object of its own when there is none.</summary>
    public static MainThreadDispatcher Instance()
    {
        if (instance is { IsDestroyed: false })
            return instance;
        instance = null;
        var found = SceneManager.FindComponent<MainThreadDispatcher>();
        if (found is { IsDestroyed: false })
            return instance = found;
        // Awake registers the new dispatcher.
        new Node(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        return instance!;
    }

    /// <summary>Starts the routine on the dispatcher at its next frame; the token is cancelled when the dispatcher goes.</summary>
    public void Enqueue(Func<CancellationToken, Task> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (executionQueue)
            executionQueue.Enqueue(() => routine(DestroyCancellationToken).Forget());
    }

    /// <summary>Runs the action once at the dispatcher's next frame.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(async cancellation =>
        {
            action();
            await Frames.NextFrame(LoopStage.Update, cancellation);
        });
    }

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false })
            return;
        instance = this;
        if (Node.Parent == null)
            Node.DontDestroyOnLoad(Node);
    }

    protected override void Update()
    {
        while (true)
        {
            Action next;
            lock (executionQueue)
            {
                if (!executionQueue.TryDequeue(out next!))
                    return;
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Drops the registration and the queue (tests start a new run).</summary>
    internal static void Reset()
    {
        instance = null;
        lock (executionQueue)
            executionQueue.Clear();
    }
}
