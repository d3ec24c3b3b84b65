using Framework.Enums;

namespace Game.Data.Params;

/// <summary>The key of every param: an entry of <see cref="ParamIds"/>, printed as "ParamId::MoneySoft".</summary>
public sealed class ParamId : ScriptableEnum<ParamIds, ParamId>.Entry
{
    /// <summary>No prefix: a param's localization id is its lower-case name ("moneysoft", "moneysoft_desc").</summary>
    public override string LocalizationPrefix => string.Empty;
}
