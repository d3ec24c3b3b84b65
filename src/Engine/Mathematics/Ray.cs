using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A half line from <see cref="Origin"/> along a unit <see cref="Direction"/>.</summary>
public readonly struct Ray : IEquatable<Ray>
{
    /// <summary>A ray from the origin along the direction, which is normalised (a zero direction stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public bool Equals(Ray other) => Origin.Equals(other.Origin) && Direction.Equals(other.Direction);

    public override bool Equals(object? obj) => obj is Ray other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Origin, Direction);

    public override string ToString() => $"(origin: {Origin}, direction: {Direction})";
}
