using System.Runtime.Serialization;
using Engine.Assets;
using Engine.Mathematics;
using Engine.SceneFiles;
using Game.Data.Locations;
using Game.Data.Params;
using Newtonsoft.Json;

namespace Game.Data.Units;

/// <summary>
/// One row of the units table: one unit kind in one location, with the amounts given at first and at most, the
/// whole days a unit stays, and the effects of its entering, staying and leaving on the location's params.
/// </summary>
public sealed class UnitInfo
{
    /// <summary>The stored stay of a unit that never leaves.</summary>
    public const int StayEndless = int.MaxValue;

    // The largest whole number of days a time span holds.
    private static readonly int MaxSpanDays = (int)TimeSpan.MaxValue.TotalDays;

    [JsonProperty]
    private LocationId? location;

    [JsonProperty]
    private UnitId? unit;

    [JsonProperty]
    private int amountInitial;

    [JsonProperty]
    private int amountMax;

    [JsonProperty]
    private int stayDays = StayEndless;

    [JsonProperty]
    private ParamEffect[] enter = [];

    [JsonProperty]
    private ParamEffect[] exit = [];

    [JsonProperty]
    private ParamEffect[] stay = [];

    private ParamEffects enterEffects = new([]);
    private ParamEffects exitEffects = new([]);
    private ParamEffects stayEffects = new([]);

    public UnitInfo()
    {
    }

    /// <summary>A row made in code or by the table parser; the stay starts endless.</summary>
    public UnitInfo(LocationId? location, UnitId? unit, int amountInitial, int amountMax,
        IEnumerable<ParamEffect>? enter = null, IEnumerable<ParamEffect>? exit = null, IEnumerable<ParamEffect>? stay = null)
    {
        this.location = location;
        this.unit = unit;
        this.amountInitial = amountInitial;
        this.amountMax = amountMax;
        this.enter = enter?.ToArray() ?? [];
        this.exit = exit?.ToArray() ?? [];
        this.stay = stay?.ToArray() ?? [];
        IndexEffects();
    }

    [JsonIgnore]
    public LocationId? LocationId
    {
        get => location;
        set => location = value;
    }

    [JsonIgnore]
    public UnitId? Id
    {
        get => unit;
        set => unit = value;
    }

    /// <summary>Units of this kind given once, when the location starts for the first time.</summary>
    [JsonIgnore]
    public int AmountInitial => amountInitial;

    /// <summary>The most units of this kind the location takes; 0 or less: none are delivered or hired.</summary>
    [JsonIgnore]
    public int AmountMax => amountMax;

    /// <summary>
    /// How long a unit stays: whole days, the largest time span for an endless stay. Setting keeps the whole days,
    /// truncated toward zero; the largest time span stores the endless stay.
    /// </summary>
    [JsonIgnore]
    public TimeSpan StayDuration
    {
        get
        {
            if (IsStayEndless || stayDays > MaxSpanDays)
                return TimeSpan.MaxValue;
            return stayDays < -MaxSpanDays ? TimeSpan.MinValue : TimeSpan.FromDays(stayDays);
        }
        set => stayDays = value == TimeSpan.MaxValue ? StayEndless : (int)Math.Truncate(value.TotalDays);
    }

    [JsonIgnore]
    public bool IsStayEndless => stayDays == StayEndless;

    /// <summary>Applied once when a unit of this kind becomes a resident.</summary>
    [JsonIgnore]
    public ParamEffects EnterEffects => enterEffects;

    /// <summary>Applied once when a resident of this kind leaves.</summary>
    [JsonIgnore]
    public ParamEffects ExitEffects => exitEffects;

    /// <summary>Applied while a unit of this kind is a resident.</summary>
    [JsonIgnore]
    public ParamEffects StayEffects => stayEffects;

    /// <summary>What the kind is in every location; set when the table is indexed.</summary>
    [JsonIgnore]
    public UnitCommonInfo? Common { get; internal set; }

    [JsonIgnore]
    public UnitsGroup? Group => Common?.Group;

    [JsonIgnore]
    public ParamId? ExitsCountParamId => Common?.ExitsCountParamId;

    [JsonIgnore]
    public UnitId? ExitRequireUnitId => Common?.ExitRequireUnitId;

    [JsonIgnore]
    public ImageAsset? Icon => Common?.Icon;

    [JsonIgnore]
    public Color IconColor => Common?.IconColor ?? default;

    [JsonIgnore]
    public ImageAsset? Avatar => Common?.Avatar;

    [JsonIgnore]
    public IReadOnlyList<TemplateReference> Templates => Common?.Templates ?? [];

    public override string ToString() => $"{location?.Name ?? "?"}/{unit?.Name ?? "?"}";

    // An authored list may be missing or name a missing entry; neither is an effect.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => IndexEffects();

    private void IndexEffects()
    {
        enterEffects = new ParamEffects(enter = Valid(enter));
        exitEffects = new ParamEffects(exit = Valid(exit));
        stayEffects = new ParamEffects(stay = Valid(stay));
    }

    private static ParamEffect[] Valid(ParamEffect[]? effects) => (effects ?? []).Where(e => e?.ParamId != null).ToArray();
}
