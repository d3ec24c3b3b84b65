using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Rotation helpers beside System.Numerics, in the engine's frame: +z forward, +y up, +x right.</summary>
public static class Rotations
{
    private const float Tiny = 1e-6f;

    /// <summary>
    /// The rotation that turns +z onto <paramref name="forward"/> and +y as near to <paramref name="up"/> as a right
    /// angle to forward allows. A zero forward gives the identity; an up along forward is ignored and the shortest
    /// turn from +z to forward is taken instead.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var length = forward.Length();
        if (!(length > Tiny))
            return Quaternion.Identity;
        var f = forward / length;
        var right = Vector3.Cross(up, f);
        var rightLength = right.Length();
        if (!(rightLength > Tiny))
            return FromForward(f);
        right /= rightLength;
        var trueUp = Vector3.Cross(f, right);
        // Rows are where x, y and z go (row vectors, as Vector3.Transform reads them).
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary><see cref="LookRotation(Vector3, Vector3)"/> with +y as up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The spherical interpolation from <paramref name="a"/> to <paramref name="b"/>, with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>
    /// The spherical interpolation the shortest way round; t outside 0..1 carries on past the ends at the same
    /// angular speed.
    /// </summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
            b = -b;
        var dot = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        var sin = MathF.Sin(angle);
        // Nearly equal rotations: a straight blend is exact enough and avoids dividing by ~0.
        if (sin < 1e-5f)
            return Quaternion.Normalize(a + (b - a) * t);
        var wa = MathF.Sin((1f - t) * angle) / sin;
        var wb = MathF.Sin(t * angle) / sin;
        return Quaternion.Normalize(a * wa + b * wb);
    }

    // The shortest turn from +z to a unit direction; straight back turns about +y.
    private static Quaternion FromForward(Vector3 direction)
    {
        var dot = direction.Z;
        if (dot > 1f - Tiny)
            return Quaternion.Identity;
        if (dot < -1f + Tiny)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
