using System.Globalization;
using Engine.Diagnostics;
using Foundation.Localization;
using Framework.Trade;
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
            return Format(text, amount);
        return amount;
    }

    // A table text is outside input: a stray brace is logged and the text shown as it stands.
    private static string Format(string text, string amount)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, amount);
        }
        catch (FormatException e)
        {
            Log.Error(string.Format("{0}: {1}", nameof(MoneyRewardInfo), $"'{text}' cannot be formatted: {e.Message}"));
            return text;
        }
    }
}
