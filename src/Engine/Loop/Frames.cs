using Engine.Threading;

namespace Engine.Loop;

/// <summary>
/// Waits bound to the frame loop as standard tasks, for callers that combine, store or await them more than once
/// (<see cref="WhenAll(Task[])"/>, <see cref="WhenAny(Task[])"/>). The frame waits are those of <see cref="Waits"/>, on
/// the same pool, each wrapped in one task; a routine that only awaits should use <see cref="Waits"/>, which allocates
/// nothing. Every task completes on the main thread at the named stage, so an awaiting method resumes there. Every
/// wait takes a cancellation token; cancelling completes the task as cancelled. A wait begun during a stage's pass is
/// first checked at that stage's next pass.
/// </summary>
public static class Frames
{
    /// <summary>Resumes at the next pass of <paramref name="stage"/> (later this frame if that stage has not run yet).</summary>
    public static Task Yield(LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        Waits.Yield(stage, cancellationToken).AsTask();

    /// <summary>Resumes at <paramref name="stage"/> of the next frame.</summary>
    public static Task NextFrame(LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        Waits.NextFrame(stage, cancellationToken).AsTask();

    /// <summary>Resumes at <paramref name="stage"/> of the frame <paramref name="frames"/> frames after this one; at once for 0 or less.</summary>
    public static Task DelayFrames(int frames, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        Waits.DelayFrames(frames, stage, cancellationToken).AsTask();

    /// <summary>
    /// Resumes once <paramref name="seconds"/> have passed on the chosen clock, checked at <paramref name="stage"/>
    /// of each later frame. Scaled delays do not advance at time scale 0.
    /// </summary>
    public static Task Delay(float seconds, DelayType type = DelayType.Scaled, LoopStage stage = LoopStage.Update,
        CancellationToken cancellationToken = default) =>
        Waits.Delay(seconds, type, stage, cancellationToken).AsTask();

    public static Task Delay(TimeSpan duration, DelayType type = DelayType.Scaled, LoopStage stage = LoopStage.Update,
        CancellationToken cancellationToken = default) =>
        Waits.Delay(duration, type, stage, cancellationToken).AsTask();

    public static Task Delay(float seconds, CancellationToken cancellationToken) =>
        Delay(seconds, DelayType.Scaled, LoopStage.Update, cancellationToken);

    /// <summary>
    /// Completes at once when <paramref name="condition"/> already holds; otherwise checks it once per frame at
    /// <paramref name="stage"/> and resumes at the first check where it holds. A throwing condition fails the task.
    /// </summary>
    public static Task WaitUntil(Func<bool> condition, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        Waits.WaitUntil(condition, stage, cancellationToken).AsTask();

    /// <summary>The opposite of <see cref="WaitUntil"/>: resumes at the first check where the condition is false.</summary>
    public static Task WaitWhile(Func<bool> condition, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        Waits.WaitWhile(condition, stage, cancellationToken).AsTask();

    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken) =>
        WaitUntil(condition, LoopStage.Update, cancellationToken);

    public static Task WaitWhile(Func<bool> condition, CancellationToken cancellationToken) =>
        WaitWhile(condition, LoopStage.Update, cancellationToken);

    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>Completes when every task has; cancelling stops the wait (the tasks themselves run on).</summary>
    public static async Task WhenAll(IEnumerable<Task> tasks, CancellationToken cancellationToken)
    {
        var all = Task.WhenAll(tasks);
        await UntilDoneOrCancelled(all, cancellationToken);
        await all;
    }

    /// <summary>The index of the first task to complete.</summary>
    public static Task<int> WhenAny(params Task[] tasks) => WhenAny(tasks, CancellationToken.None);

    /// <summary>The index of the first task to complete; cancelling stops the wait.</summary>
    public static async Task<int> WhenAny(IReadOnlyList<Task> tasks, CancellationToken cancellationToken)
    {
        if (tasks.Count == 0)
            throw new ArgumentException($"{nameof(Frames)}: {nameof(WhenAny)} needs at least one task", nameof(tasks));
        var any = Task.WhenAny(tasks);
        await UntilDoneOrCancelled(any, cancellationToken);
        var winner = await any;
        for (var i = 0; i < tasks.Count; i++)
            if (tasks[i] == winner)
                return i;
        return -1;
    }

    /// <summary>Completes at the next raising of an event, unsubscribing its handler then or when cancelled.</summary>
    public static Task NextEvent(Action<Action> subscribe, Action<Action> unsubscribe, CancellationToken cancellationToken = default)
    {
        Action? adapter = null;
        return NextEvent<bool>(
            handler => subscribe(adapter = () => handler(true)),
            _ => unsubscribe(adapter!),
            cancellationToken);
    }

    /// <summary>Completes with the argument of the next raising of an event.</summary>
    public static Task<T> NextEvent<T>(Action<Action<T>> subscribe, Action<Action<T>> unsubscribe, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled<T>(cancellationToken);
        var completion = new TaskCompletionSource<T>();
        var registration = default(CancellationTokenRegistration);
        var finished = 0;
        Action<T> handler = null!;
        handler = value =>
        {
            if (Interlocked.Exchange(ref finished, 1) != 0)
                return;
            unsubscribe(handler);
            registration.Dispose();
            completion.TrySetResult(value);
        };
        subscribe(handler);
        if (cancellationToken.CanBeCanceled)
            registration = cancellationToken.Register(() =>
            {
                if (Interlocked.Exchange(ref finished, 1) != 0)
                    return;
                OnMainThread(() => unsubscribe(handler));
                completion.TrySetCanceled(cancellationToken);
            });
        if (Volatile.Read(ref finished) != 0)
            registration.Dispose();
        return completion.Task;
    }

    private static async Task UntilDoneOrCancelled(Task task, CancellationToken cancellationToken)
    {
        if (cancellationToken.CanBeCanceled && !task.IsCompleted)
        {
            var cancelled = new TaskCompletionSource();
            await using (cancellationToken.Register(static state => ((TaskCompletionSource)state!).TrySetResult(), cancelled))
                await Task.WhenAny(task, cancelled.Task);
        }
        cancellationToken.ThrowIfCancellationRequested();
    }

    // Event lists are main-thread state, so a cancellation from elsewhere unsubscribes through the queue.
    private static void OnMainThread(Action action)
    {
        if (MainThread.IsMainThread)
            action();
        else
            MainThread.Post(action);
    }
}
