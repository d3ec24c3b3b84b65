/*
 * Checks the meshes and layouts that WorldRichTextLabel and TextMesh build from text. A test sets
 * properties on a component, calls RebuildIfDirty, then reads Mesh, Layout, Parsed or MeshVersion.
 * The fonts have a fixed advance, so the expected coordinates can be worked out by counting
 * characters and lines. CreateLabel gives the labels a common starting state, and Bounds reduces a
 * mesh to its two extreme corners.
 */
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.Scenes;
using Engine.Text;
using Engine.UI;
using Engine.World;

namespace Engine.Tests.World;

public class WorldTextTests : SceneTestBase
{
    /// <summary>
    /// Ascent and descent add up to 1, so at font size 1 a character is one unit wide and a line
    /// one unit high. Changing these numbers shifts the expected positions in the tests that use
    /// this font.
    /// </summary>
    private static readonly UiFont Font = new("Fixed", new FixedFontMetrics(advance: 1f, ascent: 0.8f, descent: 0.2f));

    // "ab" at one unit per em is a 2 × 1 block.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, -1f)]
    [InlineData(TextAnchor.MiddleCenter, -1f, -0.5f)]
    [InlineData(TextAnchor.LowerRight, -2f, 0f)]
    public void TheLabelIsAnchoredAtTheNodeOrigin(TextAnchor alignment, float xMin, float yMin)
    {
        var label = CreateLabel("ab");
        label.Alignment = alignment;
        label.RebuildIfDirty();

        // Y grows upwards: with UpperLeft the block hangs below the origin, from (0, -1) to (2,
        // 0), and with LowerRight it runs from (-2, 0) to (0, 1).
        var (min, max) = Bounds(label.Mesh);
        Assert.Equal(xMin, min.X, 3);
        Assert.Equal(yMin, min.Y, 3);
        Assert.Equal(xMin + 2f, max.X, 3);
        Assert.Equal(yMin + 1f, max.Y, 3);
    }

    [Fact]
    public void TheLabelInterpretsTagsAndAlignsItsLines()
    {
        var label = CreateLabel("<color=#FF0000>a</color>bc<br>d");
        label.Alignment = TextAnchor.UpperRight;
        label.Color = new Color(1, 1, 1, 0.5f);
        label.RebuildIfDirty();

        Assert.Equal(2, label.Layout.Lines.Count);
        var vertices = label.Mesh.Vertices;
        // Only a, b, c and d are drawn, at four vertices each; the tags and the line break add
        // none.
        Assert.Equal(16, vertices.Length);
        // The tag replaces red, green and blue, while the label's alpha still applies: 0.5 × 255 =
        // 127.5, stored as 128. Vertex 0 belongs to "a" and vertex 4 to the untagged "b".
        Assert.Equal(new Color32(255, 0, 0, 128), vertices[0].Color);
        Assert.Equal(new Color32(255, 255, 255, 128), vertices[4].Color);
        Assert.Equal(-3f, vertices[0].Position.X, 3);
        // The short second line ends at the origin too.
        Assert.Equal(-1f, vertices[12].Position.X, 3);
        // Vertex 12 is the lower left corner of "d", the fourth character, so its height is the
        // bottom of the second line.
        Assert.Equal(-2f, vertices[12].Position.Y, 3);
    }

    [Fact]
    public void TheMeshIsRebuiltOnlyWhenItsInputsChange()
    {
        var font = new UiFont("Changing", new FixedFontMetrics(advance: 1f));
        var label = CreateLabel("ab");
        label.Font = font;
        label.RebuildIfDirty();
        // Assigning an equal text must not count as a change, so the version stays at 1.
        label.Text = "ab";
        label.RebuildIfDirty();
        Assert.Equal(1, label.MeshVersion);

        label.Text = "abc";
        label.RebuildIfDirty();
        Assert.Equal(2, label.MeshVersion);
        Assert.Equal(12, label.Mesh.VertexCount);

        // No property of the label is touched here; the rebuild has to notice that the font it
        // already holds has new metrics.
        font.Metrics = new FixedFontMetrics(advance: 2f);
        label.RebuildIfDirty();
        Assert.Equal(3, label.MeshVersion);

        var sheet = new RichTextStyleSheet();
        label.StyleSheet = sheet;
        label.Text = "<style=Hot>x</style>";
        label.RebuildIfDirty();
        // The new sheet and text above share one rebuild, version 4. Editing the sheet in place,
        // after the label has used it, must cause one more, version 5.
        sheet.Set("Hot", "<color=#00FF00>", "</color>");
        label.RebuildIfDirty();
        Assert.Equal(5, label.MeshVersion);
        Assert.Equal("x", label.Parsed.ToString());
        Assert.Equal(new Color32(0, 255, 0, 255), label.Mesh.Vertices[0].Color);
    }

    [Fact]
    public void AClonedLabelBuildsItsOwnMesh()
    {
        var label = CreateLabel("ab");
        label.RebuildIfDirty();

        var clone = Node.Instantiate(label.Node).GetComponent<WorldRichTextLabel>()!;
        clone.Text = "abcd";
        clone.RebuildIfDirty();

        // Read after the clone was rebuilt: a shared mesh would show the clone's 4 × 4 = 16
        // vertices here instead of 2 × 4 = 8.
        Assert.Equal(8, label.Mesh.VertexCount);
        Assert.Equal(16, clone.Mesh.VertexCount);
        Assert.Equal("ab", label.Parsed.ToString());
    }

    [Fact]
    public void TheTextMeshScalesByCharacterSizeAndAlignsLinesInsideItsAnchoredBlock()
    {
        var node = new Node("mesh");
        var mesh = node.AddComponent<TextMesh>();
        mesh.Font = Font;
        mesh.FontSize = 20;
        mesh.CharacterSize = 0.5f;
        mesh.Anchor = TextAnchor.LowerLeft;
        mesh.Alignment = TextAlignment.Right;
        mesh.Text = "<b>\nab";
        mesh.RebuildIfDirty();

        // One em is 20 × 0.5 × 0.1 = 1 unit; tags stay text.
        Assert.Equal(1f, mesh.Layout.FontSize, 3);
        Assert.Equal("<b>\nab", mesh.Parsed.ToString());
        // Three characters by two lines make a 3 × 2 block. "<b>" takes vertices 0 to 11, so
        // vertex 12 opens "ab", which starts at 3 - 2 = 1.
        var (min, max) = Bounds(mesh.Mesh);
        Assert.Equal(0f, min.X, 3);
        Assert.Equal(0f, min.Y, 3);
        Assert.Equal(3f, max.X, 3);
        Assert.Equal(2f, max.Y, 3);
        // "ab" is right-aligned under the wider "<b>".
        Assert.Equal(1f, mesh.Mesh.Vertices[12].Position.X, 3);
    }

    /// <summary>
    /// Leaves the label unbuilt, so that a test can set more properties and have them all covered
    /// by its first RebuildIfDirty.
    /// </summary>
    private static WorldRichTextLabel CreateLabel(string text)
    {
        var label = new Node("label").AddComponent<WorldRichTextLabel>();
        label.Font = Font;
        label.FontSize = 1;
        label.Text = text;
        return label;
    }

    private static (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Bounds(UIMesh mesh)
    {
        var positions = mesh.Vertices.ToArray().Select(v => v.Position).ToArray();
        // Minimum and maximum are taken per axis. Aggregate without a seed throws on an empty
        // sequence, so the mesh needs at least one vertex.
        return (positions.Aggregate(System.Numerics.Vector3.Min), positions.Aggregate(System.Numerics.Vector3.Max));
    }
}
