/*
 * Runs DOGeometry between two rect geometries, once with a linear ease and once with one that
 * overshoots, and steps the host by hand so that values can be read midway.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Framework.UI;
using Framework.Utils;
using Ease = Engine.Tweening.Ease;

namespace Framework.Tests.Utils;

public sealed class TweenExtensionsTests : EngineFixture
{
    private static readonly RectGeometry Left = new(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(10f, 0f), Vector2.Zero);
    private static readonly RectGeometry Right = new(new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, new Vector2(-10f, 0f));

    [Fact]
    public void DOGeometryMovesFromTheCurrentGeometryToTheTargetAndOvershootsWithItsEase()
    {
        var rect = Node.CreateRect("Knob").RectTransform!;
        Left.Apply(rect);
        var tween = rect.DOGeometry(Right, 1f).SetEase(Ease.Linear);
        Host.RunFrames(30, 1f / 60f);
        // Halfway every one of the eight numbers is halfway.
        var halfway = (RectGeometry)rect;
        // From Left to Right the anchor goes from 0 to 0.5, the offsets from 10 to 0 and from 0 to
        // -10, so halfway is 0.25, 5 and -5.
        Assert.InRange(halfway.AnchorMin.X, 0.24f, 0.26f);
        Assert.InRange(halfway.OffsetMin.X, 4.8f, 5.2f);
        Assert.InRange(halfway.OffsetMax.X, -5.2f, -4.8f);
        Host.RunFrames(30, 1f / 60f);
        Assert.Equal(Right, (RectGeometry)rect);
        Assert.True(tween.IsComplete);

        var overshoot = rect.DOGeometry(Left, 1f).SetEase(Ease.OutBack);
        // The target's anchor is 0, so a value below it means overshoot. It is gone again at the
        // end, which is why the loop looks after each frame.
        var farthest = 1f;
        for (var i = 0; i < 60; i++)
        {
            Host.Step(1f / 60f);
            farthest = MathF.Min(farthest, ((RectGeometry)rect).AnchorMin.X);
        }
        Assert.True(farthest < 0f, $"never went past the target: {farthest}");
        Assert.Equal(Left, (RectGeometry)rect);
        Assert.True(overshoot.IsComplete);
    }
}
