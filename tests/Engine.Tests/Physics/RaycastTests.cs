/*
 * Checks ray queries against the physics world with unit-sized boxes strung along one ray that
 * leaves the origin down +Z. Boxes are placed by their z, so the expected order and distances
 * follow from plain arithmetic. No test steps a frame before it queries, so a query has to see
 * colliders as they stand at the call.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : SceneTestBase
{
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// The box keeps its default size of one unit, so the ray enters it half a unit before z: a z
    /// of 3 gives a distance of 2.5.
    /// </summary>
    private static BoxCollider Box(string name, float z, int layer = Layers.Default)
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.Position = new Vector3(0f, 0f, z);
        return node.AddComponent<BoxCollider>();
    }

    [Fact]
    public void RaycastFindsTheNearestOfTwoBoxesOnItsLayersWithinReach()
    {
        var near = Box("near", 3f, layer: 5);
        var far = Box("far", 6f);

        Assert.True(PhysicsWorld.Raycast(Forward, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 5);

        Assert.True(PhysicsWorld.Raycast(Forward, out hit, layerMask: LayerMask.Everything.Without(5)));
        Assert.Same(far, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 5);

        // A reach of 2 ends before the near box's face at 2.5.
        Assert.False(PhysicsWorld.Raycast(Forward, out _, maxDistance: 2f));
        Assert.False(PhysicsWorld.Raycast(Forward, out _, layerMask: LayerMask.Nothing));
    }

    [Fact]
    public void RaycastAllListsEveryEnabledColliderNearestFirstTriggersIncluded()
    {
        var third = Box("third", 9f);
        var first = Box("first", 3f);
        var second = Box("second", 6f);
        second.IsTrigger = true;
        Box("off", 4.5f).Enabled = false;
        Box("ignored", 7.5f, Layers.IgnoreRaycast);
        var hits = new List<RaycastHit>();

        Assert.Equal(3, PhysicsWorld.RaycastAll(Forward, hits));
        Assert.Equal([first, second, third], hits.Select(h => h.Collider));

        // Asked for by its layer, the one that ignores raycasts is hit too.
        PhysicsWorld.RaycastAll(Forward, hits, 8f, LayerMask.Everything);
        // The call refills the list instead of adding to it, and the reach of 8 drops the third
        // box, whose face lies at 8.5.
        Assert.Equal(["first", "second", "ignored"], hits.Select(h => h.Collider.Name));
    }

    [Fact]
    public void ACollidersShapeFollowsItsNodeBetweenSteps()
    {
        var box = Box("box", 3f);
        Assert.True(PhysicsWorld.Raycast(Forward, out _));

        box.Transform.Position = new Vector3(5f, 0f, 3f);
        Assert.False(PhysicsWorld.Raycast(Forward, out _));
        // The offset of -5 cancels the node's x of 5 and brings the box back onto the ray.
        box.Center = new Vector3(-5f, 0f, 0f);
        Assert.True(PhysicsWorld.Raycast(Forward, out _));
    }
}
