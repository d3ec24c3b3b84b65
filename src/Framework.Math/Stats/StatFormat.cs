namespace Core.Stats;

/// <summary>How a stat's value is shown.</summary>
public enum StatFormat
{
    /// <summary>Fixed-point with the stat's number of decimals.</summary>
    Precision = 0,

    /// <summary>Short form with a magnitude suffix (1.23K).</summary>
    PostfixNotation = 1,

    /// <summary>"Yes" or "No", translated.</summary>
    Boolean = 2,
}
