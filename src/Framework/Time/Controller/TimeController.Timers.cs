using Core.Time.Data;
using Engine.Loop;
using Engine.Timing;
using Framework.Utils;
using Morvenix.Helpers.Reactive;

namespace Core.Time.Controller;

/// <summary>
/// Named timers. A persisted timer (<c>sync</c> true) is an end instant on <see cref="Now"/> kept in the slot, so it
/// runs on while the application is closed and ends at the first check after its end (about 0.5 s of real time
/// later). An in-memory timer is a remaining duration that shrinks with fixed-step game time times
/// <see cref="NonSyncTimeScale"/> and is lost with the run. Listeners subscribe per id: start listeners when a timer
/// of the id is set, remain listeners at every pass, expire listeners when it ends. Main thread only.
/// </summary>
public sealed partial class TimeController
{
    private static readonly TimeSpan ExpireSlack = TimeSpan.FromSeconds(0.5);

    private readonly Dictionary<string, TimerSubscriber> timerSubscribers = new(StringComparer.Ordinal);
    private readonly ReactiveDictionary<string, ReactiveValue<TimeSpan>> nonSyncTimers = new();
    private readonly CallbacksCache callbacksCache = new();
    private readonly List<string> expiredTimerIds = new();
    private readonly UniqueCancellationTokenSource timerCheckCancellation = new(null);
    private Task? remainChecker;

    // Fixed-step time up to which the in-memory timers are counted down; kept across routine restarts so none loses time.
    private double nonSyncCheckTime = EngineTime.FixedTimeAsDouble;

    /// <summary>The factor on the fixed-step time that in-memory timers count (1 by default).</summary>
    public float NonSyncTimeScale { get; set; } = 1f;

    /// <summary>
    /// Starts a timer of the id that ends after <paramref name="delay"/>, or changes a running one of the same kind as
    /// <paramref name="override"/> says. A persisted timer announces a start in every case; an in-memory one only when it begins.
    /// </summary>
    public void SetTimer(string timerId, TimeSpan delay, bool sync, TimerOverride @override)
    {
        ArgumentNullException.ThrowIfNull(timerId);
        if (!Enum.IsDefined(@override))
        {
            Error(string.Format("Setting with {0}.{1} is not implemented", nameof(TimerOverride), @override));
            return;
        }
        if (!sync)
        {
            SetNonSyncTimer(timerId, delay, @override);
            return;
        }

        var now = Now;
        switch (@override)
        {
            case TimerOverride.Min:
            case TimerOverride.Max:
                Slot.AddTimer(timerId, now + delay, chooseMax: @override == TimerOverride.Max);
                break;
            case TimerOverride.Sum:
                Slot.AddTimer(timerId, now, addDuration: delay);
                break;
            default:
                if (!Slot.TryGet(timerId, out _))
                    Slot.AddTimer(timerId, now, addDuration: delay);
                break;
        }
        InvokeStart(timerId);
    }

