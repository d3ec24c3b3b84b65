/*
 * Checks the mesh that RoundedRect builds: how many segments a corner gets, how radii are fitted
 * to the sides, the smoothing fringe and when a rebuild happens. Shape places a red rectangle;
 * tests set radii, call Rebuild or step the host, and examine the vertices. Corners are stored in
 * the order right top, left top, left bottom, right bottom, and AssertCornerRadii relies on it. An
 * arc corner is a fan centre followed by its arc points, then by fringe points when smoothing.
 */
using System.Numerics;
using Engine.Mathematics;
using Framework.UI;
using Newtonsoft.Json;

namespace Framework.Tests.UI;

public sealed class RoundedRectTests : UiFixture
{
    /// <summary>
    /// Four times the radius doubles the count, as from 100 to 400. The last row shows that pixels
    /// decide: 8 units at scale 2 are 16 pixels and get 4 segments, like radius 16 at scale 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1)]
    [InlineData(2f, 1f, 2)]
    [InlineData(9f, 1f, 3)]
    [InlineData(16f, 1f, 4)]
    [InlineData(64f, 1f, 7)]
    [InlineData(100f, 1f, 8)]
    [InlineData(400f, 1f, 16)]
    [InlineData(8f, 2f, 4)]
    public void SegmentsGrowWithTheSquareRootOfTheRadiusInPixels(float radius, float canvasScale, int segments)
    {
        Canvas.ScaleFactor = canvasScale;
        var shape = Shape(100, 40, smooth: false);

        // No mesh is built in this test, so the pixel ratio must be refreshed by hand after the
        // scale is changed.
        shape.UpdatePixelsPerUnit();

        Assert.Equal(segments, shape.RadiusToSegmentsCount(radius));
    }

