using Engine.Diagnostics;
using Engine.Timing;
using Sdk.Scripts.Networks;

namespace Sdk.Scripts;

/// <summary>
/// Rewarded ads over a list of networks. A show goes to the first network in list order with an ad ready; while it
/// runs (at most 10 s of real time by this wrapper's count) another request is refused. The networks report the
/// reward and the close from any thread into a locked queue, which <see cref="OnUpdate"/> empties on the main thread
/// every frame, in the order of the reports.
/// </summary>
public sealed class MorvenixRewardedWrapper : MorvenixFormatWrapper
{
    /// <summary>Real seconds after a show at which a new request is accepted even without a report.</summary>
    public const double ShowingGuardSeconds = 10;

    // Also the lock of the wrapper.
    private readonly Queue<Action> callbacks = new();
    private Action? onComplete;
    private Action? onClose;
    private bool _accepted;
    private volatile bool isShowing;
    private double lastTimeVideoStarted;

    public MorvenixRewardedWrapper(IReadOnlyList<AdNetwork> networksQueue, Action OnLoaded)
    {
        ArgumentNullException.ThrowIfNull(OnLoaded);
        Build(networksQueue, network => network.GetRewarded().OnInitRewarded(TryEnqueueCallback, OnClose, OnLoaded));
    }

    /// <summary>A show was accepted and neither its reward nor its close has been reported; setting it starts the guard's clock.</summary>
    public bool IsShowing
    {
        get => isShowing;
        set
        {
            if (value)
                lastTimeVideoStarted = EngineTime.RealtimeSinceStartup;
            isShowing = value;
        }
    }

    public void Load() => EachNetwork(static network => network.GetRewarded().OnBeginLoadRewarded());

    public bool IsLoaded() => AnyNetwork(static network => network.GetRewarded().IsRewardedReady());

    /// <summary>
    /// Shows on the first ready network. The actions are kept only when a network takes the show, so a refused request
    /// never takes over the callbacks of the ad on screen.
    /// </summary>
    public void Show(Action? onComplete, Action? onClose)
    {
        if (isShowing)
        {
            Log.Info("Already showing!");
            return;
        }
        foreach (var id in networksQueue)
        {
            if (TryShowNetwork(id, onComplete, onClose))
                return;
        }
    }

    public bool TryShowNetwork(AdNetwork network, Action? onComplete, Action? onClose)
    {
        if (!networkWrappers.TryGetValue(network, out var wrapper) || !wrapper.GetRewarded().IsRewardedReady())
            return false;
        lock (callbacks)
        {
            this.onComplete = onComplete;
            this.onClose = onClose;
            _accepted = true;
        }
        // Before the show: a network that reports at once must find the show under way, not have it set after.
        IsShowing = true;
        wrapper.GetRewarded().ShowRewarded();
        return true;
    }

    /// <summary>A network's report that the reward was earned; any thread.</summary>
    public void TryEnqueueCallback()
    {
        lock (callbacks)
            TryEnqueueCallback(onComplete);
    }

    /// <summary>
    /// Any thread: queues the action for the main thread once a show has been accepted (earlier reports are dropped),
    /// and ends the show in every case.
    /// </summary>
    public void TryEnqueueCallback(Action? action)
    {
        lock (callbacks)
        {
            if (_accepted && action != null)
                callbacks.Enqueue(action);
            isShowing = false;
        }
    }

    /// <summary>A network's report that the ad closed; any thread.</summary>
    public void OnClose()
    {
        lock (callbacks)
            TryEnqueueCallback(onClose);
    }

    /// <summary>
    /// Main thread, every frame: lets the guard lapse after 10 s, then runs the queued actions in order. Each is taken
    /// out under the lock and run outside it; one that fails is logged and the next still runs.
    /// </summary>
    public void OnUpdate()
    {
        if (isShowing && EngineTime.RealtimeSinceStartup > lastTimeVideoStarted + ShowingGuardSeconds)
            isShowing = false;
        while (true)
        {
            Action next;
            lock (callbacks)
            {
                if (!callbacks.TryDequeue(out next!))
                    return;
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                Log.Error($"{nameof(MorvenixRewardedWrapper)}: a rewarded ad's callback failed", e);
            }
        }
    }
}
