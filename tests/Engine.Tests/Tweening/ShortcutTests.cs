/*
 * Runs the shortcut methods that animate transforms, layout rectangles and interface controls, and
 * checks the properties they write. Each shortcut builds an ordinary tween, so easing, frame
 * stepping and killing by target work as they do elsewhere. Most tweens last one second, which
 * four default frames complete.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Tweening;

public sealed class ShortcutTests : TweenTestBase
{
    [Fact]
    public void TransformShortcutsReachTheirEndsAndTargetTheTransform()
    {
        var parent = new Node("parent");
        // An offset parent tells world from local space: a world target of x = 12 must end as a
        // local x of 2.
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var node = new Node("n", parent);
        var transform = node.Transform;
        var tweens = new Tween[]
        {
            transform.TweenPosition(new Vector3(12f, 3f, 0f), 1f),
            transform.TweenScale(new Vector3(2f, 3f, 4f), 1f),
            transform.TweenRotation(new Vector3(0f, 0f, 90f), 1f),
        };
        // The target is what lets a kill by object find these tweens.
        Assert.All(tweens, t => Assert.Same(transform, t.Target));
        Frames(4);
        Assert.Equal(new Vector3(2f, 3f, 0f), transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 3f, 4f), transform.LocalScale);
        Assert.Equal(90f, transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void RectShortcutsMoveLayoutValues()
    {
        var rect = Node.CreateRect("rect").RectTransform!;
        rect.Pivot = new Vector2(0.25f, 0.5f);
        rect.TweenAnchoredPosition(new Vector2(30f, -40f), 1f);
        rect.TweenAnchorMin(new Vector2(0.1f, 0.2f), 1f);
        rect.TweenAnchorMax(new Vector2(0.9f, 0.8f), 1f);
        // Moves one axis only, so the pivot's X must keep its 0.25.
        rect.TweenPivotY(1f, 1f);
        rect.TweenSize(new Vector2(100f, 50f), 1f);
        Frames(4);
        Assert.Equal(new Vector2(30f, -40f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(0.1f, 0.2f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.8f), rect.AnchorMax);
        Assert.Equal(new Vector2(0.25f, 1f), rect.Pivot);
        Assert.Equal(new Vector2(100f, 50f), rect.SizeDelta);

        rect.TweenPivot(Vector2.Zero, 1f);
        // The five earlier tweens have ended, so just the new one is counted.
        Assert.Equal(1, Tweens.Kill(rect));
    }

    [Fact]
    public void InterfaceShortcutsFadeTintSlideAndScroll()
    {
        var group = Node.CreateRect("group").AddComponent<CanvasGroup>();
        var image = Node.CreateRect("image").AddComponent<Image>();
        var faded = Node.CreateRect("faded").AddComponent<Image>();
        // Distinct channels show that fading changes alpha and leaves the colour alone.
        faded.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var slider = Node.CreateRect("slider").AddComponent<Slider>();
        slider.SetRange(0f, 10f);
        var changes = new List<float>();
        // Records the change events, proving that the tween sets the value in a way that notifies
        // listeners on each step.
        slider.OnValueChanged.AddListener(changes.Add);

        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        image.TweenColor(new Color(0f, 0f, 1f, 0.5f), 1f).SetEase(Ease.Linear);
        faded.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        slider.TweenValue(10f, 1f).SetEase(Ease.Linear);
        Frames(2);
        Assert.Equal(0.5f, group.Alpha, 4);
        // Halfway from opaque white to (0, 0, 1, 0.5).
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.75f), image.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), faded.Color);
        Assert.Equal(new[] { 2.5f, 5f }, changes);
        Frames(2);
        Assert.Equal(10f, slider.Value);
        Assert.False(Tweens.IsTweening(slider));
    }

    [Fact]
    public void ScrollShortcutsMoveTheNormalizedPosition()
    {
        var scroll = Node.CreateRect("scroll").AddComponent<ScrollRect>();
        scroll.Node.RectTransform!.SizeDelta = new Vector2(100f, 100f);
        var content = Node.CreateRect("content").RectTransform!;
        content.Node.SetParent(scroll.Node, worldPositionStays: false);
        // The content must be larger than the 100 by 100 view, or a normalized position would have
        // no distance to cover; here 200 can be scrolled across and 300 down.
        content.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(300f, 400f), Vector2.Zero);
        scroll.Content = content;
        scroll.MovementType = ScrollMovementType.Clamped;

        scroll.TweenNormalizedPosition(new Vector2(1f, 0f), 1f);
        Frames(4);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // Two tweens move the same scroll view at once, and each must leave the other's axis
        // untouched.
        scroll.TweenHorizontalPosition(0.5f, 1f);
        scroll.TweenVerticalPosition(0.25f, 1f);
        Frames(4);
        Assert.Equal(new Vector2(0.5f, 0.25f), scroll.NormalizedPosition);
    }
}