    [Theory]
    [InlineData(false, 20, 22)]
    [InlineData(true, 32, 42)]
    public void EachCornerIsAFanOfItsSegmentsPlusTheFringeWhenSmoothing(bool smooth, int vertices, int triangles)
    {
        var shape = Shape(100, 40, smooth);
        shape.SetRadius(10);

        shape.Rebuild();

        // Radius 10 gives 3 segments, so a corner has a centre and 4 arc points: 4 * 5 = 20
        // vertices. Triangles are 4 * 3 in the fans plus 10 joining the corners. Smoothing adds 3
        // fringe points per corner, hence 32.
        Assert.Equal(vertices, shape.Mesh.VertexCount);
        Assert.Equal(triangles, shape.Mesh.IndexCount / 3);
        var colours = shape.Mesh.Vertices.ToArray().Select(v => v.Color).Distinct().ToArray();
        Assert.Equal(smooth ? [new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 0)] : [new Color32(255, 0, 0, 255)], colours);
    }

    [Fact]
    public void RadiiThatDoNotFitASideAreScaledDownTogether()
    {
        var shape = Shape(40, 40, smooth: false);
        shape.SetRadius(30);
        shape.Rebuild();
        // Every corner ends with radius 20, so all four arcs lie around the centre.
        foreach (var vertex in shape.Mesh.Vertices)
            Assert.True(new Vector2(vertex.Position.X, vertex.Position.Y).Length() is 0f or (> 19.999f and < 20.001f), $"{vertex.Position}");

        // The top is fitted before the right side: 80 + 40 shrink to 100, then the right pair to the height.
        var uneven = Shape(100, 50, smooth: false);
        uneven.SetRadius(80, 40, 0, 20);
        uneven.Rebuild();
        var rightTop = 80f * 100 / 120;
        var toHeight = 50f / (rightTop + 20f);
        // The top pair shrinks to about 66.7 and 33.3. The right pair, 66.7 + 20, then exceeds the
        // height of 50 and shrinks to about 38.5 and 11.5, while the left pair already fits.
        AssertCornerRadii(uneven, rightTop * toHeight, 40f * 100 / 120, 0f, 20f * toHeight);
    }

    [Fact]
    public void AFlatRectangleHasFourSharpCornersAndTenDegenerateTriangles()
    {
        var shape = Shape(0, 40, smooth: true);
        shape.SetRadius(10);

        shape.Rebuild();

        // With no width the radii shrink to zero, so each corner is a single vertex without a
        // fringe, and just the 10 joining triangles remain.
        Assert.Equal(4, shape.Mesh.VertexCount);
        Assert.Equal(10, shape.Mesh.IndexCount / 3);
    }

    /// <summary>
    /// The limit itself still counts as sharp. Just above it a corner has one segment: a centre and
    /// two arc points.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 1)]
    [InlineData(0.0011f, 3)]
    public void ACornerNeedsARadiusAboveAThousandthForAnArc(float radius, int verticesPerCorner)
    {
        var shape = Shape(100, 40, smooth: false);
        shape.SetRadius(radius);

        shape.Rebuild();

        Assert.Equal(4 * verticesPerCorner, shape.Mesh.VertexCount);
    }

    [Fact]
    public void SmoothingPullsTheInnerArcInByOnePixel()
    {
        Canvas.ScaleFactor = 2f;
        var shape = Shape(100, 40, smooth: true);
        shape.SetRadius(8);

        shape.Rebuild();

        // Right top: centre, 5 arc points (4 segments), 4 fringe points. The arc's inner points sit half a unit in.
        var centre = new Vector2(42, 12);
        var arc = shape.Mesh.Vertices[1..6].ToArray().Select(v => Vector2.Distance(centre, new Vector2(v.Position.X, v.Position.Y)));
        // At scale 2 one pixel is half a unit, so inner points go from 8 to 7.5. The two end
        // points lie on the straight sides and keep the full radius.
        Assert.Equal(new[] { 8f, 7.5f, 7.5f, 7.5f, 8f }, arc.Select(d => MathF.Round(d, 4)));
        var fringe = shape.Mesh.Vertices[6..10].ToArray();
        Assert.All(fringe, v => Assert.Equal(0, v.Color.A));
        // A quarter turn in 4 segments has steps of pi / 8. Dividing by the cosine of half a step
        // puts the fringe points where tangents to the circle meet.
        Assert.All(fringe, v => Assert.Equal(8f / MathF.Cos(MathF.PI / 16), Vector2.Distance(centre, new Vector2(v.Position.X, v.Position.Y)), 3));
    }

    [Fact]
    public void PerCornerRadiiMoveOnlyTheFanCentresTowardsTheirCorners()
    {
        var common = Shape(100, 40, smooth: false);
        common.SetRadius(10);
        common.Rebuild();
        var perCorner = Shape(100, 40, smooth: false);
        perCorner.SetRadius(10, 10, 10, 10);
        perCorner.Rebuild();

        var a = common.Mesh.Vertices.ToArray();
        var b = perCorner.Mesh.Vertices.ToArray();
        Assert.Equal(common.Mesh.Indices.ToArray(), perCorner.Mesh.Indices.ToArray());
        for (var i = 0; i < a.Length; i++)
        {
            var offset = b[i].Position - a[i].Position;
            // With 5 vertices per corner, every fifth one is a fan centre. It moves 5 units, half
            // the radius, towards its corner; the signs follow the corner order.
            if (i % 5 == 0)
                AssertClose(5f * Vector3.Normalize(new Vector3(i is 0 or 15 ? 1 : -1, i < 10 ? 1 : -1, 0)), offset);
            else
                AssertClose(Vector3.Zero, offset);
        }
    }

    [Fact]
    public void RadiusArraysOfOtherLengthsLeaveTheMissingCornersSharp()
    {
        var empty = Shape(100, 40, smooth: false);
        // JSON can set array lengths that SetRadius does not produce.
        JsonConvert.PopulateObject("{\"radius\":[]}", empty);
        empty.Rebuild();
        Assert.Equal(4, empty.Mesh.VertexCount);

        var two = Shape(100, 40, smooth: false);
        JsonConvert.PopulateObject("{\"radius\":[10,10]}", two);
        two.Rebuild();
        // The first two corners, both at the top, are arcs of 5 vertices; the other two are single
        // points.
        Assert.Equal(2 * 5 + 2, two.Mesh.VertexCount);
        AssertCornerRadii(two, 10f, 10f, 0f, 0f);
    }

    [Fact]
    public void SetRadiusOverwritesOrReplacesButLeavesTheMeshToTheNextBuild()
    {
        var shape = Shape(100, 40, smooth: false);
        shape.SetRadius(10);
        Host.Step();
        var built = shape.MeshVersion;
        var single = shape.Radius;

        shape.SetRadius(12);
        // One value overwrites the existing array in place, whereas four values need another
        // array.
        Assert.Same(single, shape.Radius);
        shape.SetRadius(1, 2, 3, 4);
        Assert.NotSame(single, shape.Radius);
        Assert.False(shape.IsSameRadius);
        shape.SmoothEdge = true;
        Host.Step();
        // Neither SetRadius nor SmoothEdge marks the mesh as outdated, so callers must call
        // SetVerticesDirty to see the change.
        Assert.Equal(built, shape.MeshVersion);

        shape.SetVerticesDirty();
        Host.Step();
        Assert.Equal(built + 1, shape.MeshVersion);
    }

    private RoundedRect Shape(float width, float height, bool smooth)
    {
        var shape = Place("Shape", new Vector2(width, height), new Vector2(500, 500)).Node.AddComponent<RoundedRect>();
        shape.Color = Color.Red;
        shape.SmoothEdge = smooth;
        return shape;
    }

    // Walks the corners with the radii they should have: a sharp corner is its own vertex; an arc's first point lies
    // on a side, the radius away from the corner (without smoothing).
    private static void AssertCornerRadii(RoundedRect shape, params float[] expected)
    {
        var rect = shape.RectTransform.Rect;
        var vertices = shape.Mesh.Vertices.ToArray();
        var index = 0;
        for (var k = 0; k < 4; k++)
        {
            var corner = k switch
            {
                RoundedRect.RT => rect.Max,
                RoundedRect.LT => new Vector2(rect.XMin, rect.YMax),
                RoundedRect.LB => rect.Min,
                _ => new Vector2(rect.XMax, rect.YMin),
            };
            if (expected[k] <= 0.001f)
            {
                AssertClose(new Vector3(corner, 0f), vertices[index].Position);
                index++;
                continue;
            }
            // Skips the fan centre at index to reach the first arc point.
            var side = vertices[index + 1].Position;
            Assert.Equal(expected[k], Vector2.Distance(corner, new Vector2(side.X, side.Y)), 3);
            // An arc corner without smoothing takes one centre and one more arc point than it has
            // segments, hence the 2.
            index += shape.RadiusToSegmentsCount(expected[k]) + 2;
        }
        // A corner with more or fewer vertices than expected leaves the index off the end.
        Assert.Equal(vertices.Length, index);
    }
}
