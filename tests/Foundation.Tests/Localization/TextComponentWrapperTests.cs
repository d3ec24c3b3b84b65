/*
 * Checks how TextComponentWrapper.Resolve picks one text component of a node and hides its kind
 * behind a common Text and IsVisible. LocalizeText writes through such a wrapper, so the same
 * choice decides which label a translation reaches. The tests cover the choice, then writing and
 * visibility for the wrapper kinds, then a language change that reaches a world label's mesh.
 */
using Engine.Scenes;
using Engine.Text;
using Engine.UI.Text;
using Engine.World;
using Foundation.Localization;

namespace Foundation.Tests.Localization;

public sealed class TextComponentWrapperTests : LocalizationFixture
{
    private static readonly UiFont Font = new("Fixed", new FixedFontMetrics(advance: 1f));

    public TextComponentWrapperTests() => AddGeneral();

    // Components are added in the order given; the wrapper's kind and its component's kind are expected.
    public static TheoryData<Type[], Type?, Type?> ResolveCases => new()
    {
        { [typeof(RichTextLabel)], typeof(RichTextUIWrapper), typeof(RichTextLabel) },
        { [typeof(TextLabel), typeof(RichTextLabel)], typeof(RichTextUIWrapper), typeof(RichTextLabel) },
        { [typeof(TextMesh), typeof(TextLabel), typeof(WorldRichTextLabel)], typeof(RichTextWrapper), typeof(WorldRichTextLabel) },
        { [typeof(TextMesh), typeof(TextLabel)], typeof(TextUIWrapper), typeof(TextLabel) },
        { [typeof(MeshRenderer), typeof(TextMesh)], typeof(TextMeshWrapper), typeof(TextMesh) },
        { [typeof(MeshRenderer)], null, null },
        { [], null, null },
    };

    /// <summary>
    /// The choice follows a fixed ranking, not the order of adding: a TextMesh added before a
    /// TextLabel still loses to it, and both lose to a WorldRichTextLabel. A MeshRenderer alone is
    /// no text component and gives null, as does an empty node.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResolveCases))]
    public void ResolvePicksTheFirstKindInItsOrder(Type[] components, Type? wrapperType, Type? componentType)
    {
        var node = Node.CreateRect("object");
        foreach (var type in components)
            node.AddComponent(type);

        var wrapper = TextComponentWrapper.Resolve(node);

        Assert.Equal(wrapperType, wrapper?.GetType());
        Assert.Equal(componentType, wrapper?.Component.GetType());
    }

    [Fact]
    public void AnObjectWithBothInterfaceLabelsIsDrivenThroughTheRichTextOne()
    {
        var node = Node.CreateRect("both");
        var plain = node.AddComponent<TextLabel>();
        var rich = node.AddComponent<RichTextLabel>();
        var text = node.AddComponent<LocalizeText>();

        text.ID = "greeting";

        Assert.IsType<RichTextUIWrapper>(text.Text);
        Assert.Equal("Hello", rich.Text);
        // One label is driven per node: the plain one was added first, yet it stays empty.
        Assert.Equal("", plain.Text);
    }

    public static TheoryData<Type> LabelKinds => new() { typeof(TextLabel), typeof(WorldRichTextLabel) };

    [Theory]
    [MemberData(nameof(LabelKinds))]
    public void LabelWrappersWriteTheTextAndTheEnabledFlag(Type kind)
    {
        var node = Node.CreateRect("label");
        var label = node.AddComponent(kind);
        var wrapper = TextComponentWrapper.Resolve(node)!;

        wrapper.Text = "shown";
        wrapper.IsVisible = false;

        // The component was added by its runtime type, so its text is read through a match on the
        // concrete kind.
        Assert.Equal("shown", label switch { TextLabel plain => plain.Text, WorldRichTextLabel world => world.Text, _ => null });
        Assert.False(label.Enabled);
        Assert.False(wrapper.IsVisible);
        wrapper.IsVisible = true;
        Assert.True(label.Enabled);
    }

    [Fact]
    public void ATextMeshIsVisibleThroughTheRendererOnItsObject()
    {
        var node = new Node("mesh");
        var mesh = node.AddComponent<TextMesh>();
        var wrapper = Assert.IsType<TextMeshWrapper>(TextComponentWrapper.Resolve(node));

        // Visibility of a TextMesh belongs to the MeshRenderer. Without one the wrapper reports
        // false and setting true has no effect, not even on the mesh's own Enabled flag.
        Assert.False(wrapper.IsVisible);
        wrapper.IsVisible = true;
        Assert.False(wrapper.IsVisible);
        Assert.True(mesh.Enabled);

        // The wrapper was resolved before this renderer existed and still finds it, so the
        // renderer can be added at a later time.
        var renderer = node.AddComponent<MeshRenderer>();
        Assert.True(wrapper.IsVisible);
        wrapper.IsVisible = false;
        Assert.False(renderer.Enabled);
        Assert.False(wrapper.IsVisible);
        Assert.True(mesh.Enabled);

        wrapper.Text = "sign";
        Assert.Equal("sign", mesh.Text);
    }

    [Fact]
    public void ALanguageChangeRedrawsAWorldLabel()
    {
        var node = new Node("sign");
        var label = node.AddComponent<WorldRichTextLabel>();
        label.Font = Font;
        var text = node.AddComponent<LocalizeText>();
        text.ID = "greeting";
        label.RebuildIfDirty();
        // Each letter takes four vertices: "Hello" has 5 letters and so 20 vertices.
        Assert.Equal(5 * 4, label.Mesh.VertexCount);

        Localizator.SetLanguage(SystemLanguage.Russian);

        Assert.Equal("Привет", label.Text);
        // The language change updates the text at once but leaves the mesh marked dirty. The new
        // count, 6 letters and 24 vertices, is there after the rebuild.
        Assert.True(label.IsMeshDirty);
        label.RebuildIfDirty();
        Assert.Equal(6 * 4, label.Mesh.VertexCount);
    }

#pragma warning disable CS0618 // the older kinds stay for existing scenes
    [Fact]
    public void TheOlderWorldKindsBringTheirTextComponents()
    {
        var meshNode = new Node("old mesh");
        // Adding the older component brings its TextMesh along, so the ID can be set in the same
        // statement.
        meshNode.AddComponent<LocalizeTextMesh>().ID = "name";
        var labelNode = new Node("old label");
        labelNode.AddComponent<LocalizeRichText>().ID = "greeting";

        Assert.Equal("Waystation", meshNode.GetComponent<TextMesh>()!.Text);
        Assert.Equal("Hello", labelNode.GetComponent<WorldRichTextLabel>()!.Text);
        // Exactly one TextMesh is expected, so bringing the component along must not add it twice.
        Assert.Single(meshNode.GetComponents<TextMesh>());
    }
#pragma warning restore CS0618
}