    /// <summary>Adds a reaction to the timers of the id being set; with <paramref name="instantCall"/>, a running persisted timer notifies every start listener at once.</summary>
    public void ListenTimerStart(string timerId, Action reaction, bool once, bool instantCall)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        var subscriber = GetSubscriber(timerId);
        subscriber.ListenStart(reaction, once);
        if (instantCall && Slot.TryGet(timerId, out _))
            subscriber.InvokeStart(callbacksCache);
        CheckTimersRemain();
    }

    public void ForgetTimerStart(string timerId, Action reaction)
    {
        if (timerSubscribers.TryGetValue(timerId, out var subscriber))
            subscriber.ForgetStart(reaction);
    }

    /// <summary>
    /// Adds a reaction to the remaining time of the id's timers at every pass; with <paramref name="instantCall"/> it
    /// runs at once with the remaining time of a persisted timer, or zero when there is none.
    /// </summary>
    public void ListenTimerRemain(string timerId, Action<TimeSpan> reaction, bool instantCall)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        GetSubscriber(timerId).ListenRemain(reaction);
        if (instantCall)
            reaction(Slot.TryGet(timerId, out var timer) ? timer.Time.Value - Now : TimeSpan.Zero);
        CheckTimersRemain();
    }

    /// <summary>Forgets the first registration of the reaction.</summary>
    public void ForgetTimerRemain(string timerId, Action<TimeSpan> reaction)
    {
        if (timerSubscribers.TryGetValue(timerId, out var subscriber))
            subscriber.ForgetRemain(reaction);
    }

    /// <summary>Adds a reaction to the ends of the id's timers and restarts the checks; a missing reaction is ignored.</summary>
    public void ListenTimerExpire(string timerId, Action? reaction, bool once)
    {
        if (reaction == null)
            return;
        GetSubscriber(timerId).ListenExpire(reaction, once);
        CheckTimersExpire();
    }

    public void ForgetTimerExpire(string timerId, Action reaction)
    {
        if (timerSubscribers.TryGetValue(timerId, out var subscriber))
            subscriber.ForgetExpire(reaction);
    }

    private void SetNonSyncTimer(string timerId, TimeSpan delay, TimerOverride @override)
    {
        if (nonSyncTimers.TryGetValue(timerId, out var remaining))
        {
            switch (@override)
            {
                case TimerOverride.Min when delay < remaining.Value:
                case TimerOverride.Max when remaining.Value < delay:
                    remaining.Value = delay;
                    break;
                case TimerOverride.Sum:
                    remaining.Value += delay;
                    break;
            }
            return;
        }
        // The running timers are brought up to now first, so the new one does not count time from before it began.
        CountDownNonSyncTimers();
        nonSyncTimers.Add(timerId, new ReactiveValue<TimeSpan>(delay));
        InvokeStart(timerId);
    }

    private void InitTimers()
    {
        Slot.OnTimerAdded.AddListener(OnTimerAdded);
        nonSyncTimers.OnItemAdded.AddListener(OnTimerAdded);
        // A pass that went to sleep on the frozen clock would otherwise sleep its whole computed time.
        onSynchronized.AddListener(CheckTimersExpire);
        CheckTimersExpire();
    }

    private void OnTimerAdded()
    {
        CheckTimersExpire();
        CheckTimersRemain();
    }

    private TimerSubscriber GetSubscriber(string timerId)
    {
        ArgumentNullException.ThrowIfNull(timerId);
        if (!timerSubscribers.TryGetValue(timerId, out var subscriber))
            timerSubscribers.Add(timerId, subscriber = new TimerSubscriber());
        return subscriber;
    }

    private void InvokeStart(string timerId)
    {
        if (timerSubscribers.TryGetValue(timerId, out var subscriber))
            subscriber.InvokeStart(callbacksCache);
    }

    private void InvokeExpire(string timerId)
    {
        if (timerSubscribers.TryGetValue(timerId, out var subscriber))
            subscriber.InvokeExpire(callbacksCache);
    }

    // Restarts both expire routines; the previous ones stop at their next wait.
    private void CheckTimersExpire()
    {
        var ct = timerCheckCancellation.GetTokenAndCancelPrevious();
        CheckSyncTimersExpireAsync(ct).Forget();
        CheckNonSyncTimersExpireAsync(ct).Forget();
    }

    private async Task CheckSyncTimersExpireAsync(CancellationToken ct)
    {
        await NextFixedAndUpdate(ct);
        var timers = Slot.Timers;
        while (timers.Count > 0)
        {
            Slot.SortTimers();
            var now = Now;
            var wait = TimeSpan.Zero;
            while (timers.Count > 0)
            {
                var timer = timers[0];
                if (now < timer.Time.Value)
                {
                    wait = timer.Time.Value - now + ExpireSlack;
                    break;
                }
                InvokeExpire(timer.Id);
                // A listener may have set the same id again, moving this record's end (and sorting it): then it runs on.
                if (timer.Time.Value <= now)
                    Slot.RemoveTimer(timer);
            }
            if (wait > TimeSpan.Zero)
                await Frames.Delay(wait, DelayType.Realtime, LoopStage.FixedUpdate, ct);
        }
    }

    private async Task CheckNonSyncTimersExpireAsync(CancellationToken ct)
    {
        await NextFixedAndUpdate(ct);
        while (nonSyncTimers.Count > 0)
        {
            CountDownNonSyncTimers();
            expiredTimerIds.Clear();
            foreach (var (timerId, remaining) in nonSyncTimers)
            {
                if (remaining.Value <= TimeSpan.Zero)
                    expiredTimerIds.Add(timerId);
            }
            foreach (var timerId in expiredTimerIds)
            {
                InvokeExpire(timerId);
                // A listener may have set the same id again: then it runs on.
                if (nonSyncTimers.TryGetValue(timerId, out var remaining) && remaining.Value <= TimeSpan.Zero)
                    nonSyncTimers.Remove(timerId);
            }
            await WaitPassPeriod(ct);
        }
    }

    // Subtracts the fixed-step time since the last count, scaled, from every in-memory timer (not below zero).
    private void CountDownNonSyncTimers()
    {
        var fixedTime = EngineTime.FixedTimeAsDouble;
        var elapsed = TimeSpan.FromSeconds((fixedTime - nonSyncCheckTime) * NonSyncTimeScale);
        nonSyncCheckTime = fixedTime;
        if (elapsed <= TimeSpan.Zero)
            return;
        foreach (var (_, remaining) in nonSyncTimers)
        {
            var left = remaining.Value - elapsed;
            remaining.Value = left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    // Starts the remain routine unless it runs.
    private void CheckTimersRemain()
    {
        if (remainChecker is { IsCompleted: false })
            return;
        remainChecker = CheckTimersRemainAsync(CancellationToken.None);
        remainChecker.Forget();
    }

    private async Task CheckTimersRemainAsync(CancellationToken ct)
    {
        await NextFixedAndUpdate(ct);
        var timers = Slot.Timers;
        while (timers.Count > 0 || nonSyncTimers.Count > 0)
        {
            var now = Now;
            for (var i = 0; i < timers.Count; i++)
            {
                if (timerSubscribers.TryGetValue(timers[i].Id, out var subscriber))
                    subscriber.InvokeRemain(timers[i].Time.Value - now);
            }
            foreach (var (timerId, remaining) in nonSyncTimers)
            {
                if (timerSubscribers.TryGetValue(timerId, out var subscriber))
                    subscriber.InvokeRemain(remaining.Value);
            }
            await WaitPassPeriod(ct);
        }
    }

    private static async Task NextFixedAndUpdate(CancellationToken ct)
    {
        await Frames.Yield(LoopStage.FixedUpdate, ct);
        await Frames.Yield(LoopStage.Update, ct);
    }

    // A pass every frame when the period is shorter than a frame, else every period of real time.
    private Task WaitPassPeriod(CancellationToken ct) =>
        Info.TimerUpdateInterval < EngineTime.SmoothDeltaTime
            ? Frames.NextFrame(LoopStage.Update, ct)
            : Frames.Delay(Info.TimerUpdateInterval, DelayType.Realtime, LoopStage.FixedUpdate, ct);
}
