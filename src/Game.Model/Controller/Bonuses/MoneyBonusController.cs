/*
 * Earns the bonus's money through the trade controller while being constructed, and only when the
 * start info marks the bonus as new; otherwise it just logs the skip.
 */
using Engine.Diagnostics;
using Framework.Trade;
using Game.Data.Bonuses;

namespace Game.Controller.Bonuses;

/// <summary>Pays the bonus's money once: through the inn that grants it, never on a restore.</summary>
public sealed class MoneyBonusController : BonusController<MoneyBonus, MoneyBonusController>
{
    public MoneyBonusController(MoneyBonus info, BonusStartInfo startInfo, TradeController trade)
        : base(info)
    {
        var formatted = info.Money?.Formatted;
        if (!startInfo.IsNew)
        {
            Log.Info(string.Format("Money bonus is old, skipping [{0}]", formatted));
            return;
        }
        Log.Info(string.Format("Money bonus delivering [{0}]", formatted));
        trade.Earn(info.Money);
    }

    public static void Register() => RegisterInCoupleFactory();

    /// <summary>
    /// The payment is final and no effect or listener is held, so there is nothing to undo.
    /// </summary>
    public override void Dispose()
    {
    }
}
