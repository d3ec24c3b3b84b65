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
    /// close to an animation event. An <see cref="IModalAnimationProvider"/> reports the length itself.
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
    /// smoothed frame time d and <paramref name="delay"/> − 0.381966 × d, in game time. It does not run once the
    /// window is destroyed.
    /// </summary>
    public void HideInstant(float delay)
    {
        var frame = EngineTime.SmoothDeltaTime;
        var seconds = MathF.Max(frame, delay - CloseLead * frame);
        StartRoutine(async token =>
        {
            await Waits.Delay(seconds, DelayType.Scaled, LoopStage.Update, token);
            HideInstant();
        });
    }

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
