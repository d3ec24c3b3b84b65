using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Morvenix.Helpers;

namespace Framework.Utils;

/// <summary>
/// Moves an object from its place under its parent (the source) to another object (the target) along an eased
/// path with an extra curved offset, for a tween to drive with a progress from 0 to 1. At the end the object
/// joins the target's hierarchy, keeping where it stands.
/// </summary>
public sealed class TransformTransition
{
    /// <summary>Past this progress (1 − 1/4096) the object is handed to the target.</summary>
    public const float HandOverProgress = 1f - Const.Tiny;

    private readonly Vector3 initialLocalPosition;
    private readonly Transform child;
    private readonly Transform? source;
    private readonly Transform target;
    private readonly AnimationVector position;
    private readonly KeyframeCurve ease;

    /// <param name="position">An extra offset over the progress, in the source's space (rotation and scale).</param>
    /// <param name="ease">Maps the progress to the share of the way travelled.</param>
    public TransformTransition(Transform child, Transform target, AnimationVector position, KeyframeCurve ease)
    {
        this.child = child ?? throw new ArgumentNullException(nameof(child));
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.position = position ?? throw new ArgumentNullException(nameof(position));
        this.ease = ease ?? throw new ArgumentNullException(nameof(ease));
        initialLocalPosition = child.LocalPosition;
        source = child.Parent;
    }

    /// <summary>Places the object for progress <paramref name="t"/>.</summary>
    public void Apply(float t)
    {
        // The start follows the source if it moves; an object that had no parent starts where it stood.
        var from = source?.TransformPoint(initialLocalPosition) ?? initialLocalPosition;
        var to = target.Position;
        var k = ease.Evaluate(t);
        var direction = position.At(t);
        var offset = source?.TransformVector(direction) ?? direction;
        child.Position = from + (to - from) * k + offset;
        if (t > HandOverProgress && child.Parent != target)
            child.SetParent(target, worldPositionStays: true);
    }
}
