namespace Engine.Loop;

/// <summary>Which clock a delay counts.</summary>
public enum DelayType
{
    /// <summary>Scaled frame time: stops at time scale 0.</summary>
    Scaled,

    /// <summary>Frame time without the time scale.</summary>
    Unscaled,

    /// <summary>The real-time clock.</summary>
    Realtime,
}
