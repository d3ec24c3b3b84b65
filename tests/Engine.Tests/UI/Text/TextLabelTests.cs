/*
 * Checks that the plain text label draws markup as ordinary characters, places untagged text
 * exactly as the rich text label does, and rebuilds its mesh only after a change. Each test puts a
 * label in a box under a canvas, sets its properties and then runs Frame, since the mesh and
 * layout are read only after the interface update. A font with a fixed advance makes widths
 * predictable: at size 10 a glyph takes 10 units.
 */
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Engine.UI.Text;

namespace Engine.Tests.UI.Text;

public class TextLabelTests : UiTestBase
{
    private static readonly UiFont Font = new("Fixed", new FixedFontMetrics(advance: 1f, ascent: 0.8f, descent: 0.2f));

    [Theory]
    [InlineData("<color=#00FF00>a</color>", 24, 1)]
    [InlineData("a<br>b", 6, 1)]
    // The space inside the tag draws nothing, like any space.
    [InlineData("<sprite name=coin>", 17, 1)]
    [InlineData("a\nb", 2, 2)]
    public void TagsAreShownAsWritten(string text, int glyphs, int lines)
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<TextLabel>(CreateBox("Label", canvas.Node, 0, 0, 1000, 100));
        label.Font = Font;
        label.FontSize = 10;
        label.Text = text;
        label.Color = new Color(1, 0, 0, 1);
        Frame();

        // Each visible glyph is a quad of four vertices, so the six characters of "a<br>b" give
        // 24; spaces and line breaks add none.
        Assert.Equal(glyphs * 4, label.Mesh.VertexCount);
        Assert.Equal(lines, label.Layout.Lines.Count);
        // Every vertex keeps the label's red, so the green colour tag has not been applied.
        Assert.All(label.Mesh.Vertices.ToArray(), vertex => Assert.Equal(new Color32(255, 0, 0, 255), vertex.Color));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void PlainTextIsPlacedLikeTheRichTextLabelPlacesIt(TextAnchor alignment)
    {
        var canvas = CreateCanvas();
        var plain = AddGraphic<TextLabel>(CreateBox("Plain", canvas.Node, 0, 0, 45, 100));
        var rich = AddGraphic<RichTextLabel>(CreateBox("Rich", canvas.Node, 0, 0, 45, 100));
        plain.Font = rich.Font = Font;
        plain.FontSize = rich.FontSize = 10;
        plain.Alignment = rich.Alignment = alignment;
        plain.LineSpacing = rich.LineSpacing = 1.5f;
        // "aaa bbb" needs 70 units and the box has 45, so it wraps at the space; with "cc" that
        // makes three lines.
        plain.Text = rich.Text = "aaa bbb\ncc";
        Frame();

        Assert.Equal(3, plain.Layout.Lines.Count);
        Assert.Equal(rich.Mesh.Vertices.ToArray(), plain.Mesh.Vertices.ToArray());
        Assert.Equal(rich.PreferredWidth, plain.PreferredWidth, 3);
        Assert.Equal(rich.PreferredHeight, plain.PreferredHeight, 3);
    }

    [Fact]
    public void TheLabelIsDrawnLikeAnyGraphicAndRebuildsWhenItsFontChanges()
    {
        var canvas = CreateCanvas();
        var label = AddGraphic<TextLabel>(CreateBox("Label", canvas.Node, 0, 0, 200, 20));
        var font = new UiFont("Changing", new FixedFontMetrics(advance: 1f));
        label.Font = font;
        label.Text = "ab";
        Frame();
        // Nothing changes before this second frame, so the mesh version must still be 1
        // afterwards.
        Frame();

        Assert.Contains(UiSystem.DrawList.ToArray(), item => item.Graphic == label);
        Assert.Equal(1, label.MeshVersion);

        font.Metrics = new FixedFontMetrics(advance: 2f);
        Frame();
        Assert.Equal(2, label.MeshVersion);
        // Vertex 4 is the first one of the second glyph, which starts one doubled advance to the
        // right.
        Assert.Equal(label.FontSize * 2, label.Mesh.Vertices[4].Position.X, 3);
    }
}
