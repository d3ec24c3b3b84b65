using Engine.Assets;

namespace Engine.Animation;

/// <summary>What an <see cref="Animator"/> plays: an <see cref="AnimatorController"/> itself or an <see cref="AnimatorOverrideController"/> over one.</summary>
public abstract class RuntimeAnimatorController : Asset
{
    /// <summary>The controller whose layers, states and parameters are played; null when there is none.</summary>
    internal abstract AnimatorController? Source { get; }

    /// <summary>The clip played where the controller's states name <paramref name="clip"/>.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? clip);

    /// <summary>Changes whenever <see cref="Resolve"/> may answer differently.</summary>
    internal abstract int Version { get; }
}
