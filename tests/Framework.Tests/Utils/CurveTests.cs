/*
 * Tests a curve through a list of anchor transforms, where t runs from 0 at the first anchor to 1
 * at the last. Anchor builds a node with a position and a yaw, and the curve takes its bends from
 * the anchors' forward axes. The tests cover evaluation, nearest point and segment searches,
 * lookup by name, ownership of the anchor array, drawing and cloning. Most anchors stand on the z
 * axis at steps of 10, so an expected point or t can be read off directly: with three anchors the
 * middle one has t = 0.5.
 */
using System.Numerics;
using Core.Geometry;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Framework.Tests.Utils;

public sealed class CurveTests : EngineFixture
{
    // The second anchor lies 5 units from the first, along the direction (3, 0, 4) both anchors face.
    private static readonly Vector3 Start = new(1f, 0f, 1f);
    /// <summary>
    /// Must have length 1, because the distances along the line and the projection in AssertOnLine
    /// rely on it.
    /// </summary>
    private static readonly Vector3 Direction = Vector3.Normalize(new Vector3(3f, 0f, 4f));
    private static readonly Vector3 End = Start + Direction * 5f;
    /// <summary>
    /// Yaw 0 faces +z and a positive yaw turns toward +x, so the arguments are x before z. For (3,
    /// 0, 4) this is about 36.87 degrees.
    /// </summary>
    private static readonly float Yaw = MathF.Atan2(Direction.X, Direction.Z) * 180f / MathF.PI;

    /// <summary>
    /// Past the last anchor t is held at 1, even for a huge value. Below 0 it is not held, and the
    /// curve continues backwards from the first anchor.
    /// </summary>
    [Fact]
    public void AlignedAnchorsGiveAStraightCurveThatStopsAtTheLastAndRunsOnBehindTheFirst()
    {
        var curve = new Curve([Anchor("A", Start, Yaw), Anchor("B", End, Yaw)]);

        AssertClose(Start, curve.At(0f));
        AssertClose(End, curve.At(1f));
        AssertOnLine(curve.At(0.5f));
        AssertOnLine(curve.At(0.2f));
        AssertClose(End, curve.At(1.5f));
        AssertClose(End, curve.At(1e9f));
        // A quarter of the control reach (0.618034 × 5) behind the first anchor, against its forward axis.
        AssertClose(Start - Direction * (0.618034f * 5f / 4f), curve.At(-0.25f));
    }

    /// <summary>
    /// Only the first anchor's yaw differs between the curves. At yaw 90 it faces +x, so the early
    /// part must swing that way while both ends stay put.
    /// </summary>
    [Fact]
    public void TurningTheFirstAnchorBendsTheStartTowardItsForwardAxisAndKeepsTheEnds()
    {
        var straight = new Curve([Anchor("A", Vector3.Zero, 0f), Anchor("B", new Vector3(0f, 0f, 10f), 0f)]);
        var turned = new Curve([Anchor("A", Vector3.Zero, 90f), Anchor("B", new Vector3(0f, 0f, 10f), 0f)]);

        AssertClose(Vector3.Zero, turned.At(0f));
        AssertClose(new Vector3(0f, 0f, 10f), turned.At(1f));
        Assert.Equal(0f, straight.At(0.1f).X, 4);
        Assert.True(turned.At(0.1f).X > 0.5f, $"not bent toward +x: {turned.At(0.1f)}");
    }

    /// <summary>
    /// The space is moved, turned and scaled, so leaving out one of the three would show. The
    /// second assertion maps the local point back to the world.
    /// </summary>
    [Fact]
    public void AtInASpaceIsThePointInThatSpacesLocalFrame()
    {
        var curve = new Curve([Anchor("A", Start, Yaw), Anchor("B", End, Yaw)]);
        var space = Anchor("Space", new Vector3(10f, 0f, 0f), 90f);
        space.LocalScale = new Vector3(2f, 2f, 2f);

        AssertClose(space.InverseTransformPoint(curve.At(0.3f)), curve.At(0.3f, space));
        AssertClose(curve.At(0.3f), space.TransformPoint(curve.At(0.3f, space)));
    }

