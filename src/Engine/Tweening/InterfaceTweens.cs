/*
 * Builds tweens that read and write one property of an interface component through a getter and
 * setter closing over it. Each method passes that pair to the Tweens factory, then sets the
 * component as target, which ties the tween's life to the component and lets it be matched by
 * reference.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tweening;

/// <summary>Tweens of interface components: group alpha, graphic colour, slider value, scroll position; the component is their target.</summary>
public static class InterfaceTweens
{
    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);

    /// <summary>
    /// Each step writes the whole colour, alpha included, so an alpha tween running on the same
    /// graphic would compete with this one for that channel.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>The graphic colour's alpha alone.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tweens.ToAlpha(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>The slider's value; each step notifies the slider's listeners like any value change.</summary>
    public static ValueTween<float> TweenValue(this Slider slider, float end, float duration) =>
        Tweens.To(() => slider.Value, v => slider.Value = v, end, duration).SetTarget(slider);

    /// <summary>
    /// Drives both axes from one vector, so they share a single duration and ease.
    /// </summary>
    public static ValueTween<Vector2> TweenNormalizedPosition(this ScrollRect scroll, Vector2 end, float duration) =>
        Tweens.To(() => scroll.NormalizedPosition, v => scroll.NormalizedPosition = v, end, duration).SetTarget(scroll);

    public static ValueTween<float> TweenHorizontalPosition(this ScrollRect scroll, float end, float duration) =>
        Tweens.To(() => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, end, duration).SetTarget(scroll);

    /// <summary>
    /// Has the same target as the horizontal tween, so matching by the scroll component finds both.
    /// </summary>
    public static ValueTween<float> TweenVerticalPosition(this ScrollRect scroll, float end, float duration) =>
        Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, end, duration).SetTarget(scroll);
}
