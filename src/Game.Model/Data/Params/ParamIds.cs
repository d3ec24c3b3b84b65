using Framework.Enums;
using Newtonsoft.Json;

namespace Game.Data.Params;

/// <summary>Every param id of the game, with the well-known ones the code refers to by role.</summary>
public sealed class ParamIds : ScriptableEnum<ParamIds, ParamId>
{
    // The well-known ids are set only by the asset file.
    [JsonProperty]
    private ParamId? moneySoft = null;

    [JsonProperty]
    private ParamId? owned = null;

    [JsonProperty]
    private ParamId? level = null;

    [JsonProperty]
    private ParamId? upgradeDuration = null;

    [JsonProperty]
    private ParamId[] unitParams = [];

    /// <summary>Soft money, the currency of construction and upgrades.</summary>
    public static ParamId? MoneySoft => Instance?.moneySoft;

    /// <summary>The marker param of what is owned.</summary>
    public static ParamId? Owned => Instance?.owned;

    /// <summary>A module's level.</summary>
    public static ParamId? Level => Instance?.level;

    /// <summary>A module's upgrade duration in seconds.</summary>
    public static ParamId? UpgradeDuration => Instance?.upgradeDuration;

    /// <summary>The params that belong to units rather than to modules.</summary>
    public static IReadOnlyList<ParamId> UnitParamIds => (IReadOnlyList<ParamId>?)Instance?.unitParams ?? [];

    public static bool IsUnitParamId(ParamId? id) => id != null && Instance is { } instance && Array.IndexOf(instance.unitParams, id) >= 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A missing entry file reads as null; it can never be a unit param.
        unitParams = (unitParams ?? []).Where(id => id != null).ToArray();
    }
}
