using Foundation.Localization;
using Framework.Trade;
using Framework.Utils;
using Newtonsoft.Json;

namespace Framework.Rewards;

/// <summary>
/// A reward of money. Its texts are looked up under the currency's key (reward_money_soft), then the general key
/// (reward_money), with the formatted amount as {0}; without either key the text is the formatted amount itself.
/// </summary>
public sealed class MoneyRewardInfo : IRewardInfo
{
    // Null only when a file named a money class that is not allowed (the loader has logged it).
    [JsonProperty]
    private IMoney? money;

    public MoneyRewardInfo()
    {
    }

    public MoneyRewardInfo(IMoney initial)
    {
        money = initial;
    }

    [JsonIgnore]
    public IMoney? Money => money;

    public string GetTitle() => Localized(string.Empty);

    public string GetSummary() => money?.Formatted ?? string.Empty;

    public string GetDescription() => Localized("_desc");

    private string Localized(string suffix)
    {
        var id = this.GetLocalizationId();
        var amount = GetSummary();
        if ((money != null && Localizator.TryGet(id + "_" + money.Currency.ToLowerInvariant() + suffix, out var text))
            || Localizator.TryGet(id + suffix, out text))
            return LocalizedFormat.Fill(nameof(MoneyRewardInfo), text, amount);
        return amount;
    }
}
