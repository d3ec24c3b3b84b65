using Framework.Enums;
using Game.Data.Params;
using Newtonsoft.Json;

namespace Game.Data.Units;

/// <summary>
/// A group of unit kinds, such as guests or staff: the params that count its units in a location, hold how many it
/// can have and count those that left, and the params every unit of it carries. Each single id may be unset.
/// </summary>
public sealed class UnitsGroup : ScriptableEnum<UnitsGroups, UnitsGroup>.Entry
{
    [JsonProperty]
    private ParamId? countParam = null;

    [JsonProperty]
    private ParamId? capacityParam = null;

    [JsonProperty]
    private ParamId? exitsCountParam = null;

    [JsonProperty]
    private ParamId[] unitParams = [];

    /// <summary>The number of the group's persisted units in a location.</summary>
    [JsonIgnore]
    public ParamId? CountParamId => countParam;

    /// <summary>How many units of the group a location can have, fed by module effects.</summary>
    [JsonIgnore]
    public ParamId? CapacityParamId => capacityParam;

    /// <summary>The counter of the group's units that have left.</summary>
    [JsonIgnore]
    public ParamId? ExitsCountParamId => exitsCountParam;

    [JsonIgnore]
    public IReadOnlyCollection<ParamId> UnitParamIds => unitParams;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A reference to a missing id file reads as null; it is no param.
        unitParams = (unitParams ?? []).Where(id => id != null).ToArray();
    }
}
