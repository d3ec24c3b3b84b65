namespace Engine.Animation;

/// <summary>One entry of an override controller: the clip its controller names and the clip played instead.</summary>
public sealed class AnimationClipOverride
{
    public AnimationClip? Original { get; set; }

    public AnimationClip? Override { get; set; }
}
