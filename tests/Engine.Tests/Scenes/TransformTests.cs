/*
 * Checks the transform maths: world values composed through a parent, their inverses, reparenting,
 * change tracking and Euler angles. Most tests hang a child under the node from Parent, whose
 * offset, quarter turn and scale of 2 make a skipped or misordered step visible in the result.
 * Positions and directions are compared through Near, and rotations by a quaternion dot product
 * close to 1.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class TransformTests : SceneTestBase
{
    /// <summary>
    /// Compares by distance, because rotations through MathF.PI leave small rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Node Parent()
    {
        var parent = new Node("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var child = new Node("child", Parent());
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scaled by 2, turned 90 degrees about Z, moved by 10 on X.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // A direction is turned but neither scaled nor moved, so its length stays 1 where a point
        // offset would become 2.
        Near(new Vector3(0, 1, 0), child.Transform.TransformDirection(Vector3.UnitX));
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformDirection(Vector3.UnitY));
    }

    [Fact]
    public void TransformPoint_and_InverseTransformPoint_round_trip()
    {
        var child = new Node("child", Parent());
        child.Transform.LocalPosition = new Vector3(3, -1, 2);
        // CreateFromAxisAngle expects an axis of unit length, hence the Normalize.
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 1, 0)), 0.7f);
        foreach (var point in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-5, 0.5f, 100) })
            Near(point, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(point)));
    }

    [Fact]
    public void SetParent_keeps_or_drops_the_world_pose()
    {
        var parent = Parent();
        var kept = new Node("kept");
        kept.Transform.LocalPosition = new Vector3(4, 5, 6);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        kept.Transform.LocalRotation = rotation;
        // The local values must be rewritten to hold the world pose. For (4,5,6): less the offset
        // (-6,5,6), turned back (5,6,6), halved (2.5,3,3); the local scale becomes 0.5.
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(4, 5, 6), kept.Transform.Position);
        Assert.True(Quaternion.Dot(rotation, kept.Transform.Rotation) > 0.9999f);
        Near(Vector3.One, kept.Transform.LossyScale);

        var local = new Node("local");
        local.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Here the local values stay and the world pose moves: (1,0,0) doubles to (2,0,0), turns
        // to (0,2,0) and shifts to (10,2,0).
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), local.Transform.LocalPosition);
        Near(new Vector3(10, 2, 0), local.Transform.Position);
    }

    [Fact]
    public void Setting_world_position_and_rotation_under_a_parent()
    {
        var child = new Node("child", Parent());
        child.Transform.Position = new Vector3(7, 8, 9);
        Near(new Vector3(7, 8, 9), child.Transform.Position);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        child.Transform.Rotation = target;
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(target, child.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Moving_a_parent_changes_the_child_version_and_world_matrix()
    {
        var parent = Parent();
        var child = new Node("child", parent);
        var version = child.Transform.Version;
        var before = child.Transform.Position;
        parent.Transform.LocalPosition += new Vector3(0, 5, 0);
        // Nothing was set on the child itself, so the parent's change has to reach its version;
        // code that compares versions would otherwise keep stale world values.
        Assert.NotEqual(version, child.Transform.Version);
        Near(before + new Vector3(0, 5, 0), child.Transform.Position);
    }

    /// <summary>
    /// X stays below 90 in each case, because a turn with a larger X can also be written with other
    /// angles and need not come back as entered.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(0, 90, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new Node("n").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = VectorMath.Euler(t.LocalEulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(t.LocalRotation, back)) > 0.9999f);
        Near(new Vector3(x, y, z), t.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // The order shows in the result: X then Y takes the up axis to (1,0,0), while Y then X
        // would leave it at (0,0,1).
        var q = VectorMath.Euler(90, 90, 0);
        // X by 90 turns forward (Z) down to -Y... then Y by 90 leaves -Y; the up axis goes Y -> Z -> X.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
    }
}
