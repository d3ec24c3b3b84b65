namespace Game.Data.Params;

/// <summary>What a param linked to another one is for.</summary>
public enum LinkedParamPurpose
{
    /// <summary>The param's capacity.</summary>
    Capacity = 0,

    /// <summary>The param that generates it.</summary>
    Generator = 1,
}
