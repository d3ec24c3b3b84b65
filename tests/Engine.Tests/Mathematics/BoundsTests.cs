/*
 * Pins down the box, ray and plane maths. The box tests grow a box from the empty value, then
 * check containment, overlap and transformation by a matrix. The plane tests check where a ray
 * meets a plane and on which side of it a point lies. Every test builds its own values, so none
 * depends on another having run. Results that pass through a rotation are compared with a
 * tolerance, since trigonometry rounds, while boxes built from whole numbers are compared exactly.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Plane = Engine.Mathematics.Plane;

namespace Engine.Tests.Mathematics;

public class BoundsTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Encapsulating_grows_a_box_from_nothing()
    {
        // An empty box holds no point, not even the origin. That sets it apart from a box of zero
        // size, which is what the first point below turns it into: minimum and maximum both (1, 2,
        // 3), size zero, yet no longer empty.
        var box = Bounds.Empty;
        Assert.True(box.IsEmpty);
        Assert.False(box.Contains(Vector3.Zero));

        box.Encapsulate(new Vector3(1, 2, 3));
        Assert.False(box.IsEmpty);
        Assert.Equal(new Vector3(1, 2, 3), box.Center);
        Assert.Equal(Vector3.Zero, box.Size);

        box.Encapsulate(new Vector3(-1, 0, 3));
        Assert.Equal(new Vector3(-1, 0, 3), box.Min);
        Assert.Equal(new Vector3(1, 2, 3), box.Max);

        var other = Bounds.Empty;
        // Growing by an empty box must change nothing, so an empty box stays empty and callers can
        // merge boxes without testing each one first.
        other.Encapsulate(Bounds.Empty);
        Assert.True(other.IsEmpty);
        other.Encapsulate(box);
        Assert.Equal(box, other);
        // The constructor takes a centre and a full size, so this box spans (4, -1, -1) to (6, 1,
        // 1). Joined axis by axis with (-1, 0, 3) to (1, 2, 3), it gives the two corners asserted
        // below.
        other.Encapsulate(new Bounds(new Vector3(5, 0, 0), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -1, -1), other.Min);
        Assert.Equal(new Vector3(6, 2, 3), other.Max);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)] // a corner is inside
    [InlineData(1.001f, 0f, 0f, false)]
    [InlineData(0f, -1.5f, 0f, false)]
    public void Contains_counts_faces_as_inside(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, new Bounds(Vector3.Zero, new Vector3(2, 2, 2)).Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(1.5f, 0f, true)]
    [InlineData(2f, 0f, true)] // touching faces
    [InlineData(2.01f, 0f, false)]
    [InlineData(0f, 3f, false)]
    public void Boxes_intersect_when_they_share_a_point(float x, float y, bool expected)
    {
        // This box spans -1 to 1 on each axis and the other x - 1 to x + 1. At x = 2 both hold the
        // plane x = 1 and count as meeting; at 2.01 a gap of 0.01 parts them.
        var unit = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        var other = new Bounds(new Vector3(x, y, 0), new Vector3(2, 2, 2));
        Assert.Equal(expected, unit.Intersects(other));
        Assert.Equal(expected, other.Intersects(unit));
        Assert.False(unit.Intersects(Bounds.Empty));
    }

    [Fact]
    public void A_transformed_box_encloses_its_rotated_and_scaled_corners()
    {
        var node = new Node("box") { Transform = { LocalScale = new Vector3(2, 1, 1) } };
        node.Transform.LocalRotation = VectorMath.Euler(0, 90, 0);
        node.Transform.LocalPosition = new Vector3(10, 0, 0);
        var local = new Bounds(new Vector3(0.5f, 0, 0), Vector3.One);

        var world = local.Transformed(node.Transform.LocalToWorldMatrix);

        // Scaling makes the unit box 2 x 1 x 1, and the quarter turn about y then swaps its x and
        // z extents.
        Near(new Vector3(1, 1, 2), world.Size);
        // The centre moves as a point: x half a unit along the scaled local x, which now points along -z.
        Near(node.Transform.TransformPoint(local.Center), world.Center);
        Near(new Vector3(10, 0, -1), world.Center);

        // A unit square turned by 45° needs cos 45° + sin 45° = √2 along both x and y, so the
        // enclosing box grows although the shape does not.
        var tilted = new Bounds(Vector3.Zero, Vector3.One).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 4));
        Near(new Vector3(MathF.Sqrt(2), MathF.Sqrt(2), 1), tilted.Size);
        Assert.True(Bounds.Empty.Transformed(Matrix4x4.CreateScale(3)).IsEmpty);
    }

    /// <summary>
    /// The last column is checked on a miss as well: a parallel ray reports 0, and a plane behind
    /// the origin a negative distance. The second row gives 5√2 for the direction (0, -1, 1), so
    /// the result is a true distance and not a multiple of the direction as passed in.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 5f)] // straight down onto the ground
    [InlineData(0f, 5f, 0f, 0f, -1f, 1f, true, 7.0710678f)] // at 45 degrees
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)] // parallel
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -5f)] // the ground lies behind
    [InlineData(0f, 0f, 0f, 0f, -1f, 0f, true, 0f)] // starting on it
    public void A_ray_meets_a_plane_only_ahead_of_its_origin(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hits, float distance)
    {
        var ground = new Plane(Vector3.UnitY, Vector3.Zero);
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        Assert.Equal(hits, ground.Raycast(ray, out var enter));
        Assert.Equal(distance, enter, 4);
        if (hits)
            Assert.Equal(0f, ray.GetPoint(enter).Y, 4);
    }

    [Fact]
    public void A_plane_through_a_point_measures_signed_distances()
    {
        // The normal is given with length 2 and must come back as a unit vector, or distances
        // would double. The plane is y = 3, so a point at y = 5 lies 2 in front of it and the
        // origin 3 behind.
        var plane = new Plane(new Vector3(0, 2, 0), new Vector3(0, 3, 0));
        Assert.Equal(Vector3.UnitY, plane.Normal);
        Assert.Equal(2f, plane.GetDistanceToPoint(new Vector3(7, 5, -1)), 5);
        Assert.Equal(-3f, plane.GetDistanceToPoint(Vector3.Zero), 5);
    }
}
