using Engine.Assets;
using Engine.Mathematics;
using Engine.SceneFiles;
using Game.Data.Params;
using Newtonsoft.Json;

namespace Game.Data.Units;

/// <summary>What a unit kind is in every location: its group, its exits counter, the kind its offline exits need, its pictures and bodies.</summary>
public sealed class UnitCommonInfo
{
    [JsonProperty]
    private UnitId? id;

    [JsonProperty]
    private UnitsGroup? group;

    [JsonProperty]
    private ParamId? exitsCountParam;

    [JsonProperty]
    private UnitId? exitRequireUnit;

    [JsonProperty]
    private ImageAsset? icon;

    [JsonProperty]
    private Color iconColor;

    [JsonProperty]
    private ImageAsset? avatar;

    [JsonProperty]
    private TemplateReference[] templates = [];

    public UnitCommonInfo()
    {
    }

    /// <summary>A common info made in code.</summary>
    public UnitCommonInfo(UnitId? id, UnitsGroup? group, ParamId? exitsCountParam = null, UnitId? exitRequireUnit = null,
        ImageAsset? icon = null, Color iconColor = default, ImageAsset? avatar = null, IEnumerable<TemplateReference>? templates = null)
    {
        this.id = id;
        this.group = group;
        this.exitsCountParam = exitsCountParam;
        this.exitRequireUnit = exitRequireUnit;
        this.icon = icon;
        this.iconColor = iconColor;
        this.avatar = avatar;
        this.templates = templates?.ToArray() ?? [];
    }

    [JsonIgnore]
    public UnitId? Id => id;

    [JsonIgnore]
    public UnitsGroup? Group => group;

    /// <summary>The counter of units of this kind that have left; may be unset.</summary>
    [JsonIgnore]
    public ParamId? ExitsCountParamId => exitsCountParam;

    /// <summary>A kind that must be present for offline exits of this kind to count; may be unset.</summary>
    [JsonIgnore]
    public UnitId? ExitRequireUnitId => exitRequireUnit;

    [JsonIgnore]
    public ImageAsset? Icon => icon;

    [JsonIgnore]
    public Color IconColor => iconColor;

    [JsonIgnore]
    public ImageAsset? Avatar => avatar;

    /// <summary>The bodies the units view clones for a unit of this kind.</summary>
    [JsonIgnore]
    public IReadOnlyList<TemplateReference> Templates => templates ?? [];
}
