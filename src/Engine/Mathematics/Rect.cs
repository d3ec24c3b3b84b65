/*
 * Stores a corner and a size as four plain floats and derives edges, centre and corners from them
 * on demand. Width and Height may be negative; the edge getters sort the two ends, and the
 * containment, overlap and intersection tests go through those getters, so they accept reversed
 * rectangles. Equality and the normalized conversions use the raw fields instead, so there the
 * sign of the size matters.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>An axis-aligned rectangle: position of the minimum corner plus size (y grows upwards).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    /// <summary>
    /// Bounds are not sorted: an xMax below xMin is stored as a negative Width.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float XMin
    {
        readonly get => Math.Min(X, X + Width);
        set
        {
            // Read the far edge before X changes, since XMax is computed from X. Setting 4 on X 2,
            // Width 8 keeps the edge at 10 and leaves Width 6.
            var xMax = XMax;
            X = value;
            Width = xMax - value;
        }
    }

    public float YMin
    {
        readonly get => Math.Min(Y, Y + Height);
        set
        {
            var yMax = YMax;
            Y = value;
            Height = yMax - value;
        }
    }

    public float XMax
    {
        readonly get => Math.Max(X, X + Width);
        // Resizes from X, which stays put; a value below X makes Width negative, and XMin then
        // returns that value.
        set => Width = value - X;
    }

    public float YMax
    {
        readonly get => Math.Max(Y, Y + Height);
        set => Height = value - Y;
    }

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set => (X, Y) = (value.X, value.Y);
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set => (Width, Height) = (value.X, value.Y);
    }

    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        // Resizes, keeping the maximum corner in place, whereas setting Position moves the
        // rectangle with its size unchanged.
        set => (XMin, YMin) = (value.X, value.Y);
    }

    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set => (XMax, YMax) = (value.X, value.Y);
    }

    public Vector2 Center
    {
        readonly get => new(X + Width / 2f, Y + Height / 2f);
        // Moves the rectangle without resizing it.
        set => (X, Y) = (value.X - Width / 2f, value.Y - Height / 2f);
    }

    /// <summary>True when the point lies inside; the minimum edges are inside, the maximum edges are not.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>
    /// Ignores Z.
    /// </summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    /// <summary>True when the two rectangles share an area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The area both rectangles cover; an empty rectangle at the nearest edge when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        // Raising the far edge to at least xMin prevents a negative size: spans 0..2 and 5..7 give
        // xMin 5, xMax 5, Width 0.
        var xMax = MathF.Max(xMin, MathF.Min(a.XMax, b.XMax));
        var yMax = MathF.Max(yMin, MathF.Min(a.YMax, b.YMax));
        return MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>The point at normalized coordinates (0,0 = minimum corner, 1,1 = maximum corner).</summary>
    public readonly Vector2 NormalizedToPoint(Vector2 normalized) =>
        new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>
    /// Clamped to 0..1, so points outside map to the nearest edge; an axis of zero size gives 0
    /// rather than dividing by zero.
    /// </summary>
    public readonly Vector2 PointToNormalized(Vector2 point) =>
        new(Width == 0 ? 0 : Math.Clamp((point.X - X) / Width, 0, 1),
            Height == 0 ? 0 : Math.Clamp((point.Y - Y) / Height, 0, 1));

    /// <summary>
    /// Compares stored fields exactly, without tolerance, so a reversed rectangle differs from an
    /// upright one covering the same area.
    /// </summary>
    public readonly bool Equals(Rect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", X, Y, Width, Height);
}