    /// <summary>
    /// In fast mode the answer is an anchor and t is its index / (count - 1), so B gives 1 / 2.
    /// Halfway between two anchors, at z = 15, the later one is chosen.
    /// </summary>
    [Fact]
    public void NearestPointIsAnAnchorWhenFastAndAPointBetweenWithARisingTOtherwise()
    {
        var curve = new Curve([Anchor("A", Vector3.Zero, 0f), Anchor("B", new Vector3(0f, 0f, 10f), 0f), Anchor("C", new Vector3(0f, 0f, 20f), 0f)]);

        AssertClose(new Vector3(0f, 0f, 10f), curve.GetNearestPoint(new Vector3(1f, 0f, 8f), out var fastT, fast: true));
        Assert.Equal(0.5f, fastT);
        // Exactly between the ends of a segment: the tail.
        AssertClose(new Vector3(0f, 0f, 20f), curve.GetNearestPoint(new Vector3(3f, 0f, 15f), out fastT, fast: true));
        Assert.Equal(1f, fastT);

        var previous = -1f;
        // The query points run beside the curve from z = 1 to 19. The search is approximate, so z
        // may be off by 0.3, but t must rise each time and evaluate to the very point returned.
        for (var z = 1f; z < 20f; z += 1.5f)
        {
            var point = curve.GetNearestPoint(new Vector3(2f, 0f, z), out var t, fast: false);
            Assert.True(t > previous, $"t {t} at z {z} after {previous}");
            Assert.InRange(point.Z, z - 0.3f, z + 0.3f);
            AssertClose(curve.At(t), point);
            previous = t;
        }
    }

    /// <summary>
    /// Points before the first or beyond the last anchor still give the first or last segment.
    /// </summary>
    [Fact]
    public void NearestSegmentIsJudgedByItsHeadAndThreePointsAndTiesKeepTheEarlier()
    {
        var curve = new Curve([Anchor("A", Vector3.Zero, 0f), Anchor("B", new Vector3(0f, 0f, 10f), 0f), Anchor("C", new Vector3(0f, 0f, 20f), 0f)]);

        Assert.Equal(0, curve.GetNearestSegmentIndex(new Vector3(0f, 0f, -5f)));
        Assert.Equal(1, curve.GetNearestSegmentIndex(new Vector3(1f, 0f, 17f)));
        Assert.Equal(1, curve.GetNearestSegmentIndex(new Vector3(0f, 0f, 30f)));

        // Out and back and out again: the first and the third segment are the same line.
        var a = Anchor("A", Vector3.Zero, 0f);
        var b = Anchor("B", new Vector3(0f, 0f, 10f), 0f);
        var twice = new Curve([a, b, a, b]);
        // The origin is the head of segments 0 and 2, and the earlier wins the tie.
        Assert.Equal(0, twice.GetNearestSegmentIndex(Vector3.Zero));
        // B ends segment 0 and starts segment 1. A segment's tail is not among its judged points,
        // so segment 1 is the one at distance zero.
        Assert.Equal(1, twice.GetNearestSegmentIndex(b.Position));
        Assert.Equal(0, new Curve([a]).GetNearestSegmentIndex(b.Position));
    }

    /// <summary>
    /// Two anchors are called "B" and the first is returned, at index 1 of 3, hence t = 1 / 3. Case
    /// matters: "b" finds nothing and yields null and -1.
    /// </summary>
    [Fact]
    public void NodesAreFoundByExactNameWithTheirT()
    {
        var b = Anchor("B", new Vector3(0f, 0f, 10f), 0f);
        var curve = new Curve([Anchor("A", Vector3.Zero, 0f), b, Anchor("C", new Vector3(0f, 0f, 20f), 0f), Anchor("B", new Vector3(0f, 0f, 30f), 0f)]);

        Assert.True(curve.TryGetNode("B", out var node, out var t));
        Assert.Same(b, node);
        Assert.Equal(1f / 3f, t);
        Assert.False(curve.TryGetNode("b", out node, out t));
        Assert.Null(node);
        Assert.Equal(-1f, t);

        // A name that exists wins over the position, though the point given lies far from that
        // anchor. An unknown name falls back to the nearest point search.
        AssertClose(b.Position, curve.GetNodeOrNearestPoint("B", new Vector3(0f, 0f, 25f), out t, fast: true));
        Assert.Equal(1f / 3f, t);
        AssertClose(new Vector3(0f, 0f, 30f), curve.GetNodeOrNearestPoint("Missing", new Vector3(0f, 0f, 29f), out t, fast: true));
        Assert.Equal(1f, t);
    }

    /// <summary>
    /// With one anchor, index / (count - 1) would divide zero by zero, so t must come out as 0, and
    /// each t gives that anchor's position.
    /// </summary>
    [Fact]
    public void AnEmptyCurveAnswersWithTheOriginAndASingleAnchorWithItself()
    {
        var empty = new Curve(null);
        Assert.Equal(Vector3.Zero, empty.At(0.5f));
        Assert.Equal(Vector3.Zero, empty.GetNearestPoint(Vector3.One, out var t, fast: false));
        Assert.Equal(0f, t);
        Assert.Equal(Vector3.Zero, empty.GetNodeOrNearestPoint("A", Vector3.One, out t, fast: true));
        Assert.Equal(0f, t);
        Assert.Equal(0, empty.GetNearestSegmentIndex(Vector3.One));
        empty.GetSegment(0, out var head, out var tail);
        Assert.Null(head);
        Assert.Null(tail);

        var position = new Vector3(4f, 0f, 2f);
        var single = new Curve([Anchor("A", position, 30f)]);
        foreach (var at in new[] { -1f, 0f, 0.5f, 2f })
            AssertClose(position, single.At(at));
        foreach (var fast in new[] { true, false })
        {
            AssertClose(position, single.GetNearestPoint(Vector3.Zero, out t, fast));
            Assert.Equal(0f, t);
        }
        Assert.True(single.TryGetNode("A", out _, out t));
        Assert.Equal(0f, t);
    }

