using System.Globalization;
using Framework.Utils;
using Newtonsoft.Json;

namespace Game.Data.Bonuses;

/// <summary>Multiplies the soft-money income of every inn for good.</summary>
public sealed class IncomeBonus : Bonus
{
    public const float MinRate = 1f;
    public const float MaxRate = 10f;

    [JsonProperty]
    private float rate = MinRate;

    [JsonIgnore]
    public float Rate => rate;

    /// <summary>The raise as a whole percentage: a rate of 2 reads +100%.</summary>
    public override string Format(string format)
    {
        var value = string.Format(CultureInfo.CurrentCulture, "<sprite name=\"money_soft\"> +{0:P0}", rate - 1f);
        return LocalizedFormat.Fill(Name, format, value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        rate = AuthoredSetting.Clamp(this, nameof(rate), rate, MinRate, MaxRate, MinRate);
    }
}
