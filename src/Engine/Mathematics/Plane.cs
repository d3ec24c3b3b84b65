using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// An infinite plane: the points p with <c>dot(Normal, p) + Distance = 0</c>, <see cref="Normal"/> of unit length.
/// The ground of a location is <c>new Plane(Vector3.UnitY, Vector3.Zero)</c>.
/// </summary>
public readonly struct Plane : IEquatable<Plane>
{
    /// <summary>A plane through <paramref name="point"/> facing along <paramref name="normal"/> (normalised).</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>A plane facing along <paramref name="normal"/> (normalised) at <paramref name="distance"/> from the origin, measured against the normal.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = Vector3.Normalize(normal);
        Distance = distance;
    }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>The signed distance of a point: positive on the side the normal faces.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    /// <summary>
    /// Where the ray meets the plane: true with the distance along the ray when it meets it ahead of (or at) its
    /// origin; false with 0 when the ray runs parallel to the plane; false with the negative distance when the
    /// plane lies behind the ray.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, Normal);
        var offset = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(along) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = offset / along;
        return enter >= 0f;
    }

    public bool Equals(Plane other) => Normal.Equals(other.Normal) && Distance.Equals(other.Distance);

    public override bool Equals(object? obj) => obj is Plane other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Normal, Distance);

    public override string ToString() => $"(normal: {Normal}, distance: {Distance})";
}
