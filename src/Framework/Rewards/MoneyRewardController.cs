/*
 * Pays out a money reward by passing its money to the trade controller.
 */
using Framework.Trade;

namespace Framework.Rewards;

/// <summary>Earns the reward's money through the trade controller.</summary>
public sealed class MoneyRewardController : RewardController<MoneyRewardInfo, MoneyRewardController>
{
    private readonly TradeController trade;

    public MoneyRewardController(MoneyRewardInfo info, TradeController trade)
        : base(info)
    {
        this.trade = trade;
    }

    /// <summary>
    /// Must run before a MoneyRewardInfo is resolved, since the couple factory matches by that
    /// type.
    /// </summary>
    public static void Register() => RegisterInCoupleFactory();

    public override void Deliver() => trade.Earn(Info.Money);
}
