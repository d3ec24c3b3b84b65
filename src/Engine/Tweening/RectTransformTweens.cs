using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Tweens of a rect transform's layout values; the rect transform is their target.</summary>
public static class RectTransformTweens
{
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);

    public static ValueTween<Vector2> TweenAnchorMin(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchorMin, v => rect.AnchorMin = v, end, duration).SetTarget(rect);

    public static ValueTween<Vector2> TweenAnchorMax(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchorMax, v => rect.AnchorMax = v, end, duration).SetTarget(rect);

    public static ValueTween<Vector2> TweenPivot(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.Pivot, v => rect.Pivot = v, end, duration).SetTarget(rect);

    /// <summary>The pivot's y alone; its x is left as it is at each step.</summary>
    public static ValueTween<float> TweenPivotY(this RectTransform rect, float end, float duration) =>
        Tweens.To(() => rect.Pivot.Y, y => rect.Pivot = rect.Pivot with { Y = y }, end, duration).SetTarget(rect);

    /// <summary>The size delta (the size beyond what the anchors span).</summary>
    public static ValueTween<Vector2> TweenSize(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);
}
