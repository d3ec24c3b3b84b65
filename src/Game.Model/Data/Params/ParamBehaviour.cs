namespace Game.Data.Params;

/// <summary>How a param gets its value: one plain value, not flags.</summary>
public enum ParamBehaviour
{
    /// <summary>A stored value that is changed directly.</summary>
    Savable = 1,

    /// <summary>A value computed from named contributions.</summary>
    Evaluable = 2,
}
