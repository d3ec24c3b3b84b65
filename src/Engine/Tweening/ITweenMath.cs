using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>How a tweened type is blended and offset.</summary>
internal interface ITweenMath<T>
{
    /// <summary>The value a share <paramref name="t"/> of the way from a to b; t may leave 0..1 for overshooting eases.</summary>
    static abstract T Blend(T a, T b, float t);

    /// <summary>The start moved by an offset (the end of a relative tween).</summary>
    static abstract T Offset(T start, T by);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Blend(float a, float b, float t) => a + (b - a) * t;

    public static float Offset(float start, float by) => start + by;
}

internal readonly struct DoubleMath : ITweenMath<double>
{
    public static double Blend(double a, double b, float t) => a + (b - a) * t;

    public static double Offset(double start, double by) => start + by;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Blend(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector2 Offset(Vector2 start, Vector2 by) => start + by;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector3 Offset(Vector3 start, Vector3 by) => start + by;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Blend(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color Offset(Color start, Color by) => start + by;
}

/// <summary>Rotations turn the shortest way; a relative rotation is applied after the start rotation.</summary>
internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Blend(Quaternion a, Quaternion b, float t) => Rotations.SlerpUnclamped(a, b, t);

    public static Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Concatenate(start, by);
}
