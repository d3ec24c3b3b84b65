/*
 * Serves one authored number of hours as a raw value, a time span and display text; OnEnable
 * bounds it first, so the getters do no checks of their own.
 */
using System.Globalization;
using Foundation.Localization;
using Framework.Utils;
using Newtonsoft.Json;

namespace Game.Data.Bonuses;

/// <summary>Lets the bank of every inn pay for more hours of absence.</summary>
public sealed class BankBonus : Bonus
{
    public const float MaxHours = 24f;
    public const string HoursKey = "hours";

    private const float DefaultHours = 1f;

    [JsonProperty]
    private float hours = DefaultHours;

    [JsonIgnore]
    public float Hours => hours;

    [JsonIgnore]
    public TimeSpan Duration => TimeSpan.FromHours(hours);

    public override string Format(string format)
    {
        // F0 shows whole hours only: 1.75 reads as 2, while Duration stays 1 h 45 min.
        var value = string.Format(CultureInfo.CurrentCulture, "<sprite name=\"time\" tint=1> {0:F0}{1}", hours, Localizator.Get(HoursKey));
        return LocalizedFormat.Fill(Name, format, value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        hours = AuthoredSetting.Clamp(this, nameof(hours), hours, 0f, MaxHours, DefaultHours);
    }
}
