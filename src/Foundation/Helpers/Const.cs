using Engine.Mathematics;

namespace Morvenix.Helpers;

/// <summary>Numeric constants shared by the foundation and the interface toolkit.</summary>
public static class Const
{
    /// <summary>The largest integer a float holds exactly (2^24).</summary>
    public const int MaxFloatInteger = 16777216;

    public const float Huge = 4096f;

    /// <summary>The small-value threshold (1/4096): at or below it counts as none.</summary>
    public const float Tiny = 0.000244140625f;

    public const float PiHalf = 1.5707964f;

    public const float PiDouble = 6.2831855f;

    public const float Sqrt2 = 1.4142135f;

    public const float Golden = 1.618034f;

    public const float GoldenInv = 0.618034f;

    public const float GoldenInvSq = 0.381966f;

    /// <summary>The rectangle from (0, 0) to (1, 1).</summary>
    public static readonly Rect UnitRect = new(0f, 0f, 1f, 1f);
}
