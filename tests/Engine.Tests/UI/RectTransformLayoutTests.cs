/*
 * Checks how anchors, pivot, size delta and anchored position combine into a rectangle, and how
 * that rectangle reacts to changes of the parent. Width and height are the anchor span of the
 * parent plus SizeDelta, and AnchoredPosition offsets the pivot from its reference point between
 * the anchors. Most checks read the result straight after a setter, without a Frame() in between,
 * so they also require the values to be current on each read. The canvas measures 1080 by 1920
 * units, with its origin at the lower left.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformLayoutTests : UiTestBase
{
    /// <summary>
    /// For the inset row, 200 - 20 = 180 and 100 - 10 = 90, and the centre pivot splits the loss
    /// evenly, giving (110, 55). For the top-right row, the corner at (300, 150) less the offset
    /// and the size gives (270, 135). The parent grows from its lower left, so that corner then
    /// moves to (500, 350).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, world rect in a 200 × 100 parent at (100, 50), after resizing it to 400 × 300
        { "stretch", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 50, 200, 100), new(100, 50, 400, 300) },
        { "stretch inset", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -10), Vector2.Zero, new(110, 55, 180, 90), new(110, 55, 380, 290) },
        { "bottom-left", new(0, 0), new(0, 0), new(0, 0), new(20, 10), new(10, 5), new(110, 55, 20, 10), new(110, 55, 20, 10) },
        { "top-right", new(1, 1), new(1, 1), new(1, 1), new(20, 10), new(-10, -5), new(270, 135, 20, 10), new(470, 335, 20, 10) },
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 20), Vector2.Zero, new(175, 90, 50, 20), new(275, 190, 50, 20) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 30), Vector2.Zero, new(100, 120, 200, 30), new(100, 320, 400, 30) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPlaceTheRectAndFollowAParentResize(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 sizeDelta, Vector2 anchoredPosition, Rect expected, Rect expectedAfterResize)
    {
        var canvas = CreateCanvas();
        Frame();
        var parent = CreateBox("Parent", canvas.Node, 100, 50, 200, 100);
        var child = CreateRect(name, parent.Node, anchorMin, anchorMax, sizeDelta, anchoredPosition, pivot);
        AssertRect(expected, child.GetWorldRect());

        // No frame follows, so the child's rectangle must already reflect the new parent size when
        // it is read below.
        parent.SizeDelta = new Vector2(400, 300);

        AssertRect(expectedAfterResize, child.GetWorldRect());
        // A parent resize changes where the child ends up, never the stored offset.
        Assert.Equal(anchoredPosition, child.AnchoredPosition);
    }

    [Fact]
    public void ANewChildStartsCentredInItsParent()
    {
        var canvas = CreateCanvas();
        var parent = CreateBox("Parent", canvas.Node, 100, 100, 200, 100);
        var child = new Node("Child", parent.Node, rect: true).RectTransform!;

        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        // The parent's centre is (200, 150), and a new rectangle is 100 by 100 around it.
        AssertRect(new Rect(150, 100, 100, 100), child.GetWorldRect());
    }

    [Fact]
    public void OffsetsAndSizeSettersKeepTheOtherValues()
    {
        var canvas = CreateCanvas();
        Frame();
        var parent = CreateBox("Parent", canvas.Node, 0, 0, 200, 100);
        var child = CreateRect("Child", parent.Node, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        // The offsets are the distances of the lower-left and upper-right corners from the
        // anchors, so this leaves 200 - 10 - 30 = 160 by 100 - 20 - 5 = 75. Setting one corner
        // must not move the other.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);
        AssertRect(new Rect(10, 20, 160, 75), child.GetWorldRect());
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -5), child.OffsetMax);

        child.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, 50);
        Assert.Equal(50, child.Rect.Width, 3);
        // The anchors still span 200, so a width of 50 needs a delta of 50 - 200 = -150. The
        // vertical delta, 75 - 100 = -25, is left alone.
        Assert.Equal(new Vector2(-150, -25), child.SizeDelta);
    }

    [Fact]
    public void DimensionChangesAreReportedOnlyWhenTheRectChanges()
    {
        var canvas = CreateCanvas();
        Frame();
        var parent = CreateBox("Parent", canvas.Node, 0, 0, 200, 100);
        var child = CreateRect("Child", parent.Node, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Changes are observed in two ways: through a component on the child's node and through an
        // event on the parent.
        var listener = child.Node.AddComponent<DimensionsRecorder>();
        var parentChanges = 0;
        parent.DimensionsChanged += _ => parentChanges++;

        // An equal size and two pure moves: none of them alters a width or height, so nothing may
        // be reported.
        parent.SizeDelta = new Vector2(200, 100);
        parent.AnchoredPosition = new Vector2(5, 5);
        child.AnchoredPosition = new Vector2(1, 1);
        Assert.Equal(0, parentChanges);
        Assert.Equal(0, listener.Count);

        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(1, parentChanges);
        // The child was not touched itself, but it stretches with its parent and so gets its own
        // single report.
        Assert.Equal(1, listener.Count);
    }

    [Fact]
    public void MovingTheTransformDirectlyUpdatesTheAnchoredPosition()
    {
        var canvas = CreateCanvas();
        Frame();
        var parent = CreateBox("Parent", canvas.Node, 0, 0, 200, 100);
        var child = CreateRect("Child", parent.Node, new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 10), Vector2.Zero);

        child.Position = new Vector3(150, 60, 0);

        // The anchor is the parent's centre at (100, 50), so the offset is (150 - 100, 60 - 50).
        Assert.Equal(new Vector2(50, 10), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(400, 100);
        // The centre moved to X = 200 and the offset of 50 was kept. Had the direct move not been
        // stored as an offset, the child would have lost its place here.
        Assert.Equal(new Vector3(250, 60, 0), child.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceOrTheAnchoredPosition()
    {
        var canvas = CreateCanvas();
        Frame();
        var left = CreateBox("Left", canvas.Node, 0, 0, 100, 100);
        var right = CreateBox("Right", canvas.Node, 500, 0, 300, 100);
        var kept = CreateRect("Kept", left.Node, Vector2.Zero, Vector2.One, new(-10, -10), Vector2.Zero);
        var moved = CreateRect("Moved", left.Node, Vector2.Zero, Vector2.One, new(-10, -10), Vector2.Zero);

        kept.Node.SetParent(right.Node, worldPositionStays: false);
        moved.Node.SetParent(right.Node, worldPositionStays: true);

        // With the anchored position kept, the child is laid out afresh in its new parent: inset
        // by 5 on each side of a 300 by 100 box that starts at X = 500.
        AssertRect(new Rect(505, 5, 290, 90), kept.GetWorldRect());
        // Here the pivot stays at its world point, the centre of the old parent. The size still
        // follows the new parent, because the anchors and the delta of -10 are unchanged.
        Assert.Equal(new Vector3(50, 50, 0), moved.Position);
        Assert.Equal(new Vector2(290, 90), moved.Rect.Size);
    }

    [Fact]
    public void ClonesKeepTheTemplateLayout()
    {
        var canvas = CreateCanvas();
        Frame();
        var template = Node.CreateTemplate("Window", rect: true);
        var rect = template.RectTransform!;
        // SetLayout takes the pivot third, before size and position, whereas CreateRect takes it
        // last. All are Vector2, so the compiler does not notice a mix-up.
        rect.SetLayout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40, -40), Vector2.Zero);
        var child = Node.CreateTemplate("Title", rect: true);
        child.SetParent(template, false);
        child.RectTransform!.SetLayout(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 100), Vector2.Zero);

        var clone = Node.Instantiate(template, canvas.Node);

        // The delta of -40 leaves 20 units on each side of the canvas. The title hangs from the
        // window's top edge at 1900 and is 100 high, hence 1800.
        AssertRect(new Rect(20, 20, 1040, 1880), clone.RectTransform!.GetWorldRect());
        AssertRect(new Rect(20, 1800, 1040, 100), clone.Find("Title")!.RectTransform!.GetWorldRect());
    }

    [Fact]
    public void CanvasScalerMatchesTheReferenceResolution()
    {
        var canvas = CreateCanvas();
        var scaler = canvas.Node.AddComponent<CanvasScaler>();
        // Passes the screen size for this frame. It is half the reference on both axes, so the
        // match setting has no influence on the 0.5.
        Frame(new Vector2(540, 960));
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        AssertRect(new Rect(0, 0, 1080, 1920), canvas.RectTransform!.Rect);
        // The local rectangle is in reference units and the world rectangle in screen pixels; they
        // differ by the scale factor.
        AssertRect(new Rect(0, 0, 540, 960), canvas.RectTransform!.GetWorldRect());

        // A square window: matching the width halves, matching the height keeps 1080 / 1920.
        Assert.Equal(1f, scaler.ComputeScaleFactor(new Vector2(1080, 1080)), 4);
        scaler.MatchWidthOrHeight = 1;
        Assert.Equal(0.5625f, scaler.ComputeScaleFactor(new Vector2(1080, 1080)), 4);
        // Halfway is the geometric mean of 1 and 0.5625, which is 0.75, and not the arithmetic
        // mean of about 0.78.
        scaler.MatchWidthOrHeight = 0.5f;
        Assert.Equal(MathF.Sqrt(0.5625f), scaler.ComputeScaleFactor(new Vector2(1080, 1080)), 4);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// Counts the callbacks for the node that it is attached to.
    /// </summary>
    private sealed class DimensionsRecorder : Component, IRectTransformDimensionsListener
    {
        public int Count { get; private set; }

        public void OnRectTransformDimensionsChange() => Count++;
    }
}
