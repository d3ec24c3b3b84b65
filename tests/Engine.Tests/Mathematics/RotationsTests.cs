/*
 * Checks building a rotation from a forward and an up direction, and blending between two
 * rotations. Forward is local +z and up is local +y, so the tests turn those unit axes by the
 * result and look at where they land. Rotations are mostly compared through Same, which ignores
 * the sign of the quaternion, and directions through Near, which allows for rounding.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public sealed class RotationsTests
{
    [Fact]
    public void Looking_along_plus_z_with_plus_y_up_is_the_identity()
    {
        Assert.True(Same(Quaternion.Identity, Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitY)));
        // Only the direction of the forward vector counts, so a length of 5 changes nothing, and
        // leaving out the up vector gives the same result as +y here.
        Assert.True(Same(Quaternion.Identity, Rotations.LookRotation(new Vector3(0, 0, 5))));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(1f, -1f, 2f, 0f, 1f, 0f)]
    [InlineData(0.3f, 0.9f, -0.2f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 1f, 1f, 0f, 0f)]
    public void A_look_rotation_points_forward_along_the_direction_and_keeps_up_on_the_up_side(
        float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);

        var rotation = Rotations.LookRotation(forward, up);

        Assert.True(Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, rotation)));
        // The up passed in need not be at right angles to forward, so the turned up can only lean
        // toward it. For forward (1, -1, 2) and up +y, the closest perpendicular direction has a
        // dot product of about 0.91 with +y, not 1. That is why the checks ask for a right angle
        // and a positive dot product instead of equality.
        var turnedUp = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.True(MathF.Abs(Vector3.Dot(turnedUp, Vector3.Normalize(forward))) < 1e-5f);
        Assert.True(Vector3.Dot(turnedUp, up) > 0f, turnedUp.ToString());
        // No mirror: right, up and forward stay a right-handed frame.
        Assert.True(Near(Vector3.Transform(Vector3.UnitX, rotation), Vector3.Cross(turnedUp, Vector3.Transform(Vector3.UnitZ, rotation))));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f)]
    [InlineData(0f, 0f, -1f)]
    public void An_up_along_the_forward_still_points_forward_and_a_zero_forward_is_the_identity(float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);

        // With forward and up on one line their cross product is zero and up says nothing about
        // the roll. The rotation must still point forward, and since any roll will do, only that
        // is checked.
        var rotation = Rotations.LookRotation(forward, forward);

        Assert.True(Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, rotation)));
        // A zero vector has no direction to normalise, so the identity is returned in place of
        // NaN.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void A_slerp_stays_within_its_ends_and_the_unclamped_one_carries_on()
    {
        var start = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // The blend factor is clamped: 1.5 acts as 1 and -0.5 as 0. The unclamped form below turns
        // 1.5 x 90° = 135°.
        Assert.True(Same(end, Rotations.Slerp(start, end, 1.5f)));
        Assert.True(Same(start, Rotations.Slerp(start, end, -0.5f)));
        Assert.True(Same(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), Rotations.Slerp(start, end, 0.5f)));
        Assert.True(Same(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.75f), Rotations.SlerpUnclamped(start, end, 1.5f)));
    }

    [Fact]
    public void A_slerp_turns_the_short_way_and_blends_equal_rotations_without_dividing_by_zero()
    {
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8f);
        // The same rotation with every sign flipped: no turn at all.
        var flipped = -start;
        // The ends lie 22.5° either side of the identity, but the second is negated, so their dot
        // product is negative. Blending them as they stand would go the long way and end half a
        // turn about y; flipping one sign first passes through the identity.
        var halfway = Rotations.Slerp(start, Quaternion.Negate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 8f)), 0.5f);

        Assert.True(Same(start, Rotations.Slerp(start, flipped, 0.5f)));
        Assert.True(Same(Quaternion.Identity, halfway));
        // Equal rotations have a zero angle between them, and the usual slerp weights would divide
        // zero by its sine.
        Assert.False(float.IsNaN(Rotations.Slerp(start, start, 0.3f).W));
    }

    // q and -q are the same rotation.
    private static bool Same(Quaternion expected, Quaternion actual) => MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f;

    private static bool Near(Vector3 expected, Vector3 actual) => Vector3.Distance(expected, actual) < 1e-4f;
}
