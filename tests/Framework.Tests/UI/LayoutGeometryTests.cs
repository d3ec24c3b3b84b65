/*
 * Checks the layout helpers: RectGeometry arithmetic, the SpriteAspectFitter and the WorldAnchor.
 * Geometry tests work on plain values, with a parent size supplied where corners must be computed
 * from anchors and offsets. Component tests place rectangles on the fixture's canvas, step the
 * host so that the component updates, and read the resulting rectangle or position. Several also
 * check when a component switches itself off.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Engine.World;
using Framework.UI;
using Morvenix.Helpers.Ranges;

namespace Framework.Tests.UI;

public sealed class LayoutGeometryTests : UiFixture
{
    private static readonly Vector2 ParentSize = new(200, 100);

    [Fact]
    public void FullMakesAnyRectangleFillItsParentAndReadsBackTheSame()
    {
        var parent = Place("Parent", ParentSize, new Vector2(300, 300));
        var child = Place("Child", new Vector2(30, 70), new Vector2(12, -8), new Vector2(0.2f, 0.9f), parent.Node);

        RectGeometry.Full.Apply(child);

        Assert.Equal(parent.GetWorldRect(), child.GetWorldRect());
        var read = (RectGeometry)child;
        Assert.Equal((Vector2.Zero, Vector2.One), (read.AnchorMin, read.AnchorMax));
        AssertClose(Vector2.Zero, read.OffsetMin);
        AssertClose(Vector2.Zero, read.OffsetMax);
    }

    [Fact]
    public void AnchorRangesAreReadSmallerFirstAndWrittenBackInOrder()
    {
        var geometry = new RectGeometry(new Vector2(0.8f, 0.1f), new Vector2(0.2f, 0.9f));

        Assert.Equal((0.2f, 0.8f), (geometry.AnchorX.Min, geometry.AnchorX.Max));
        // Assigning the range to itself changes the geometry: the getter sorts 0.8 and 0.2, and
        // the setter writes 0.2 to AnchorMin and 0.8 to AnchorMax. The reversed Y range below is
        // sorted in the same way.
        geometry.AnchorX = geometry.AnchorX;
        geometry.AnchorY = new FloatRange(0.7f, 0.3f);

        Assert.Equal(new Vector2(0.2f, 0.3f), geometry.AnchorMin);
        Assert.Equal(new Vector2(0.8f, 0.7f), geometry.AnchorMax);
    }

    [Fact]
    public void InvariantAnchorsKeepTheCornersAndTheDistanceSeesThat()
    {
        var moved = RectGeometry.Full;
        // The corner stays put while the offset makes up for the anchor: in a 200 x 100 parent the
        // new anchor is at (100, 50), so the corner at (0, 0) needs offset (-100, -50). The upper
        // corner (200, 100), seen from its anchor at (100, 100), gets (100, 0).
        moved.SetInvariantAnchorMin(new Vector2(0.5f, 0.5f), ParentSize);
        moved.SetInvariantAnchorMax(new Vector2(0.5f, 1f), ParentSize);

        Assert.Equal(new RectGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(-100, -50), new Vector2(100, 0)), moved);
        Assert.Equal(0f, moved.SqrDistance(moved, new Vector2(37, 91)));
        Assert.Equal(0f, RectGeometry.Full.SqrDistance(moved, ParentSize));
        // The two geometries agree just for the parent size used in the conversion. At width 300
        // the moved one spans x from 150 - 100 = 50 to 150 + 100 = 250, so both corners are 50
        // away from those of Full.
        Assert.Equal(2 * 50f * 50f, RectGeometry.Full.SqrDistance(moved, new Vector2(300, 100)));
    }

    [Fact]
    public void LerpHoldsItsEndsAndLerpUnclampedOvershoots()
    {
        var source = new RectGeometry(Vector2.Zero, Vector2.One, new Vector2(10, 10), new Vector2(-10, -10));
        var target = new RectGeometry(new Vector2(0.5f, 0f), Vector2.One, new Vector2(20, 0), Vector2.Zero);

        Assert.Equal(target, RectGeometry.Lerp(source, target, 1.5f));
        Assert.Equal(source, RectGeometry.Lerp(source, target, -1f));
        // Half a step past the target: anchor x is 0 + 1.5 * 0.5 = 0.75, the lower offset is (10 +
        // 15, 10 - 15) = (25, -5) and the upper one is -10 + 15 = 5 on both axes.
        Assert.Equal(new RectGeometry(new Vector2(0.75f, 0f), Vector2.One, new Vector2(25, -5), new Vector2(5, 5)),
            RectGeometry.LerpUnclamped(source, target, 1.5f));
    }

    [Fact]
    public void ClampKeepsTheAnchorsAndHoldsTheCornersBetweenTheBounds()
    {
        var centred = new RectGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-10, -10), new Vector2(10, 10));
        var inset = new RectGeometry(Vector2.Zero, Vector2.One, new Vector2(5, 5), new Vector2(-5, -5));

        // Both bounds are the same rectangle, so the corners are forced to (90, 40) and (110, 60).
        // Written against the kept anchors, the upper corner becomes (110 - 200, 60 - 100) = (-90,
        // -40).
        inset.Clamp(centred, centred, ParentSize);

        Assert.Equal(new RectGeometry(Vector2.Zero, Vector2.One, new Vector2(90, 40), new Vector2(-90, -40)), inset);
        Assert.Equal(0f, inset.SqrDistance(centred, ParentSize));

        // Bounds that cross (the lower-left corner may not be below 50 nor above 0): the lower bound wins.
        var wide = new RectGeometry(Vector2.Zero, Vector2.One, new Vector2(50, 50), new Vector2(-50, -50));
        var crossed = RectGeometry.Full;
        crossed.Clamp(wide, RectGeometry.Full, ParentSize);
        // The upper-right corner (200, 100) already lies between (150, 50) and (200, 100), so its
        // offset stays zero.
        Assert.Equal(new RectGeometry(Vector2.Zero, Vector2.One, new Vector2(50, 50), Vector2.Zero), crossed);
    }

    /// <summary>
    /// The sprite is 20 x 10, a ratio of 2, in a 400 x 400 parent. Fitting takes the full width and
    /// halves it for the height; enveloping takes the full height and doubles it for the width. The
    /// last two modes keep one side of the 300 x 40 picture and derive the other.
    /// </summary>
    [Theory]
    [InlineData(SpriteAspectFitter.AspectMode.FitInParent, 400f, 200f)]
    [InlineData(SpriteAspectFitter.AspectMode.EnvelopeParent, 800f, 400f)]
    [InlineData(SpriteAspectFitter.AspectMode.WidthControlsHeight, 300f, 150f)]
    [InlineData(SpriteAspectFitter.AspectMode.HeightControlsWidth, 80f, 40f)]
    public void TheFitterGivesTheRectangleTheSpritesRatio(SpriteAspectFitter.AspectMode mode, float width, float height)
    {
        var (fitter, rect) = Fitter(new Vector2(20, 10), mode);

        Assert.True(fitter.Enabled);
        Assert.Equal(new Vector2(width, height), rect.Rect.Size);
        // The two parent modes also centre the picture on its parent. The others leave it where
        // Fitter put it: the parent's lower-left corner is at 500 - 200 = 300, plus 10.
        var fills = mode is SpriteAspectFitter.AspectMode.FitInParent or SpriteAspectFitter.AspectMode.EnvelopeParent;
        Assert.Equal(fills ? new Vector2(500, 500) : new Vector2(310, 310), rect.GetWorldRect().Center);
    }

    [Fact]
    public void TheFitterFollowsTheSpriteEveryFrameAndFallsBackToSquare()
    {
        var (fitter, rect) = Fitter(new Vector2(20, 10), SpriteAspectFitter.AspectMode.WidthControlsHeight);
        var image = fitter.Graphics!;

        image.Sprite = new Sprite("tall", null, new Rect(0, 0, 10, 30));
        Host.Step();
        // The ratio is now 10 / 30, so the kept width of 300 needs a height of 900.
        Assert.Equal(900f, rect.Rect.Height, 3);

        // A missing sprite and one with a zero side have no usable ratio; 1 stands in for it and
        // the height equals the width of 300.
        foreach (var sprite in new Sprite?[] { null, new("flat", null, new Rect(0, 0, 10, 0)), new("thin", null, new Rect(0, 0, 0, 10)) })
        {
            image.Sprite = sprite;
            Assert.Equal(1f, fitter.AspectRatio);
            Host.Step();
            Assert.Equal(300f, rect.Rect.Height, 3);
        }
    }

    [Fact]
    public void TheFitterSwitchesItselfOffWithoutAnImageOrAParent()
    {
        var (fitter, _) = Fitter(new Vector2(20, 10), SpriteAspectFitter.AspectMode.FitInParent);
        fitter.Graphics = null;
        fitter.Enabled = false;
        // Enabling runs the check at once: the component is off again before a frame has passed.
        fitter.Enabled = true;
        Assert.False(fitter.Enabled);

        var orphan = Node.CreateRect("Orphan").AddComponent<SpriteAspectFitter>();
        orphan.Graphics = orphan.Node.AddComponent<Image>();
        orphan.Enabled = true;
        Assert.False(orphan.Enabled);
        Assert.False(orphan.IsAspectModeValid() && orphan.DoesParentExists());
    }

    [Fact]
    public void TheAnchoredElementStandsWhereTheCameraSeesItsPointWithTheDepthAsZ()
    {
        var camera = MainCamera();
        var target = new Node("Coach");
        target.Transform.Position = new Vector3(0, 0, 10);
        var parent = Place("Overlay", new Vector2(100, 100), new Vector2(100, 100));
        // The parent's scale applies to CanvasOffset, so 10 units become the 20 added to the
        // expected position, whereas AnchorOffset is added in world space before projection.
        parent.LocalScale = new Vector3(2, 2, 1);
        var label = Place("Label", new Vector2(50, 20), Vector2.Zero, parent: parent.Node).Node.AddComponent<WorldAnchor>();
        label.Anchor = target.Transform;
        label.AnchorOffset = new Vector3(1, 0, 0);
        label.CanvasOffset = new Vector3(10, 0, 0);

        Host.Step();

        var expected = camera.WorldToScreenPoint(new Vector3(1, 0, 10)) + new Vector3(20, 0, 0);
        AssertClose(expected, label.Transform.Position);
        Assert.Equal(10f, label.Transform.Position.Z, 3);
        // Guards the expected value itself, since it comes from the same camera call as the
        // result: a point to the side at height 0 must move X but leave Y at 960.
        Assert.True(expected.X > 560 && MathF.Abs(expected.Y - 960) < 0.01f, $"{expected}");

        target.Transform.Position = new Vector3(0, 2, 10);
        Host.Step();
        AssertClose(camera.WorldToScreenPoint(new Vector3(1, 2, 10)) + new Vector3(20, 0, 0), label.Transform.Position);
        Assert.Same(camera, label.Camera);
        Assert.Same(Canvas, label.Canvas);
    }

    [Fact]
    public void TheAnchorSwitchesTheComponentAndLosingItSwitchesItOff()
    {
        MainCamera();
        var label = Place("Label", new Vector2(50, 20), Vector2.Zero).Node.AddComponent<WorldAnchor>();
        // Setting the anchor switches the component immediately in both directions, but the
        // destroyed target below is noticed in the next step.
        label.Anchor = null;
        Assert.False(label.Enabled);
        var target = new Node("Coach");
        label.Anchor = target.Transform;
        Assert.True(label.Enabled);
        Host.Step();
        Assert.True(label.Enabled);

        Node.Destroy(target);
        Host.Step();
        Assert.False(label.Enabled);
    }

    [Fact]
    public void WithoutACameraOrOnAWorldSpaceCanvasTheElementStays()
    {
        var target = new Node("Coach");
        target.Transform.Position = new Vector3(0, 0, 10);
        var label = Place("Label", new Vector2(50, 20), new Vector2(7, 7)).Node.AddComponent<WorldAnchor>();
        label.Anchor = target.Transform;
        Host.Step();
        Assert.False(label.Enabled);

        MainCamera();
        Canvas.RenderMode = RenderMode.WorldSpace;
        // The step without a camera switched the component off, so it has to be enabled by hand.
        // An unsupported render mode is handled differently: the component stays on, the position
        // is left alone and each of the two steps logs one error.
        label.Enabled = true;
        Host.Step();
        Host.Step();
        Assert.True(label.Enabled);
        AssertClose(new Vector3(7, 7, 0), label.Transform.Position);
        Assert.Equal(2, Logs.Messages(LogType.Error).Count(m => m == "WorldAnchor: Label: Render mode WorldSpace not implemented"));
    }

    private (SpriteAspectFitter Fitter, RectTransform Rect) Fitter(Vector2 spriteSize, SpriteAspectFitter.AspectMode mode)
    {
        var parent = Place("Parent", new Vector2(400, 400), new Vector2(500, 500));
        var rect = Place("Picture", new Vector2(300, 40), new Vector2(10, 10), parent: parent.Node);
        var fitter = rect.Node.AddComponent<SpriteAspectFitter>();
        // A fresh fitter has no graphic and is off, so the graphic and mode are set first and
        // enabling comes last.
        Assert.False(fitter.Enabled);
        var image = rect.Node.AddComponent<Image>();
        image.Sprite = new Sprite("picture", null, new Rect(Vector2.Zero, spriteSize));
        fitter.Graphics = image;
        fitter.Mode = mode;
        fitter.Enabled = true;
        return (fitter, rect);
    }

    private static Camera MainCamera()
    {
        // The tag is how the anchor finds this camera; no test assigns one to it.
        var node = new Node("Camera") { Tag = Camera.MainCameraTag };
        return node.AddComponent<Camera>();
    }
}