    /// <summary>
    /// An array is used as it is, so the owner's later writes show in the curve; a list is copied,
    /// so later changes to it do not.
    /// </summary>
    [Fact]
    public void SetAnchorsSharesAnArrayAndCopiesOtherCollections()
    {
        var a = Anchor("A", Vector3.Zero, 0f);
        var b = Anchor("B", Vector3.UnitZ, 0f);
        var array = new[] { a, b };
        var curve = new Curve(array);
        array[1] = a;
        Assert.Same(a, curve.Anchors[1]);

        var list = new List<Transform> { b, a };
        curve.SetAnchors(list);
        list[0] = a;
        Assert.Equal([b, a], curve.Anchors);
        // The array it shared before is left as its owner had it.
        Assert.Equal([a, a], array);
        // When the curve already owns an array of the right length it fills that one again, so a
        // reference taken from Anchors earlier sees the new content.
        var own = curve.Anchors;
        curve.SetAnchors(new List<Transform> { a, b });
        Assert.Same(own, curve.Anchors);

        // A set has no index, so this covers collections that can only be enumerated. Null leaves
        // an empty curve, not a null array.
        curve.SetAnchors(new HashSet<Transform> { a });
        Assert.Equal([a], curve.Anchors);
        curve.SetAnchors(null);
        Assert.Empty(curve.Anchors);
    }

    /// <summary>
    /// The count follows the anchors and not the segments: 3 × 16 = 48 lines over two segments.
    /// Each line joins the curve at j / 48 to the curve at (j + 1) / 48, without gaps. The empty
    /// curve must add none, or a green line would turn up.
    /// </summary>
    [Fact]
    public void TheGizmoIsSixteenPiecesPerAnchorAlongTheCurve()
    {
        var lines = new List<(Vector3 From, Vector3 To, Color Color)>();
        Gizmos.LineDrawer = (from, to, color) => lines.Add((from, to, color));
        var curve = new Curve([Anchor("A", Vector3.Zero, 0f), Anchor("B", new Vector3(0f, 0f, 10f), 90f), Anchor("C", new Vector3(5f, 0f, 10f), 90f)]);

        curve.DrawGizmo(Color.Red);
        new Curve(null).DrawGizmo(Color.Green);

        Assert.Equal(48, lines.Count);
        Assert.All(lines, line => Assert.Equal(Color.Red, line.Color));
        for (var j = 0; j < lines.Count; j++)
        {
            AssertClose(curve.At(j / 48f), lines[j].From);
            AssertClose(curve.At((j + 1) / 48f), lines[j].To);
        }
    }

    /// <summary>
    /// The anchors are made children of the queue first, so that cloning the node copies them too.
    /// The copy's curve must then refer to its own children: moving the copy by 10 moves its end
    /// and leaves the original's where it was.
    /// </summary>
    [Fact]
    public void ACloneOfAComponentFollowsItsOwnAnchors()
    {
        var queue = new Node("Queue");
        var path = queue.AddComponent<Path>();
        path.Line.SetAnchors([Anchor("Front", Vector3.Zero, 0f), Anchor("Back", new Vector3(0f, 0f, 4f), 0f)]);
        foreach (var anchor in path.Line.Anchors)
            anchor.SetParent(queue.Transform);

        var copy = Node.Instantiate(queue).GetComponent<Path>()!;
        copy.Transform.Position = new Vector3(10f, 0f, 0f);

        Assert.NotSame(path.Line, copy.Line);
        Assert.All(copy.Line.Anchors, anchor => Assert.Same(copy.Transform, anchor.Parent));
        AssertClose(new Vector3(10f, 0f, 4f), copy.Line.At(1f));
        AssertClose(new Vector3(0f, 0f, 4f), path.Line.At(1f));
    }

    public sealed class Path : Component
    {
        public Curve Line = new();
    }

    /// <summary>
    /// The node has no parent, so the local angles set here are also its world angles.
    /// </summary>
    private static Transform Anchor(string name, Vector3 position, float yaw)
    {
        var transform = new Node(name).Transform;
        transform.Position = position;
        transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return transform;
    }

    /// <summary>
    /// Projects the point onto the line from Start, checks that it falls within the 5 units between
    /// the anchors, then that it lies on the line and not beside it.
    /// </summary>
    private static void AssertOnLine(Vector3 point)
    {
        var along = Vector3.Dot(point - Start, Direction);
        Assert.InRange(along, 0f, 5f);
        AssertClose(Start + Direction * along, point);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
