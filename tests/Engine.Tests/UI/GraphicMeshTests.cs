/*
 * Checks how image graphics turn their settings into vertices and when they do so. Each test sets
 * up a canvas and a graphic with the UiTestBase helpers, changes properties, and calls Frame()
 * before reading Mesh, because meshes are built during the frame and not in the setters.
 * MeshVersion counts the builds, which lets a test tell a skipped rebuild from one that gave the
 * same result. Two private mesh effects at the end show how modifiers chain on one VertexHelper.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class GraphicMeshTests : UiTestBase
{
    [Fact]
    public void TheMeshIsRebuiltOnlyWhenSomethingChanged()
    {
        var canvas = CreateCanvas();
        var image = AddGraphic<Image>(CreateBox("Image", canvas.Node, 0, 0, 100, 50));
        Frame();
        Assert.Equal(1, image.MeshVersion);

        Frame();
        // Assigning equal values must not mark the graphic dirty, and RendererColor, though it
        // really changes here, must not touch the vertices either. The version therefore stays at
        // 1.
        image.Color = image.Color;
        image.RendererColor = new Color(1, 1, 1, 0.5f);
        image.RectTransform.SizeDelta = new Vector2(100, 50);
        Frame();
        Assert.Equal(1, image.MeshVersion);

        image.Color = Color.Red;
        Frame();
        Assert.Equal(2, image.MeshVersion);
        Assert.Equal(new Color32(255, 0, 0, 255), image.Mesh.Vertices[0].Color);

        image.RectTransform.SizeDelta = new Vector2(120, 50);
        Frame();
        Assert.Equal(3, image.MeshVersion);
        // Vertex 2 lies on the right edge, so its X equals the new width.
        Assert.Equal(120, image.Mesh.Vertices[2].Position.X);

        // Both switches happen between two frames, yet enabling again still asks for one new
        // build.
        image.Enabled = false;
        image.Enabled = true;
        Frame();
        Assert.Equal(4, image.MeshVersion);
    }

    [Fact]
    public void ModifiersRewriteTheMeshInComponentOrder()
    {
        var canvas = CreateCanvas();
        var node = CreateBox("Image", canvas.Node, 0, 0, 10, 10).Node;
        var image = node.AddComponent<Image>();
        var shift = node.AddComponent<ShiftEffect>();
        node.AddComponent<DoubleEffect>();
        Frame();

        // The shift ran first (6 stream vertices moved by 100), then the copy doubled the stream.
        Assert.Equal(12, image.Mesh.VertexCount);
        // A quad has 4 vertices, but as a triangle stream it has 6, one for each index. Doubling
        // the stream gives 12 vertices and 12 indices.
        Assert.Equal(12, image.Mesh.IndexCount);
        foreach (var vertex in image.Mesh.Vertices)
            Assert.True(vertex.Position.X >= 100);

        // Switching off one modifier must itself cause a rebuild. The doubling remains, so the
        // count is still 12, while X starts at 0 again.
        shift.Enabled = false;
        Frame();
        Assert.Equal(12, image.Mesh.VertexCount);
        Assert.Equal(0, image.Mesh.Vertices[0].Position.X);
    }

    [Fact]
    public void ARawImageStretchesItsUvRectOfTheTextureOverItsRectangle()
    {
        var canvas = CreateCanvas();
        // Four bytes for each of the 64 by 32 pixels.
        var texture = UiTexture.FromPixels("splash", 64, 32, new byte[64 * 32 * 4]);
        var image = AddGraphic<RawImage>(CreateBox("Background", canvas.Node, 10, 20, 200, 100));
        image.Color = Color.Red;
        Frame();
        // Without a texture the graphic still draws a plain coloured quad.
        Assert.Null(image.MainTexture);
        Assert.Equal(4, image.Mesh.VertexCount);

        image.Texture = texture;
        // Position and size, not two corners: U runs from 0.5 to 1 and V from 0.25 to 0.75.
        image.UvRect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        Frame();

        Assert.Same(texture, image.MainTexture);
        var vertices = image.Mesh.Vertices.ToArray();
        Assert.Equal(new[] { 0.5f, 1f }, vertices.Select(v => v.Uv.X).Distinct().Order());
        Assert.Equal(new[] { 0.25f, 0.75f }, vertices.Select(v => v.Uv.Y).Distinct().Order());
        // The box starts at X = 10, so the smallest X is subtracted to compare the width alone,
        // whatever point the mesh is measured from.
        Assert.Equal(new[] { 0f, 200f }, vertices.Select(v => v.Position.X - vertices.Min(p => p.Position.X)).Distinct().Order());
        Assert.All(vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        // The corner that shows the uv rect's lower-left is the rectangle's lower-left.
        var lowerLeft = vertices.MinBy(v => v.Position.X + v.Position.Y);
        Assert.Equal(new Vector2(0.5f, 0.25f), lowerLeft.Uv);

        // The native size counts only the visible part of the texture: 64 * 0.5 = 32 by 32 * 0.5 =
        // 16.
        image.SetNativeSize();
        Assert.Equal(new Vector2(32, 16), image.RectTransform.Rect.Size);
    }

    [Fact]
    public void SlicedImagesKeepTheirBordersAndShrinkThemWhenTooSmall()
    {
        var canvas = CreateCanvas();
        var texture = UiTexture.FromPixels("panel", 30, 30, new byte[30 * 30 * 4]);
        var image = AddGraphic<Image>(CreateBox("Panel", canvas.Node, 0, 0, 200, 100));
        image.Sprite = Sprite.FromTexture("panel", texture, new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        Frame();

        // Nine patches of 4 vertices each, with no vertices shared between patches.
        Assert.Equal(36, image.Mesh.VertexCount);
        var xs = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // The borders keep their 10 units and the middle column takes the remaining 200 - 20 =
        // 180.
        Assert.Equal(new[] { 0f, 10f, 190f, 200f }, xs);
        var us = image.Mesh.Vertices.ToArray().Select(v => MathF.Round(v.Uv.X, 4)).Distinct().Order().ToArray();
        // Borders of 10 in a 30 pixel texture cut U at 10/30 and 20/30. Rounding to 4 places lets
        // Distinct merge nearly equal floats.
        Assert.Equal(new[] { 0f, 0.3333f, 0.6667f, 1f }, us);

        image.FillCenter = false;
        // The two side borders need 20 units but only 10 are there, so each shrinks to 5.
        image.RectTransform.SizeDelta = new Vector2(10, 100);
        Frame();
        // Leaving out the centre gives 8 patches. The middle column now has no width, so its top
        // and bottom patches vanish as well, which leaves 6 patches or 24 vertices.
        Assert.Equal(8 * 4 - 2 * 4, image.Mesh.VertexCount);
        xs = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 5f, 10f }, xs);
    }

    /// <summary>
    /// In the horizontal rows origin 0 fills from the left and 1 from the right: a quarter of 100
    /// gives 0 to 25 or 75 to 100. The vertical row keeps the full width and is cut in height.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 100f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 100f)]
    public void LinearFillsCutTheQuad(FillMethod method, int origin, float amount, float xMin, float xMax)
    {
        var canvas = CreateCanvas();
        var image = AddGraphic<Image>(CreateBox("Bar", canvas.Node, 0, 0, 100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Frame();

        var vertices = image.Mesh.Vertices.ToArray();
        Assert.Equal(xMin, vertices.Min(v => v.Position.X), 3);
        Assert.Equal(xMax, vertices.Max(v => v.Position.X), 3);
        // Vertical origin 1 is the top, so half a fill covers Y from 50 to 100.
        if (method == FillMethod.Vertical)
            Assert.Equal(50f, vertices.Min(v => v.Position.Y), 3);
    }

    [Fact]
    public void RadialFillSweepsFromItsOrigin()
    {
        var canvas = CreateCanvas();
        var image = AddGraphic<Image>(CreateBox("Dial", canvas.Node, 0, 0, 100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        Frame();

        // From the top clockwise a quarter turn: centre, top middle, top-right corner, right middle.
        var positions = image.Mesh.Vertices.ToArray().Select(v => new Vector2(v.Position.X, v.Position.Y)).ToArray();
        // The vertices are compared by index, so this test also fixes their order: centre first,
        // then along the sweep.
        Assert.Equal(4, positions.Length);
        AssertNear(new Vector2(50, 50), positions[0]);
        AssertNear(new Vector2(50, 100), positions[1]);
        AssertNear(new Vector2(100, 100), positions[2]);
        AssertNear(new Vector2(100, 50), positions[3]);
        // The four points form a fan of two triangles around the centre.
        Assert.Equal(6, image.Mesh.IndexCount);

        // An empty fill must give an empty mesh, not a quad without area.
        image.FillAmount = 0;
        Frame();
        Assert.Equal(0, image.Mesh.VertexCount);
    }

    /// <summary>
    /// Compares to three decimals, since points on the sweep may carry small rounding errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private sealed class ShiftEffect : BaseMeshEffect
    {
        private readonly List<UIVertex> _stream = new();

        public override void ModifyMesh(VertexHelper vertexHelper)
        {
            vertexHelper.GetUIVertexStream(_stream);
            for (var i = 0; i < _stream.Count; i++)
            {
                // The vertex is changed in a local copy, so it has to be written back to the list.
                var vertex = _stream[i];
                vertex.Position.X += 100;
                _stream[i] = vertex;
            }
            vertexHelper.Clear();
            vertexHelper.AddUIVertexTriangleStream(_stream);
        }
    }

    private sealed class DoubleEffect : BaseMeshEffect
    {
        /// <summary>
        /// Reused for each build, so GetUIVertexStream must replace the old contents. If it
        /// appended, the second build in the test would give more than 12 vertices.
        /// </summary>
        private readonly List<UIVertex> _stream = new();

        public override void ModifyMesh(VertexHelper vertexHelper)
        {
            vertexHelper.GetUIVertexStream(_stream);
            // Without this the 6 vertices left by the shift would stay in the helper and the
            // result would be 18 instead of 12.
            vertexHelper.Clear();
            vertexHelper.AddUIVertexTriangleStream(_stream);
            vertexHelper.AddUIVertexTriangleStream(_stream);
        }
    }

}
