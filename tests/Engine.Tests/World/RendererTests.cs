/*
 * Checks how a renderer keeps shared materials apart from its own copies, how a highlight can be
 * laid over them and taken off again, and how its bounds are found. SetHighlight plays the part of
 * the code that highlights, working only through SharedMaterials and a record of what each
 * renderer had before. The bounds tests read results straight after a change, without running a
 * frame.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.Scenes;
using Engine.World;

namespace Engine.Tests.World;

public class RendererTests : SceneTestBase
{
    private static readonly Material Highlight = new() { Name = "HighlightOwned", Transparent = true };
    private static readonly Material Vacant = new() { Name = "HighlightVacant", Transparent = true };

    /// <summary>
    /// Holds an entry only while a renderer is highlighted; the array is the one it had before.
    /// </summary>
    private readonly Dictionary<Renderer, Material?[]> _own = new();

    // The module view's highlight: each renderer's own materials are recorded once and given back before every
    // change, then one highlight is added after them (owned) or put in the place of every one of them (vacant).
    private void SetHighlight(Renderer renderer, bool highlighted, bool owned)
    {
        if (!highlighted)
        {
            // Taking the entry out means the next highlight records the materials afresh. A
            // renderer without an entry is left untouched.
            if (_own.Remove(renderer, out var recorded))
                renderer.SharedMaterials = recorded;
            return;
        }
        // While highlighted, the renderer's current array already includes the highlight, so the
        // recorded one is used instead of reading it again. With wall and roof, a second owned
        // call therefore gives three materials, not four.
        if (_own.TryGetValue(renderer, out var own))
            renderer.SharedMaterials = own;
        else
            _own[renderer] = own = renderer.SharedMaterials;
        // Wall and roof become wall, roof, Highlight when owned, or Vacant twice when vacant. Both
        // ways build a new array, so the recorded one stays intact.
        renderer.SharedMaterials = owned ? [.. own, Highlight] : Enumerable.Repeat<Material?>(Vacant, own.Length).ToArray();
    }

    private static MeshRenderer Box(params Material[] materials)
    {
        var renderer = PrimitiveMeshes.CreateNode(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        renderer.SharedMaterials = materials;
        return renderer;
    }

    [Fact]
    public void An_owned_highlight_adds_one_material_and_its_removal_restores_the_array()
    {
        var wall = new Material { Name = "Wall" };
        var roof = new Material { Name = "Roof" };
        var renderer = Box(wall, roof);
        var ownRoof = renderer.Materials[1]; // the renderer's own copies, as after a tint of its own
        // Must be read after Materials, because that access puts the renderer's own copies into
        // the shared array.
        var before = renderer.SharedMaterials;

        SetHighlight(renderer, true, owned: true);
        SetHighlight(renderer, true, owned: true); // updating while highlighted must not pile materials up

        var highlighted = renderer.SharedMaterials;
        Assert.Equal(3, highlighted.Length);
        Assert.Equal(before, highlighted[..2]);
        Assert.Same(Highlight, highlighted[2]);

        SetHighlight(renderer, false, owned: true);
        Assert.Equal(before, renderer.SharedMaterials);
        Assert.Same(ownRoof, renderer.SharedMaterials[1]);
        // The restored material must still be recognised as the renderer's own; otherwise this
        // access would copy it again and the tint would be on an abandoned object.
        Assert.Same(ownRoof, renderer.Materials[1]); // still its own: no second copy
    }

    [Fact]
    public void A_vacant_highlight_replaces_every_material_and_its_removal_restores_them()
    {
        var wall = new Material { Name = "Wall" };
        var roof = new Material { Name = "Roof" };
        var renderer = Box(wall, roof);

        SetHighlight(renderer, true, owned: false);
        Assert.Equal(new[] { Vacant, Vacant }, renderer.SharedMaterials);

        SetHighlight(renderer, false, owned: false);
        Assert.Equal(new[] { wall, roof }, renderer.SharedMaterials);
    }

    [Fact]
    public void Own_materials_are_copied_once_and_leave_the_shared_ones_alone()
    {
        var shared = new Material { Name = "Paint", Color = Color.Red };
        var first = Box(shared);
        var second = Box(shared);

        // The first access makes the copy and puts it in this renderer's slot, so the blue reaches
        // neither the shared paint nor the second box.
        var own = first.Material!;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Equal("Paint (Instance)", own.Name);
        Assert.Same(own, first.Material);
        Assert.Same(own, first.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, second.SharedMaterial);

        var handedOut = first.SharedMaterials;
        handedOut[0] = null;
        Assert.Same(own, first.SharedMaterial); // the array handed out is a copy
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var parent = new Node("Parent");
        var renderer = Box();
        renderer.Node.SetParent(parent, false);
        // The box has no materials here, yet its bounds are those of the unit cube: they come from
        // the mesh and the transform.
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), renderer.Bounds);

        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        renderer.Transform.LocalScale = new Vector3(2, 1, 1);
        // The scale acts before the rotation, so the 2 × 1 × 1 box turned by 90° about Y measures
        // 1 × 1 × 2. The parent moves its centre to x = 5.
        renderer.Transform.LocalRotation = VectorMath.Euler(0, 90, 0);

        var bounds = renderer.Bounds;
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), bounds.Center) < 1e-5f, bounds.ToString());
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), bounds.Size) < 1e-5f, bounds.ToString());

        // The 10 × 0 × 10 plane is scaled to 20 × 0 × 10 and then turned, which swaps x and z.
        renderer.GetComponent<MeshFilter>()!.SharedMesh = PrimitiveMeshes.Create(PrimitiveType.Plane);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 20), renderer.Bounds.Size) < 1e-4f, renderer.Bounds.ToString());
    }

    [Fact]
    public void A_skinned_renderer_draws_whichever_mesh_its_skin_gives_it()
    {
        var body = new Node("Body").AddComponent<SkinnedMeshRenderer>();
        // Without a mesh the bounds are empty rather than a point at the node.
        Assert.True(body.Bounds.IsEmpty);

        body.SharedMesh = PrimitiveMeshes.Create(PrimitiveType.Capsule);
        Assert.Equal(new Vector3(1, 2, 1), body.Bounds.Size);

        body.SharedMesh = PrimitiveMeshes.Create(PrimitiveType.Cube);
        Assert.Equal(Vector3.One, body.Bounds.Size);
    }
}
