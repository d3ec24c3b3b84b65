using Engine.Animation;
using Engine.Loop;
using Engine.Timing;
using LegacyAnimation = Engine.Animation.Animation;

namespace Framework.Modals;

public sealed partial class CanvasModal
{
    /// <summary>The share of a frame by which a scheduled close comes before the end of the animation.</summary>
    public const float CloseLead = 0.381966f;

    public const string HideTrigger = "Hide";

    /// <summary>
    /// Starts the hide animation of <see cref="AnimationProvider"/> and schedules the close at its end; false when
    /// there is nothing to play. An animator gets the trigger "Hide", and the close waits for the longest clip it
    /// plays once it has taken the trigger (the frame after, at the latest). A legacy animation plays its first
    /// state whose name contains "Hide"; without one it plays its default clip and schedules nothing, leaving the
    /// close to an animation event. An <see cref="IModalAnimationProvider"/> reports the length itself. The close waits
    /// in the time the animation plays in: an animator or a legacy animation in unscaled time, or a provider that says
    /// so, closes also while the game's time scale is 0.
    /// </summary>
    public bool TryHideAnimated()
    {
        switch (animationProvider)
        {
            case Animator animator:
                animator.SetTrigger(HideTrigger);
                StartRoutine(token => HideAfterAnimator(animator, token));
                return true;
            case LegacyAnimation animation:
                foreach (var state in animation)
                {
                    if (!state.Name.Contains(HideTrigger, StringComparison.Ordinal))
                        continue;
                    HideInstant(state.Length);
                    animation.Play(state.Name);
                    return true;
                }
                return animation.Play();
            case IModalAnimationProvider provider:
                HideInstant(provider.Hide());
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Destroys the window once an animation of <paramref name="delay"/> seconds has played: after the larger of one
    /// frame time d and <paramref name="delay"/> − 0.381966 × d. That is game time with the smoothed frame time, or,
    /// when the animation provider plays in unscaled time, unscaled time with the last unscaled frame time. It does
    /// not run once the window is destroyed.
    /// </summary>
    public void HideInstant(float delay)
    {
        var unscaled = PlaysInUnscaledTime;
        var frame = unscaled ? EngineTime.UnscaledDeltaTime : EngineTime.SmoothDeltaTime;
        var seconds = MathF.Max(frame, delay - CloseLead * frame);
        var clock = unscaled ? DelayType.Unscaled : DelayType.Scaled;
        StartRoutine(async token =>
        {
            await Waits.Delay(seconds, clock, LoopStage.Update, token);
            HideInstant();
        });
    }

    private bool PlaysInUnscaledTime => animationProvider switch
    {
        Animator animator => animator.UpdateMode == AnimatorUpdateMode.UnscaledTime,
        LegacyAnimation animation => animation.UpdateMode == AnimatorUpdateMode.UnscaledTime,
        IModalAnimationProvider provider => provider.PlaysInUnscaledTime,
        _ => false,
    };

    // Right after the trigger the animator still reports the state it leaves; the hide clip shows once it has run.
    private async ValueTask HideAfterAnimator(Animator animator, CancellationToken token)
    {
        var frame = EngineTime.FrameCount;
        do
            await Waits.Yield(LoopStage.LateUpdate, token);
        while (EngineTime.FrameCount == frame);
        HideInstant(LongestClip(animator));
    }

    private static float LongestClip(Animator animator)
    {
        var longest = 0f;
        var clips = new List<AnimatorClipInfo>(2);
        for (var layer = 0; layer < animator.LayerCount; layer++)
        {
            animator.GetCurrentAnimatorClipInfo(layer, clips);
            foreach (var clip in clips)
                longest = MathF.Max(longest, clip.Clip.Length);
        }
        return longest;
    }
}
