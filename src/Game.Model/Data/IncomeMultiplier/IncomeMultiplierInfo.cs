using Engine.Assets;
using Newtonsoft.Json;

namespace Game.Data.IncomeMultiplier;

/// <summary>
/// The timed income multiplier: its factor, the longest it may run and the parts it is extended by (a fifth of an
/// hour each by default).
/// </summary>
public sealed class IncomeMultiplierInfo : Asset
{
    public const int MinPartsCount = 1;
    public const int MaxPartsCount = 100;
    public const float MinMultiplier = 1f;

    private const float DefaultMultiplier = 2f;

    [JsonProperty]
    private int durationBase = 3600;

    [JsonProperty]
    private int durationPartsCount = 5;

    [JsonProperty]
    private float multiplier = DefaultMultiplier;

    public IncomeMultiplierInfo()
    {
    }

    public IncomeMultiplierInfo(int durationBase, int durationPartsCount, float multiplier)
    {
        this.durationBase = durationBase;
        this.durationPartsCount = durationPartsCount;
        this.multiplier = multiplier;
    }

    /// <summary>The longest the timer may run.</summary>
    [JsonIgnore]
    public TimeSpan DurationBase => TimeSpan.FromSeconds(durationBase);

    [JsonIgnore]
    public int DurationPartsCount => durationPartsCount;

    /// <summary>One extension: the base over the parts count in single precision, to the nearest millisecond.</summary>
    [JsonIgnore]
    public TimeSpan DurationPart
    {
        get
        {
            var seconds = (float)durationBase / durationPartsCount;
            return TimeSpan.FromMilliseconds(Math.Round(seconds * 1000d, MidpointRounding.AwayFromZero));
        }
    }

    [JsonIgnore]
    public float Multiplier => multiplier;

    protected override void OnEnable()
    {
        base.OnEnable();
        durationPartsCount = AuthoredSetting.Clamp(this, nameof(durationPartsCount), durationPartsCount, MinPartsCount, MaxPartsCount);
        multiplier = AuthoredSetting.Clamp(this, nameof(multiplier), multiplier, MinMultiplier, float.PositiveInfinity, DefaultMultiplier);
    }
}
