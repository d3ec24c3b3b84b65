namespace Core.Arithmetics;

/// <summary>What a listed sequence answers beyond its table. Stored files hold the numbers, so 1 and 2 stay unused.</summary>
public enum Extrapolation
{
    /// <summary>The end value repeats.</summary>
    Clamp = 0,

    /// <summary>The straight line through the two end values goes on.</summary>
    Linear = 3,
}
