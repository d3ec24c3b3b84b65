/*
 * Exercises a scroll view by calling its drag and wheel handlers directly and stepping frames for
 * the motion that follows. The constructor puts 300 by 400 content in a 100 by 100 view, so it can
 * travel 200 units across and 300 up. Tests read the content's anchored position, where 0 is the
 * top-left rest position, y grows towards the bottom end and x falls towards the right end.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public sealed class ScrollRectTests : ControlTestBase
{
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly List<Vector2> changes = [];

    public ScrollRectTests()
    {
        scroll = Create<ScrollRect>("scroll");
        scroll.Node.RectTransform!.SizeDelta = new Vector2(100f, 100f);
        content = Node.CreateRect("content").RectTransform!;
        content.Node.SetParent(scroll.Node, worldPositionStays: false);
        // Anchors and pivot are all top-left, which makes the anchored position equal the scroll
        // offset: (0, 0) shows the top-left corner and (-200, 300) the bottom-right.
        content.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(300f, 400f), Vector2.Zero);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.OnValueChanged.AddListener(changes.Add);
        Host.Step();
    }

    [Fact]
    public void NormalizedPositionsAreOneAtTheTopAndZeroAtTheBottomAndTheRight()
    {
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-200f, content.AnchoredPosition.X, 3);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);

        // Halfway across gives x = -0.5 × 200 = -100. The vertical scale runs from the bottom, so
        // 0.25 gives y = (1 - 0.25) × 300 = 225.
        scroll.NormalizedPosition = new Vector2(0.5f, 0.25f);
        Assert.Equal(new Vector2(-100f, 225f), content.AnchoredPosition);
    }

    /// <summary>
    /// With 50 by 50 content there is nothing to scroll, so both normalized positions read 0 and
    /// the content must not drift over 30 frames.
    /// </summary>
    [Fact]
    public void ContentSmallerThanTheViewRestsWhereItsPivotSays()
    {
        content.SizeDelta = new Vector2(50f, 50f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        Host.RunFrames(30);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void ElasticContentPulledPastTheTopSpringsBackAndReportsTheChange()
    {
        content.AnchoredPosition = new Vector2(0f, -40f);
        Host.Step();
        // After a single frame the content must have moved towards the edge without snapping to
        // it; the exact return is checked once 60 more frames have run.
        Assert.InRange(content.AnchoredPosition.Y, -39.9f, -0.1f);
        Assert.NotEmpty(changes);

        Host.RunFrames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void ADragPastTheEdgeIsDampedWhenElasticAndStopsWhenClamped()
    {
        Drag(new Vector2(0f, 0f), new Vector2(0f, -50f));
        var elastic = content.AnchoredPosition.Y;
        Assert.InRange(elastic, -49f, -1f);
        // The elastic drag is ended and left to settle, so that its spring does not disturb the
        // clamped case.
        scroll.OnEndDrag(Pointer);
        Host.RunFrames(60);

        scroll.MovementType = ScrollMovementType.Clamped;
        content.AnchoredPosition = Vector2.Zero;
        Drag(new Vector2(0f, 0f), new Vector2(0f, -50f));
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        scroll.MovementType = ScrollMovementType.Unrestricted;
        // The clamped drag left the content at 0, so the unrestricted one starts there and follows
        // the pointer for the full 50 units.
        Drag(new Vector2(0f, 0f), new Vector2(0f, -50f));
        Assert.Equal(-50f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void AFlingCoastsDeceleratesAndStops()
    {
        scroll.Horizontal = false;
        scroll.OnInitializePotentialDrag(At(Vector2.Zero));
        scroll.OnBeginDrag(At(Vector2.Zero));
        for (var i = 1; i <= 5; i++)
        {
            scroll.OnDrag(At(new Vector2(0f, 10f * i)));
            // A frame passes after each 10-unit move, so the drag has a speed: 50 units over five
            // frames.
            Host.Step();
        }

        scroll.OnEndDrag(Pointer);
        var released = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 100f, $"speed {speed}");

        Host.Step();
        Assert.True(content.AnchoredPosition.Y > released);
        Assert.True(scroll.Velocity.Y < speed);

        Host.RunFrames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The content must end no earlier than the release point and at most half a unit beyond
        // the bottom limit of 300.
        Assert.InRange(content.AnchoredPosition.Y, released, 300.5f);
    }

    [Fact]
    public void WithoutInertiaTheContentStopsAtRelease()
    {
        scroll.Inertia = false;
        scroll.OnBeginDrag(At(Vector2.Zero));
        scroll.OnDrag(At(new Vector2(0f, 30f)));
        Host.Step();
        scroll.OnEndDrag(Pointer);
        Host.RunFrames(10);
        // A drag of 30 lies within the 300-unit range, so no edge correction applies and the
        // position must hold exactly.
        Assert.Equal(30f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TheWheelScrollsTheOnlyEnabledAxis()
    {
        scroll.Horizontal = false;
        Pointer.ScrollDelta = new Vector2(0f, -1f);
        scroll.OnScroll(Pointer);
        Assert.Equal(new Vector2(0f, scroll.ScrollSensitivity), content.AnchoredPosition);

        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The same vertical wheel delta now moves the content along x, because that is the enabled
        // axis. The y offset from the first scroll stays in the expected value.
        scroll.OnScroll(Pointer);
        Assert.Equal(new Vector2(-scroll.ScrollSensitivity, scroll.ScrollSensitivity), content.AnchoredPosition);
    }

    /// <summary>
    /// The source is never released and stays in its drag. The clone must start without one, since
    /// content held by a drag would not spring back from beyond the top edge.
    /// </summary>
    [Fact]
    public void AViewClonedInTheMiddleOfADragIsNotDraggedAndSpringsBack()
    {
        Drag(new Vector2(0f, 0f), new Vector2(0f, -40f));
        Assert.True(scroll.Dragging);

        var clone = Node.Instantiate(scroll.Node, null).GetComponent<ScrollRect>()!;
        Assert.False(clone.Dragging);
        Host.RunFrames(60);

        Assert.Equal(0f, clone.Content!.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Leaves the drag open; a test that needs the release calls OnEndDrag itself. The start must
    /// be delivered before the end because both use the same Pointer.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        scroll.OnBeginDrag(At(from));
        scroll.OnDrag(At(to));
    }
}
