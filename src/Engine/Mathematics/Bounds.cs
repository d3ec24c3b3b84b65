using System.Globalization;
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// An axis-aligned box: a centre and the half size along each axis. <see cref="Empty"/> holds no point at all;
/// encapsulating a point or a box into it gives exactly that point or box, so a box can be grown from nothing.
/// Faces count as inside for <see cref="Contains"/> and <see cref="Intersects"/>.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;

    /// <summary>Half the size; negative on an empty box.</summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    /// <summary>The box that holds nothing.</summary>
    public static Bounds Empty => new() { Extents = new Vector3(float.NegativeInfinity) };

    public readonly bool IsEmpty => Extents.X < 0f || Extents.Y < 0f || Extents.Z < 0f;

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void SetMinMax(Vector3 min, Vector3 max) => this = FromMinMax(min, max);

    /// <summary>Grows the box to hold the point; an empty box becomes the point itself.</summary>
    public void Encapsulate(Vector3 point)
    {
        if (IsEmpty)
        {
            Center = point;
            Extents = Vector3.Zero;
            return;
        }
        SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));
    }

    /// <summary>Grows the box to hold another; an empty box adds nothing and is replaced by any other.</summary>
    public void Encapsulate(Bounds other)
    {
        if (other.IsEmpty)
            return;
        if (IsEmpty)
        {
            this = other;
            return;
        }
        SetMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
    }

    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True when the boxes share a point (touching faces count); never for an empty box.</summary>
    public readonly bool Intersects(Bounds other)
    {
        if (IsEmpty || other.IsEmpty)
            return false;
        var min = Min;
        var max = Max;
        var otherMin = other.Min;
        var otherMax = other.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X
            && min.Y <= otherMax.Y && max.Y >= otherMin.Y
            && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }

    /// <summary>
    /// The axis-aligned box around this box carried through <paramref name="matrix"/> (row-vector convention, as
    /// <see cref="Scenes.Transform.LocalToWorldMatrix"/>): the centre moves as a point, and each world half size is
    /// the largest reach of the rotated and scaled corners along that axis. An empty box stays empty.
    /// </summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        if (IsEmpty)
            return this;
        var center = Vector3.Transform(Center, matrix);
        var e = Extents;
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds { Center = center, Extents = extents };
    }

    public readonly bool Equals(Bounds other) => Center.Equals(other.Center) && Extents.Equals(other.Extents);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => IsEmpty
        ? "(empty)"
        : string.Format(CultureInfo.InvariantCulture, "(center: {0}, size: {1})", Center, Size);
}
