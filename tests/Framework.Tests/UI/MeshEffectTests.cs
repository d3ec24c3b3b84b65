/*
 * Checks the mesh effects Gradient, AdvancedOutline and Distortion. Most tests create an effect of
 * a known rectangle size with Effect, build a matching mesh with Quad, call ModifyMesh directly
 * and inspect the vertices. The last test lets the host build a graphic with two effects, where
 * component order matters. Gradient and outline output is an unshared triangle stream, so a quad
 * of 4 vertices comes back as 6, and a count still at 4 shows that the effect left the mesh alone.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.UI;
using Framework.UI;

namespace Framework.Tests.UI;

public sealed class MeshEffectTests : UiFixture
{
    /// <summary>
    /// Half alpha differs from the alphas used in the gradients, so a result shows which of them
    /// was kept.
    /// </summary>
    private static readonly Color32 HalfWhite = new(255, 255, 255, 128);

    // The stream of a quad: bottom-left, top-left, top-right, top-right, bottom-right, bottom-left.
    [Theory]
    [InlineData(Gradient.Style.Horizontal, 0, 0, 255, 255)]
    [InlineData(Gradient.Style.Vertical, 0, 255, 255, 0)]
    [InlineData(Gradient.Style.Diagonal, 0, 128, 255, 128)]
    [InlineData(Gradient.Style.Codiagonal, 128, 0, 128, 255)]
    [InlineData(Gradient.Style.Radial, 255, 255, 255, 255)]
    public void EachStyleReadsTheGradientAtItsPositionAndKeepsTheVertexAlpha(Gradient.Style style, byte leftBottom,
        byte leftTop, byte rightTop, byte rightBottom)
    {
        var gradient = Effect<Gradient>(new Vector2(100, 50));
        gradient.GradientStyle = style;
        // The white end is fully transparent, yet the expected greys have alpha 128: the gradient
        // supplies just red, green and blue. The diagonal styles average both axes, so two
        // opposite corners read the middle, 128.
        gradient.Colors = ColorGradient.Between(Color.Black, new Color(1, 1, 1, 0));
        var mesh = Quad(new Rect(-50, -25, 100, 50), HalfWhite);

        gradient.ModifyMesh(mesh);

        Assert.Equal([0, 1, 2, 3, 4, 5], mesh.Indices.ToArray());
        Assert.Equal(
            [Gray(leftBottom), Gray(leftTop), Gray(rightTop), Gray(rightTop), Gray(rightBottom), Gray(leftBottom)],
            mesh.Vertices.ToArray().Select(v => v.Color));
    }

    [Fact]
    public void PositionColoursLeaveTheGradientOut()
    {
        var gradient = Effect<Gradient>(new Vector2(100, 50));
        gradient.GradientStyle = Gradient.Style.XYRadius2RGB;
        var mesh = Quad(new Rect(-50, -25, 100, 50), HalfWhite);
        mesh.AddVert(Vector3.Zero, HalfWhite, Vector2.Zero);
        // The effect works on the triangle stream, where a vertex without a triangle would be
        // lost. This triangle of zero area carries the centre vertex along, and its copies end the
        // list.
        mesh.AddTriangle(4, 4, 4);

        gradient.ModifyMesh(mesh);

        // Red follows x, green follows y and blue the distance from the centre. The lower-left
        // corner therefore has just blue, and the centre has half red, half green and no blue.
        Assert.Equal(new Color32(0, 0, 255, 128), mesh.Vertices[0].Color);
        Assert.Equal(new Color32(255, 255, 255, 128), mesh.Vertices[2].Color);
        Assert.Equal(new Color32(128, 128, 0, 128), mesh.Vertices[^1].Color);
    }

    [Fact]
    public void BoundsShorterThanAUnitCountAsOneAndAnEmptyMeshHasNone()
    {
        var gradient = Effect<Gradient>(new Vector2(100, 50));
        gradient.Colors = ColorGradient.Between(Color.Black, Color.White);
        var narrow = Quad(new Rect(10, 0, 0.5f, 20), HalfWhite);
        gradient.ModifyMesh(narrow);
        // The width of 0.5 is divided by 1 instead of itself, so the right edge reads the gradient
        // at 0.5, which is grey 128. Without this lower limit the zero-width line below would
        // divide by zero.
        Assert.Equal(1f, gradient.Normalizer.X);
        Assert.Equal(Gray(128), narrow.Vertices[2].Color);

        var line = Quad(new Rect(10, 0, 0, 20), HalfWhite);
        gradient.ModifyMesh(line);
        Assert.All(line.Vertices.ToArray(), v => Assert.Equal(Gray(0), v.Color));

        var empty = new VertexHelper();
        gradient.ModifyMesh(empty);
        // The bounds of the previous mesh must not linger: an empty mesh resets them to zero and
        // the divisor to one.
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.One), (gradient.Min, gradient.Max, gradient.Normalizer));
        Assert.Equal(0, empty.CurrentVertCount);
    }

    [Fact]
    public void AGradientOverAFlatRectangleDrawsNothingAndAnUnknownStyleKeepsTheMesh()
    {
        var flat = Effect<Gradient>(new Vector2(100, 0));
        var mesh = Quad(new Rect(-50, 0, 100, 0), HalfWhite);
        flat.ModifyMesh(mesh);
        // A rectangle without height empties the mesh, while an unknown style logs the exception
        // instead of throwing it and leaves the four shared vertices untouched.
        Assert.Equal((0, 0), (mesh.CurrentVertCount, mesh.CurrentIndexCount));

        var unknown = Effect<Gradient>(new Vector2(100, 50));
        unknown.GradientStyle = (Gradient.Style)7;
        var kept = Quad(new Rect(-50, -25, 100, 50), HalfWhite);
        unknown.ModifyMesh(kept);
        Assert.Equal(4, kept.CurrentVertCount);
        Assert.All(kept.Vertices.ToArray(), v => Assert.Equal(HalfWhite, v.Color));
        Assert.Contains("NotImplementedException: Style = 7", Logs.Messages(LogType.Exception));
    }

    /// <summary>
    /// The whole part of the pattern is the number of copies: 8 gives steps of 45 degrees, 4.5
    /// gives four copies 90 degrees apart but starting at 45, and 0.9 gives none.
    /// </summary>
    [Theory]
    [InlineData(8f, 2f, new[] { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f })]
    [InlineData(4.5f, 1f, new[] { 45f, 135f, 225f, 315f })]
    [InlineData(0.9f, 1f, new float[0])]
    public void CopiesGoRoundClockwiseFromUpAndTheGraphicComesLast(float pattern, float radius, float[] angles)
    {
        var outline = Effect<AdvancedOutline>(new Vector2(100, 50));
        outline.Pattern = pattern;
        outline.Radius = radius;
        outline.Color = Color.Blue;
        var mesh = Quad(new Rect(-50, -25, 100, 50), HalfWhite);

        outline.ModifyMesh(mesh);

        var source = Quad(new Rect(-50, -25, 100, 50), HalfWhite);
        var stream = new List<UIVertex>();
        source.GetUIVertexStream(stream);
        var vertices = mesh.Vertices.ToArray();
        Assert.Equal((angles.Length + 1) * 6, vertices.Length);
        for (var k = 0; k < angles.Length; k++)
        {
            var a = angles[k] * MathF.PI / 180f;
            // The distance is the radius squared, so radius 2 moves a copy by 4 units. Sine on x
            // and cosine on y put angle 0 at the top and turn clockwise; z shifts by radius /
            // 4096.
            var shift = new Vector3(radius * radius * MathF.Sin(a), radius * radius * MathF.Cos(a), radius / 4096f);
            for (var i = 0; i < 6; i++)
            {
                AssertClose(stream[i].Position + shift, vertices[k * 6 + i].Position);
                Assert.Equal(new Color32(0, 0, 255, 255), vertices[k * 6 + i].Color);
            }
        }
        // The graphic comes last in the stream so that it is drawn over its copies, and it keeps
        // its own colours.
        Assert.Equal(stream, vertices[^6..]);
    }

    /// <summary>
    /// The limit is 1 / 4096 = 0.000244140625: just below it no copies are made, and exactly at it
    /// they are, even though their alpha rounds to 0. Otherwise the alpha is outline times graphic,
    /// 0.5 * 0.5 * 255 = 63.75, rounded to 64. The vertex alpha of 128 plays no part.
    /// </summary>
    [Theory]
    [InlineData(0.0002f, 1f, null)]
    [InlineData(0.000244140625f, 1f, (byte)0)]
    [InlineData(1f, 0f, (byte)0)]
    [InlineData(0.5f, 0.5f, (byte)64)]
    public void TheOutlineAlphaDecidesWhetherCopiesAreDrawnAndHowOpaque(float outlineAlpha, float graphicAlpha, byte? copyAlpha)
    {
        var outline = Effect<AdvancedOutline>(new Vector2(100, 50));
        outline.GetComponent<Graphic>()!.Color = new Color(1, 1, 1, graphicAlpha);
        outline.Color = new Color(0, 0, 0, outlineAlpha);
        var mesh = Quad(new Rect(-50, -25, 100, 50), HalfWhite);

        outline.ModifyMesh(mesh);

        if (copyAlpha is not { } alpha)
        {
            Assert.Equal((4, 6), (mesh.CurrentVertCount, mesh.CurrentIndexCount));
            return;
        }
        // The default pattern gives eight copies, plus the graphic itself.
        Assert.Equal(9 * 6, mesh.CurrentVertCount);
        Assert.Equal(alpha, mesh.Vertices[0].Color.A);
    }

    [Fact]
    public void DistortionMapsTheRectangleOntoTheMovedCornersAndFlattensZ()
    {
        var distortion = Effect<Distortion>(new Vector2(100, 50));
        var mesh = Quad(new Rect(-50, -25, 100, 50), HalfWhite, z: 3f);
        mesh.AddVert(new Vector3(0, 0, 3f), HalfWhite, Vector2.Zero);
        mesh.AddTriangle(4, 4, 4);
        distortion.ModifyMesh(mesh);
        // Without offsets x and y stay as they are, but z falls from 3 to 0.
        Assert.Equal(new Vector3(-50, -25, 0), mesh.Vertices[0].Position);
        Assert.Equal(new Vector3(50, 25, 0), mesh.Vertices[2].Position);

        distortion.OffsetRightTop = new Vector2(20, 0);
        var moved = Quad(new Rect(-50, -25, 100, 50), HalfWhite);
        moved.AddVert(Vector3.Zero, HalfWhite, Vector2.Zero);
        moved.AddTriangle(4, 4, 4);
        distortion.ModifyMesh(moved);
        Assert.Equal(new Vector3(70, 25, 0), moved.Vertices[2].Position);
        Assert.Equal(new Vector3(-50, 25, 0), moved.Vertices[1].Position);
        // Corner offsets are blended by position: the centre takes a quarter of each corner, so it
        // moves by 20 / 4 = 5.
        Assert.Equal(new Vector3(5, 0, 0), moved.Vertices[^1].Position);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void DistortionKeepsTheMeshOfAFlatRectangle()
    {
        var distortion = Effect<Distortion>(new Vector2(100, 0));
        distortion.OffsetRightTop = new Vector2(20, 0);
        var mesh = Quad(new Rect(-50, 0, 100, 0), HalfWhite, z: 3f);

        distortion.ModifyMesh(mesh);

        Assert.Equal((4, 6), (mesh.CurrentVertCount, mesh.CurrentIndexCount));
        // Here z is still 3, which shows that the effect returned before touching a vertex.
        Assert.Equal(new Vector3(50, 0, 3f), mesh.Vertices[2].Position);
    }

    [Fact]
    public void EffectsRunInComponentOrderWhenTheGraphicIsBuilt()
    {
        var node = Place("Panel", new Vector2(100, 50), new Vector2(500, 500)).Node;
        var image = node.AddComponent<Image>();
        var gradient = node.AddComponent<Gradient>();
        // Equal ends make the colour independent of the position, so the vertex colours show just
        // which effect ran last on them.
        gradient.Colors = ColorGradient.Between(Color.Red, Color.Red);
        // Added after the gradient, the outline copies a mesh that is already coloured. In the
        // opposite order the gradient would paint the copies red too.
        node.AddComponent<AdvancedOutline>().Color = Color.Blue;
        Host.Step();

        // The copies are the outline's colour, the graphic on top keeps the gradient's.
        Assert.Equal(9 * 6, image.Mesh.VertexCount);
        Assert.Equal(new Color32(0, 0, 255, 255), image.Mesh.Vertices[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), image.Mesh.Vertices[^1].Color);

        gradient.Enabled = false;
        Host.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), image.Mesh.Vertices[^1].Color);
    }

    private T Effect<T>(Vector2 size) where T : BaseMeshEffect, new()
    {
        var node = Place(typeof(T).Name, size, new Vector2(500, 500)).Node;
        node.AddComponent<Image>();
        return node.AddComponent<T>();
    }

    private static VertexHelper Quad(Rect rect, Color32 color, float z = 0f)
    {
        var mesh = new VertexHelper();
        mesh.AddQuad(rect, new Rect(0, 0, 1, 1), color);
        if (z != 0f)
            for (var i = 0; i < 4; i++)
            {
                // AddQuad takes no depth, so z is set on the four vertices afterwards and written
                // back.
                var vertex = mesh.GetUIVertex(i);
                vertex.Position.Z = z;
                mesh.SetUIVertex(vertex, i);
            }
        return mesh;
    }

    private static Color32 Gray(byte value) => new(value, value, value, 128);
}
