/*
 * Checks how a node stores and guards its layer number, and how the static Layers table and
 * LayerMask turn names into numbers and bits. The node tests go through Node.Layer and cloning,
 * while the table test creates no node at all.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class LayerTests : SceneTestBase
{
    [Fact]
    public void Nodes_start_on_the_default_layer_and_clones_keep_theirs()
    {
        var template = new Node("Marker");
        var child = new Node("Child", template);
        Assert.Equal(Layers.Default, template.Layer);

        template.Layer = Layers.IgnoreRaycast;
        var clone = Node.Instantiate(template);

        Assert.Equal(Layers.IgnoreRaycast, clone.Layer);
        Assert.Equal(Layers.Default, clone.GetChild(0).Layer); // a layer belongs to its node only
        Assert.Equal(Layers.Default, child.Layer);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer)
    {
        var node = new Node("Node");
        Assert.Throws<ArgumentOutOfRangeException>(() => node.Layer = layer);
        // The refused value must leave the old layer in place, so the range check has to come
        // before the store.
        Assert.Equal(Layers.Default, node.Layer);
    }

    [Fact]
    public void Layers_are_named_in_one_table_and_masks_are_built_from_names()
    {
        Assert.Equal("Default", Layers.LayerToName(Layers.Default));
        Assert.Equal(Layers.Overlay, Layers.NameToLayer("Overlay"));
        Assert.Equal(-1, Layers.NameToLayer("overlay"));
        Assert.Equal(string.Empty, Layers.LayerToName(31));
        Assert.Equal(string.Empty, Layers.LayerToName(99));

        var mask = LayerMask.GetMask("Default", "Overlay", "Nowhere");
        // "Nowhere" must add no bit: shifting by its -1 would set bit 31, since C# keeps only five
        // bits of the shift count.
        Assert.Equal((1 << Layers.Default) | (1 << Layers.Overlay), mask.Value);
        Assert.True(mask.Contains(Layers.Overlay));
        Assert.False(mask.Without(Layers.Overlay).Contains(Layers.Overlay));
        Assert.True(LayerMask.Nothing.With(31).Contains(31));
        // By the same wrapping, 1 << 32 is bit 0, so Contains needs a range check of its own.
        Assert.False(LayerMask.Everything.Contains(32));
    }
}
