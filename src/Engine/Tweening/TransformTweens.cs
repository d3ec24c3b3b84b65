using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation, and its shakes; the transform is their target.</summary>
public static class TransformTweens
{
    /// <summary>The world position.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>The local scale to the same value on every axis.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>The world rotation, the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(() => transform.Rotation, q => transform.Rotation = q, end, duration).SetTarget(transform);

    /// <summary>The world rotation to Euler angles in degrees, the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform transform, Vector3 endEulerAngles, float duration) =>
        transform.TweenRotation(VectorMath.Euler(endEulerAngles), duration);

    /// <summary>The local rotation, the shortest way.</summary>
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration).SetTarget(transform);

    /// <summary>The local rotation to Euler angles in degrees, the shortest way.</summary>
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform transform, Vector3 endEulerAngles, float duration) =>
        transform.TweenLocalRotation(VectorMath.Euler(endEulerAngles), duration);

    /// <summary>
    /// The local Euler angles in degrees, angle by angle: the way to full turns and beyond, e.g. relative by
    /// (0, 0, -360) for one spin about the view axis.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalEulerAngles(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, end, duration).SetTarget(transform);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on every axis and returns it to where it was.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Play(new ShakeTween(() => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fadeOut))
            .SetTarget(transform);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis and returns it to where it was.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Play(new ShakeTween(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut))
            .SetTarget(transform);
}
