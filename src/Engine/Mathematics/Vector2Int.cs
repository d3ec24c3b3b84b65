/*
 * Immutable integer pair with componentwise arithmetic and value equality generated by the record,
 * which converts implicitly to the float vector.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A 2D vector of ints: grid cells, pixel sizes.</summary>
[Serializable]
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;
    public static Vector2Int One => new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.X * k, a.Y * k);

    /// <summary>
    /// Floats hold integers exactly only up to 2^24 in magnitude; 16777217 becomes 16777216.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
