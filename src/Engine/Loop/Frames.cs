using Engine.Threading;

namespace Engine.Loop;

/// <summary>
/// Waits bound to the frame loop. Each returns a standard task completed on the main thread at the named
/// stage, so an awaiting method resumes there. Every wait takes a cancellation token; cancelling completes
/// the task as cancelled. A wait begun during a stage's pass is first checked at that stage's next pass.
/// </summary>
public static class Frames
{
    /// <summary>Resumes at the next pass of <paramref name="stage"/> (later this frame if that stage has not run yet).</summary>
    public static Task Yield(LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        cancellationToken.IsCancellationRequested
            ? Task.FromCanceled(cancellationToken)
            : new YieldWait(cancellationToken).Schedule(stage);

    /// <summary>Resumes at <paramref name="stage"/> of the next frame.</summary>
    public static Task NextFrame(LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        DelayFrames(1, stage, cancellationToken);

    /// <summary>Resumes at <paramref name="stage"/> of the frame <paramref name="frames"/> frames after this one; at once for 0 or less.</summary>
    public static Task DelayFrames(int frames, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        if (frames <= 0)
            return Task.CompletedTask;
        return new FrameCountWait(frames, cancellationToken).Schedule(stage);
    }

    /// <summary>
    /// Resumes once <paramref name="seconds"/> have passed on the chosen clock, checked at <paramref name="stage"/>
    /// of each later frame. Scaled delays do not advance at time scale 0.
    /// </summary>
    public static Task Delay(float seconds, DelayType type = DelayType.Scaled, LoopStage stage = LoopStage.Update,
        CancellationToken cancellationToken = default) =>
        cancellationToken.IsCancellationRequested
            ? Task.FromCanceled(cancellationToken)
            : new DelayWait(float.IsNaN(seconds) ? 0 : seconds, type, cancellationToken).Schedule(stage);

    public static Task Delay(TimeSpan duration, DelayType type = DelayType.Scaled, LoopStage stage = LoopStage.Update,
        CancellationToken cancellationToken = default) =>
        cancellationToken.IsCancellationRequested
            ? Task.FromCanceled(cancellationToken)
            : new DelayWait(duration.TotalSeconds, type, cancellationToken).Schedule(stage);

    public static Task Delay(float seconds, CancellationToken cancellationToken) =>
        Delay(seconds, DelayType.Scaled, LoopStage.Update, cancellationToken);

    /// <summary>
    /// Completes at once when <paramref name="condition"/> already holds; otherwise checks it once per frame at
    /// <paramref name="stage"/> and resumes at the first check where it holds. A throwing condition fails the task.
    /// </summary>
    public static Task WaitUntil(Func<bool> condition, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        WaitFor(condition, true, stage, cancellationToken);

    /// <summary>The opposite of <see cref="WaitUntil"/>: resumes at the first check where the condition is false.</summary>
    public static Task WaitWhile(Func<bool> condition, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        WaitFor(condition, false, stage, cancellationToken);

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
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        var completion = new TaskCompletionSource();
        var registration = default(CancellationTokenRegistration);
        var finished = 0;
        Action handler = null!;
        handler = () =>
        {
            if (Interlocked.Exchange(ref finished, 1) != 0)
                return;
            unsubscribe(handler);
            registration.Dispose();
            completion.TrySetResult();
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

    private static Task WaitFor(Func<bool> condition, bool expected, LoopStage stage, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        try
        {
            if (condition() == expected)
                return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
        return new ConditionWait(condition, expected, cancellationToken).Schedule(stage);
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
