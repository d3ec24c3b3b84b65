namespace Engine.Animation;

/// <summary>A clip playing on a layer and its share of the layer's pose (below 1 during a cross-fade).</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);
