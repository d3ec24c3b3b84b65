using Engine.Assets;
using Game.Data.Params;
using Morvenix.Helpers.Ranges;
using Newtonsoft.Json;

namespace Game.Data.Locations;

/// <summary>
/// One location of the locations table: its starting money, base income, guest flow, price factor and what the
/// location before it must reach to unlock it.
/// </summary>
public sealed class LocationInfo
{
    [JsonProperty]
    private LocationId? id;

    [JsonProperty]
    private ImageAsset? preview;

    [JsonProperty]
    private double moneySoftInitial;

    [JsonProperty]
    private double moneySoftBaseIncome;

    [JsonProperty]
    private int guestsGroupPeriod;

    [JsonProperty]
    private IntRange guestsGroupSize = new(0, 1);

    [JsonProperty]
    private double pricesMultiplier = 1d;

    [JsonProperty]
    private ParamId? requirePreviousParamId;

    [JsonProperty]
    private double requirePreviousParamAmount;

    [JsonProperty]
    private ParamId? requireTotalParamId;

    [JsonProperty]
    private int requireTotalParamAmount;

    [JsonProperty]
    private bool isListed;

    public LocationInfo()
    {
    }

    /// <summary>A location made in code; the group size's ends are put in order.</summary>
    public LocationInfo(LocationId? id, ImageAsset? preview = null, double moneySoftInitial = 0d, double moneySoftBaseIncome = 0d,
        int guestsGroupPeriod = 0, IntRange? guestsGroupSize = null, double pricesMultiplier = 1d,
        ParamId? requirePreviousParamId = null, double requirePreviousParamAmount = 0d,
        ParamId? requireTotalParamId = null, int requireTotalParamAmount = 0, bool isListed = false)
    {
        this.id = id;
        this.preview = preview;
        this.moneySoftInitial = moneySoftInitial;
        this.moneySoftBaseIncome = moneySoftBaseIncome;
        this.guestsGroupPeriod = guestsGroupPeriod;
        if (guestsGroupSize is { } size)
            this.guestsGroupSize = new IntRange(size.Min, size.Max);
        this.pricesMultiplier = pricesMultiplier;
        this.requirePreviousParamId = requirePreviousParamId;
        this.requirePreviousParamAmount = requirePreviousParamAmount;
        this.requireTotalParamId = requireTotalParamId;
        this.requireTotalParamAmount = requireTotalParamAmount;
        this.isListed = isListed;
    }

    [JsonIgnore]
    public LocationId? Id => id;

    /// <summary>The picture the interface shows for it.</summary>
    [JsonIgnore]
    public ImageAsset? Preview => preview;

    /// <summary>The soft money a newly owned location starts with.</summary>
    [JsonIgnore]
    public double MoneySoftInitial => moneySoftInitial;

    /// <summary>The base soft-money income the bank pays for time away.</summary>
    [JsonIgnore]
    public double MoneySoftBaseIncome => moneySoftBaseIncome;

    /// <summary>The time between two guest groups.</summary>
    [JsonIgnore]
    public TimeSpan GuestsGroupPeriod => TimeSpan.FromSeconds(guestsGroupPeriod);

    [JsonIgnore]
    public IntRange GuestsGroupSize => guestsGroupSize;

    [JsonIgnore]
    public double PricesMultiplier => pricesMultiplier;

    /// <summary>The param of the location before this one that unlocks this one.</summary>
    [JsonIgnore]
    public ParamId? RequirePreviousParamId => requirePreviousParamId;

    /// <summary>How much of <see cref="RequirePreviousParamId"/> unlocks this location.</summary>
    [JsonIgnore]
    public double RequirePreviousParamAmount => requirePreviousParamAmount;

    [JsonIgnore]
    public ParamId? RequireTotalParamId => requireTotalParamId;

    /// <summary>Shown on the card of a location that is not owned yet.</summary>
    [JsonIgnore]
    public int RequireTotalParamAmount => requireTotalParamAmount;

    [JsonIgnore]
    public bool IsListed => isListed;

    public override string ToString() => id?.Name ?? "?";
}
