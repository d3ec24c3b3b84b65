namespace Game.Data.Params;

/// <summary>How a param's value is written for the player.</summary>
public enum ParamFormat
{
    /// <summary>Fixed-point with the configured number of decimals.</summary>
    Precision = 0,

    /// <summary>Three significant digits with a K, M, B, T... suffix.</summary>
    PostfixNotation = 1,

    /// <summary>Seconds as a time span: 1:01:01.5.</summary>
    DurationColon = 2,

    /// <summary>Seconds as the largest whole unit: 23 hours.</summary>
    DurationCompact = 3,
}
