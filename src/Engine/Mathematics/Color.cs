/*
 * Holds a colour as four floats and does its arithmetic without clamping, so intermediate results
 * may leave 0..1. Range is enforced on conversion to Color32, where each channel is clamped and
 * rounded to a byte. The HTML writers go through that conversion, and the parser builds a Color32
 * first and widens it, so text always describes whole byte values. Parsing either succeeds
 * completely or yields white with false.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A colour with float channels, normally 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// The opaque default applies only when this constructor runs; default(Color) has alpha 0 and
    /// equals Clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    /// <summary>
    /// The channels are 255, 235 and 4 divided by 255, so this differs from the parsed name
    /// "yellow", which is 255, 255, 0.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Linear interpolation, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t = 1.5 a channel becomes 1.5. ColorGradient
    /// calls this with a share it has already kept in range.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// The operators treat alpha like the other channels and do not clamp: Red + Blue has alpha 2,
    /// and White * 0.5f is half transparent. Use WithAlpha afterwards where alpha must stay put.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    public static Color operator /(Color a, float f) => new(a.R / f, a.G / f, a.B / f, a.A / f);

    public static implicit operator Color(Color32 c) =>
        new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// Loses precision and anything outside 0..1, yet is implicit, so passing a Color where a
    /// Color32 is expected narrows it silently.
    /// </summary>
    public static implicit operator Color32(Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping comes first so that the cast cannot overflow: 1.5 gives 255 and -0.2 gives 0.
    /// Rounding rather than truncating lets a byte survive the trip through float and back; 0.5
    /// gives 127.5, which becomes 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and the colour names red, cyan, blue, darkblue,
    /// lightblue, purple, yellow, lime, fuchsia, white, silver, grey, black, orange, brown, maroon,
    /// green, olive, navy, teal, aqua, magenta. Returns false and leaves white for anything else.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set before any check, so each failing return leaves white, even after some digits were
        // read.
        color = White;
        if (string.IsNullOrEmpty(text))
            return false;
        if (text[0] != '#')
        {
            if (!TryNamedColor(text, out var named))
                return false;
            color = named;
            return true;
        }
        var hex = text.AsSpan(1);
        // Alpha starts at 255, so the forms with three or six digits, which never write the fourth
        // channel, come out opaque.
        Span<byte> channels = stackalloc byte[] { 255, 255, 255, 255 };
        switch (hex.Length)
        {
            case 3:
            case 4:
                for (var i = 0; i < hex.Length; i++)
                {
                    if (!TryHexDigit(hex[i], out var d))
                        return false;
                    // Multiplying by 17 repeats the digit, as 17 = 16 + 1: "#F80" gives 255, 136,
                    // 0, the same as "#FF8800".
                    channels[i] = (byte)(d * 17);
                }
                break;
            case 6:
            case 8:
                for (var i = 0; i < hex.Length / 2; i++)
                {
                    if (!TryHexDigit(hex[2 * i], out var hi) || !TryHexDigit(hex[2 * i + 1], out var lo))
                        return false;
                    channels[i] = (byte)(hi * 16 + lo);
                }
                break;
            default:
                return false;
        }
        color = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>Six upper-case hexadecimal digits RRGGBB.</summary>
    public readonly string ToHtmlRgb()
    {
        // The conversion clamps and rounds, so (1, 0.5, 0) gives "FF8000". The result has no
        // leading '#', which must be added before TryParseHtml can read it as hex.
        Color32 c = this;
        return string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}");
    }

    /// <summary>Eight upper-case hexadecimal digits RRGGBBAA.</summary>
    public readonly string ToHtmlRgba()
    {
        Color32 c = this;
        return string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }

    private static bool TryHexDigit(char c, out int value)
    {
        // A character that is no hex digit maps to -1, which the sign test below turns into false;
        // 'b' and 'B' both give 11.
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }

    private static bool TryNamedColor(string name, out Color color)
    {
        // Case is ignored, and invariant lowering keeps names with an I, such as "WHITE", matching
        // under any culture. Names do not always agree with the static properties: "green" is 0,
        // 128, 0, while Green equals "lime".
        Color32? c = name.ToLowerInvariant() switch
        {
            "red" => new Color32(255, 0, 0, 255),
            "cyan" or "aqua" => new Color32(0, 255, 255, 255),
            "blue" => new Color32(0, 0, 255, 255),
            "darkblue" => new Color32(0, 0, 160, 255),
            "lightblue" => new Color32(173, 216, 230, 255),
            "purple" => new Color32(128, 0, 128, 255),
            "yellow" => new Color32(255, 255, 0, 255),
            "lime" => new Color32(0, 255, 0, 255),
            "fuchsia" or "magenta" => new Color32(255, 0, 255, 255),
            "white" => new Color32(255, 255, 255, 255),
            "silver" => new Color32(192, 192, 192, 255),
            "grey" or "gray" => new Color32(128, 128, 128, 255),
            "black" => new Color32(0, 0, 0, 255),
            "orange" => new Color32(255, 165, 0, 255),
            "brown" => new Color32(165, 42, 42, 255),
            "maroon" => new Color32(128, 0, 0, 255),
            "green" => new Color32(0, 128, 0, 255),
            "olive" => new Color32(128, 128, 0, 255),
            "navy" => new Color32(0, 0, 128, 255),
            "teal" => new Color32(0, 128, 128, 255),
            _ => null,
        };
        color = c ?? White;
        return c.HasValue;
    }

    /// <summary>
    /// Compares exactly, with no tolerance. Equals on float, unlike ==, counts NaN as equal to NaN,
    /// and the operators below inherit that.
    /// </summary>
    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);
}
