using Foundation.Localization;
using Framework.Rewards;
using Newtonsoft.Json;

namespace Game.Data.Bonuses;

/// <summary>A reward that grants a bonus; its texts are the bonus's own, with its value filled in.</summary>
public sealed class BonusRewardInfo : IRewardInfo
{
    private const string NoBonus = "null";

    // Null when the file names no bonus, or one that does not load.
    [JsonProperty]
    private Bonus? bonus;

    public BonusRewardInfo()
    {
    }

    public BonusRewardInfo(Bonus bonus)
    {
        this.bonus = bonus;
    }

    [JsonIgnore]
    public Bonus? Bonus => bonus;

    public string GetTitle() => bonus == null ? NoBonus : bonus.Format(Localizator.Get(bonus.ToLocalizationId()));

    public string GetSummary() => GetTitle();

    public string GetDescription() => bonus == null ? NoBonus : bonus.Format(Localizator.Get(bonus.ToLocalizationDescriptionId()));
}
