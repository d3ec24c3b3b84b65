namespace Game.Data.Params;

/// <summary>Which sign of a param's value is favourable; multipliers strengthen that side.</summary>
public enum ParamCharge
{
    Negative = -1,
    Neutral = 0,
    Positive = 1,
}
