/*
 * Checks how a rich text label parses its markup, lays out glyphs and builds its mesh. A
 * fixed-width font makes the expected positions simple arithmetic on the font size. Mesh contents
 * and the resolved font size are read after Frame(), while preferred sizes are measured when the
 * property is read. Each drawn glyph or inline sprite adds a quad of 4 vertices, so vertex counts
 * show what was drawn and index 4 is the start of the second quad.
 */
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Engine.UI.Text;

namespace Engine.Tests.UI.Text;

public class RichTextLabelTests : UiTestBase
{
    /// <summary>
    /// At size 10 each glyph is 10 wide and a line is 8 + 2 = 10 high. The font is shared by the
    /// tests, so none of them should change it.
    /// </summary>
    private static readonly UiFont Font = new("Fixed", new FixedFontMetrics(advance: 1f, ascent: 0.8f, descent: 0.2f));

    [Fact]
    public void GlyphQuadsGoThroughTheMeshHookWithTheirColours()
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<RichTextLabel>(CreateBox("Label", canvas.Node, 0, 0, 200, 20));
        label.Font = Font;
        label.FontSize = 10;
        label.Text = "a <color=#00FF00>b\u200Bc";
        label.Color = new Color(1, 1, 1, 0.5f);
        Frame();

        // Space and zero-width space draw nothing: three glyph quads.
        Assert.Equal(12, label.Mesh.VertexCount);
        var vertices = label.Mesh.Vertices;
        Assert.Equal(new Color32(255, 255, 255, 128), vertices[0].Color);
        // The tag's colour is combined with the label's, so the half transparency reaches the
        // green glyph too: 0.5 * 255 rounds to 128.
        Assert.Equal(new Color32(0, 255, 0, 128), vertices[4].Color);
        // The space draws no quad but still advances, so b starts at 20. The zero-width space does
        // not advance, so c follows at 30.
        Assert.Equal(20f, vertices[4].Position.X, 3);
        Assert.Equal(30f, vertices[8].Position.X, 3);
        // The first baseline sits one ascent below the top.
        Assert.Equal(20f - 8f - 2f, vertices[0].Position.Y, 3);
    }

    [Fact]
    public void AClonedLabelBuildsAndKeepsItsOwnMesh()
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<RichTextLabel>(CreateBox("Label", canvas.Node, 0, 0, 200, 20));
        label.Font = Font;
        label.Text = "ab";
        Frame();

        // The source already has a built mesh when it is cloned, so a mesh shared by both would
        // show up in the counts below.
        var clone = Engine.Scenes.Node.Instantiate(label.Node, canvas.Node).GetComponent<RichTextLabel>()!;
        clone.Text = "abc";
        Frame();

        Assert.NotSame(label.Mesh, clone.Mesh);
        Assert.Equal(8, label.Mesh.VertexCount);
        Assert.Equal(12, clone.Mesh.VertexCount);
    }

    [Fact]
    public void MeshEffectsApplyToText()
    {
        var canvas = CreateCanvas();
        var node = CreateBox("Label", canvas.Node, 0, 0, 200, 20).Node;
        var label = node.AddComponent<RichTextLabel>();
        label.Font = Font;
        label.Text = "ab";
        node.AddComponent<Tint>();
        Frame();

        Assert.Equal(8, label.Mesh.VertexCount);
        // The effect runs after the glyphs have been written, so its blue replaces the label's own
        // colour.
        Assert.All(label.Mesh.Vertices.ToArray(), vertex => Assert.Equal(new Color32(0, 0, 255, 255), vertex.Color));
    }

    [Fact]
    public void AlignmentPlacesLinesInTheRectangle()
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<RichTextLabel>(CreateBox("Label", canvas.Node, 0, 0, 100, 100));
        label.Font = Font;
        label.FontSize = 10;
        label.Text = "ab";
        label.Alignment = TextAnchor.LowerRight;
        Frame();

        var xs = label.Mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        var ys = label.Mesh.Vertices.ToArray().Select(v => v.Position.Y).ToArray();
        // Two glyphs make a block of 20 by 10, so right alignment puts it from 80 to 100 and the
        // lower edge at 0.
        Assert.Equal(80f, xs.Min(), 3);
        Assert.Equal(100f, xs.Max(), 3);
        Assert.Equal(0f, ys.Min(), 3);

        label.Alignment = TextAnchor.MiddleCenter;
        Frame();
        xs = label.Mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        ys = label.Mesh.Vertices.ToArray().Select(v => v.Position.Y).ToArray();
        // Centred, the block starts at (100 - 20) / 2 = 40 and (100 - 10) / 2 = 45.
        Assert.Equal(40f, xs.Min(), 3);
        Assert.Equal(45f, ys.Min(), 3);
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatFits()
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<RichTextLabel>(CreateBox("Label", canvas.Node, 0, 0, 100, 100));
        label.Font = Font;
        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 5;
        label.FontSizeMax = 40;
        label.Text = "abcd";
        Frame();
        // Four glyphs fill the width of 100 at size 25. The range accepts a result slightly below
        // the exact limit, but nothing above it, which would overflow.
        Assert.InRange(label.ResolvedFontSize, 24.9f, 25f);

        label.Text = "ab";
        Frame();
        // Two glyphs would fit at 50, so the maximum is what limits the size.
        Assert.Equal(40f, label.ResolvedFontSize);

        label.Text = new string('a', 100);
        Frame();
        // A hundred glyphs would need size 1. The minimum wins, even though the text then runs
        // past the box.
        Assert.Equal(5f, label.ResolvedFontSize);
    }

    [Fact]
    public void PreferredSizesMeasureUnwrappedWidthAndWrappedHeight()
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<RichTextLabel>(CreateBox("Label", canvas.Node, 0, 0, 45, 100));
        label.Font = Font;
        label.FontSize = 10;
        label.Text = "aaa bbb<br>cc";

        // The width ignores the box and takes the longest line between explicit breaks, seven
        // characters of "aaa bbb". The height does respect the width of 45, which splits that line
        // in two and gives three lines with "cc".
        Assert.Equal(70f, label.PreferredWidth, 3);
        Assert.Equal(30f, label.PreferredHeight, 3);
    }

    [Fact]
    public void PreferredSizesFollowLineSpacingAndStyleSheetEdits()
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<RichTextLabel>(CreateBox("Label", canvas.Node, 0, 0, 1000, 100));
        label.Font = Font;
        label.FontSize = 10;
        label.StyleSheet = new RichTextStyleSheet();
        label.Text = "<style=Hot>x</style><br>y";
        Assert.Equal(20f, label.PreferredHeight, 3);
        // The sheet does not know the style, so the opening tag counts as plain text: 11
        // characters plus the x make 120. The closing tag adds no width.
        Assert.Equal(120f, label.PreferredWidth, 3);

        label.LineSpacing = 2f;
        Assert.Equal(40f, label.PreferredHeight, 3);

        // The sheet is edited in place and no label property is set, so the label has to notice
        // the change by itself. The tag then takes no room and a single glyph is left.
        label.StyleSheet.Set("Hot", "<color=#FF0000>", "</color>");
        Assert.Equal(10f, label.PreferredWidth, 3);
    }

    [Fact]
    public void InlineSpritesUseTheirOwnTextureSlotAndTint()
    {
        var canvas = CreateCanvas();
        var texture = UiTexture.FromPixels("icons", 2, 2, new byte[16]);
        var sprites = new SpriteSet();
        sprites.Add(Sprite.FromTexture("coin", texture));
        var label = AddGraphic<RichTextLabel>(CreateBox("Label", canvas.Node, 0, 0, 200, 20));
        label.Font = Font;
        label.FontSize = 10;
        label.SpriteSet = sprites;
        // The unknown sprite name draws nothing, which leaves one quad for the coin and one for
        // the digit.
        label.Text = "<sprite color=#FF0000 name=coin>5<sprite name=missing>";
        Frame();

        Assert.Equal(8, label.Mesh.VertexCount);
        // Sprites carry a slot number in their vertices, and GetTexture resolves that slot to the
        // sprite's texture.
        Assert.Equal(1, label.Mesh.Vertices[0].TextureSlot);
        Assert.Same(texture, label.GetTexture(1));
        Assert.Equal(new Color32(255, 0, 0, 255), label.Mesh.Vertices[0].Color);
        // The coin advances by one font size, so the digit starts at 10.
        Assert.Equal(10f, label.Mesh.Vertices[4].Position.X, 3);
    }

    [Fact]
    public void TheTextMeshIsRebuiltOnlyWhenItsInputsChange()
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<RichTextLabel>(CreateBox("Label", canvas.Node, 0, 0, 200, 20));
        label.Font = Font;
        label.Text = "<style=Hot>x</style>";
        Frame();
        Frame();
        // Equal text assigned again must not count as a change.
        label.Text = "<style=Hot>x</style>";
        Frame();
        Assert.Equal(1, label.MeshVersion);

        var sheet = new RichTextStyleSheet();
        // Assigning a sheet causes a rebuild even though it is empty and the tag therefore still
        // shows as text.
        label.StyleSheet = sheet;
        Frame();
        Assert.Equal(2, label.MeshVersion);
        Assert.Contains("<style=Hot>", label.Parsed.ToString());

        // An edit inside the assigned sheet must also reach the label, which now parses the tag
        // and colours the glyph.
        sheet.Set("Hot", "<color=#FF0000>", "</color>");
        Frame();
        Assert.Equal(3, label.MeshVersion);
        Assert.Equal("x", label.Parsed.ToString());
        Assert.Equal(new Color32(255, 0, 0, 255), label.Mesh.Vertices[0].Color);
    }

    private sealed class Tint : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vertexHelper)
        {
            for (var i = 0; i < vertexHelper.CurrentVertCount; i++)
            {
                var vertex = vertexHelper.GetUIVertex(i);
                vertex.Color = new Color32(0, 0, 255, 255);
                // Overwrites the vertex at its index, so the loop limit stays valid and the
                // triangles are untouched.
                vertexHelper.SetUIVertex(vertex, i);
            }
        }
    }
}
