using Engine.Scenes;
using Engine.Tweening;
using Framework.UI;

namespace Framework.Utils;

public static class TweenExtensions
{
    /// <summary>
    /// Moves the rectangle from the geometry it has now to <paramref name="targetGeometry"/> over
    /// <paramref name="duration"/> seconds, with the tweens' default ease (an overshooting ease overshoots the
    /// geometry too). The rectangle is the tween's target; the caller owns the tween.
    /// </summary>
    public static ValueTween<float> DOGeometry(this RectTransform self, RectGeometry targetGeometry, float duration)
    {
        ArgumentNullException.ThrowIfNull(self);
        var start = (RectGeometry)self;
        return Tweens.Value(0f, 1f, duration, t => RectGeometry.LerpUnclamped(start, targetGeometry, t).Apply(self)).SetTarget(self);
    }
}
