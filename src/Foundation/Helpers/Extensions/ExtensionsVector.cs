/*
 * Copies vectors and colors with one component replaced, measures Manhattan distances, and turns a
 * 2D vector step by step towards another. The methods are pure: they work on their arguments and
 * return a new value, so a caller must use the result, as the receiver stays as it was.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Morvenix.Helpers.Extensions;

public static class ExtensionsVector
{
    public static Vector2 SubX(this Vector2 self, float x) => new(x, self.Y);

    public static Vector2 SubY(this Vector2 self, float y) => new(self.X, y);

    public static Vector3 SubZ(this Vector2 self, float z) => new(self.X, self.Y, z);

    public static Vector3 SubX(this Vector3 self, float x) => new(x, self.Y, self.Z);

    public static Vector3 SubY(this Vector3 self, float y) => new(self.X, y, self.Z);

    public static Vector3 SubZ(this Vector3 self, float z) => new(self.X, self.Y, z);

    public static Color SubA(this Color self, float alpha) => new(self.R, self.G, self.B, alpha);

    /// <summary>
    /// Divides component by component; a zero in the divisor gives infinity or NaN there, not an
    /// exception.
    /// </summary>
    public static Vector3 Div(this Vector3 self, Vector3 divisor) => self / divisor;

    public static float GetManhattanDistance(this Vector2 self, Vector2 other) =>
        Math.Abs(self.X - other.X) + Math.Abs(self.Y - other.Y);

    public static float GetManhattanDistance(this Vector3 self, Vector3 other) =>
        Math.Abs(self.X - other.X) + Math.Abs(self.Y - other.Y) + Math.Abs(self.Z - other.Z);

    public static float GetManhattanDistance(this Color self, Color other) =>
        Math.Abs(self.R - other.R) + Math.Abs(self.G - other.G) + Math.Abs(self.B - other.B) + Math.Abs(self.A - other.A);

    /// <summary>
    /// Turns the angle of <paramref name="self"/> towards the angle of <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/> (the short way round) and moves its length towards the target's length by
    /// at most <paramref name="maxMagnitudeDelta"/>.
    /// </summary>
    public static Vector2 RotateTowards(this Vector2 self, Vector2 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        // Atan2 gives 0 for a zero vector, so one without length counts as pointing along +X.
        var angle = MathF.Atan2(self.Y, self.X);
        var difference = MathF.Atan2(target.Y, target.X) - angle;
        // Both angles lie within -PI and PI, so one full turn is enough to reach the short way:
        // from 170 to -170 degrees the raw difference is -340, which becomes +20.
        if (difference > MathF.PI)
            difference -= Const.PiDouble;
        else if (difference < -MathF.PI)
            difference += Const.PiDouble;
        angle += Math.Clamp(difference, -maxRadiansDelta, maxRadiansDelta);

        var length = self.Length();
        var targetLength = target.Length();
        // Taking the target length once it is within reach prevents overshooting; otherwise length
        // 1 towards 3 by 0.5 gives 1.5.
        length = Math.Abs(targetLength - length) <= maxMagnitudeDelta
            ? targetLength
            : length + MathF.Sign(targetLength - length) * maxMagnitudeDelta;

        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
    }
}
