/*
 * Stores a colour in four bytes, the compact form that Color converts to and from. Equality and
 * hashing use the exact bytes, and blending computes in float before rounding each channel back.
 */
namespace Engine.Mathematics;

/// <summary>A colour with byte channels.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Linear interpolation per channel, t clamped to 0..1.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>
    /// The subtraction is done in int, so a falling channel works: 200 to 100 at 0.25 gives 175.
    /// Halves round to the even number, so 0 to 5 at 0.5 gives 2.
    /// </summary>
    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
