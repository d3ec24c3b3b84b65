using Framework.Rewards;
using Framework.Trade;
using Framework.Utils;
using Game.Data.Params;

namespace Game.Data.Quests;

/// <summary>The quest rewards of money: "Soft" pays into the location's soft money, "Hard" gives hard money; the amount is argument 0.</summary>
public static class MoneyRewardInfoRegistrator
{
    public const string Soft = "Soft";
    public const string Hard = MoneyHard.Currency;

    /// <summary>A finite amount of any number style; anything else makes no reward.</summary>
    public static void RegisterSoft() => QuestInfoFactory.Register<MoneyRewardInfo>(Soft, static args =>
        args.TryGetValue(QuestInfoFactory.PositionKey(0), out var text) && Is.Double(text, out var amount) && double.IsFinite(amount)
            ? new MoneyRewardInfo(new MoneyParam(ParamIds.MoneySoft, amount))
            : null);

    /// <summary>A whole amount; a fraction makes no reward.</summary>
    public static void RegisterHard() => QuestInfoFactory.Register<MoneyRewardInfo>(Hard, static args =>
        args.TryGetValue(QuestInfoFactory.PositionKey(0), out var text) && Is.Int(text, out var amount)
            ? new MoneyRewardInfo(new MoneyHard(amount))
            : null);
}
