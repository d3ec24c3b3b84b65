namespace Engine.Loop;

/// <summary>
/// Waits bound to the frame loop as pooled <see cref="ValueTask"/>s: a wait takes a reused object, so waiting
/// allocates nothing, even one frame at a time in many routines. The awaiting method resumes on the main thread
/// at the named stage. Every wait takes a cancellation token; cancelling ends the wait at once as cancelled.
/// A wait begun during a stage's pass is first checked at that stage's next pass.
/// Await each wait exactly once: a wait that was already awaited throws <see cref="InvalidOperationException"/>.
/// For a <see cref="Task"/> (to combine, store or await several times) use the same waits on <see cref="Frames"/>.
/// </summary>
public static class Waits
{
    /// <summary>Resumes at the next pass of <paramref name="stage"/> (later this frame if that stage has not run yet).</summary>
    public static ValueTask Yield(LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        cancellationToken.IsCancellationRequested
            ? ValueTask.FromCanceled(cancellationToken)
            : YieldWait.Start(stage, cancellationToken);

    /// <summary>Resumes at <paramref name="stage"/> of the next frame.</summary>
    public static ValueTask NextFrame(LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        DelayFrames(1, stage, cancellationToken);

    public static ValueTask NextFrame(CancellationToken cancellationToken) =>
        DelayFrames(1, LoopStage.Update, cancellationToken);

    /// <summary>Resumes at <paramref name="stage"/> of the frame <paramref name="frames"/> frames after this one; at once for 0 or less.</summary>
    public static ValueTask DelayFrames(int frames, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
            return ValueTask.FromCanceled(cancellationToken);
        if (frames <= 0)
            return ValueTask.CompletedTask;
        return FrameCountWait.Start(frames, stage, cancellationToken);
    }

    /// <summary>
    /// Resumes once <paramref name="seconds"/> have passed on the chosen clock, checked at <paramref name="stage"/>
    /// of each later frame. Scaled delays do not advance at time scale 0.
    /// </summary>
    public static ValueTask Delay(float seconds, DelayType type = DelayType.Scaled, LoopStage stage = LoopStage.Update,
        CancellationToken cancellationToken = default) =>
        StartDelay(float.IsNaN(seconds) ? 0 : seconds, type, stage, cancellationToken);

    public static ValueTask Delay(TimeSpan duration, DelayType type = DelayType.Scaled, LoopStage stage = LoopStage.Update,
        CancellationToken cancellationToken = default) =>
        StartDelay(duration.TotalSeconds, type, stage, cancellationToken);

    public static ValueTask Delay(float seconds, CancellationToken cancellationToken) =>
        Delay(seconds, DelayType.Scaled, LoopStage.Update, cancellationToken);

    /// <summary>
    /// Completes at once when <paramref name="condition"/> already holds; otherwise checks it once per frame at
    /// <paramref name="stage"/> and resumes at the first check where it holds. A throwing condition fails the wait.
    /// </summary>
    public static ValueTask WaitUntil(Func<bool> condition, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        WaitFor(condition, true, stage, cancellationToken);

    /// <summary>The opposite of <see cref="WaitUntil(Func{bool}, LoopStage, CancellationToken)"/>: resumes at the first check where the condition is false.</summary>
    public static ValueTask WaitWhile(Func<bool> condition, LoopStage stage = LoopStage.Update, CancellationToken cancellationToken = default) =>
        WaitFor(condition, false, stage, cancellationToken);

    public static ValueTask WaitUntil(Func<bool> condition, CancellationToken cancellationToken) =>
        WaitUntil(condition, LoopStage.Update, cancellationToken);

    public static ValueTask WaitWhile(Func<bool> condition, CancellationToken cancellationToken) =>
        WaitWhile(condition, LoopStage.Update, cancellationToken);

    private static ValueTask StartDelay(double seconds, DelayType type, LoopStage stage, CancellationToken cancellationToken) =>
        cancellationToken.IsCancellationRequested
            ? ValueTask.FromCanceled(cancellationToken)
            : DelayWait.Start(seconds, type, stage, cancellationToken);

    private static ValueTask WaitFor(Func<bool> condition, bool expected, LoopStage stage, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
            return ValueTask.FromCanceled(cancellationToken);
        try
        {
            if (condition() == expected)
                return ValueTask.CompletedTask;
        }
        catch (Exception e)
        {
            return ValueTask.FromException(e);
        }
        return ConditionWait.Start(condition, expected, stage, cancellationToken);
    }
}
