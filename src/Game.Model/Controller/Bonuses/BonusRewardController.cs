using Engine.Diagnostics;
using Framework.Rewards;
using Game.Data.Bonuses;

namespace Game.Controller.Bonuses;

/// <summary>Grants the reward's bonus through the inn's bonuses controller, as new to that inn.</summary>
public sealed class BonusRewardController : RewardController<BonusRewardInfo, BonusRewardController>
{
    private readonly BonusesController bonuses;

    public BonusRewardController(BonusRewardInfo info, BonusesController bonuses)
        : base(info)
    {
        this.bonuses = bonuses;
    }

    /// <summary>A bonus can be granted once: not while it is active in the inn.</summary>
    public override bool CanBeDelivered => Info.Bonus is { } bonus && !bonuses.IsActive(bonus);

    public static void Register() => RegisterInCoupleFactory();

    public override void Deliver()
    {
        if (Info.Bonus is not { } bonus)
        {
            Log.Error(string.Format("{0}: {1}", nameof(BonusRewardController), "the reward names no bonus; nothing is granted"));
            return;
        }
        bonuses.Activate(bonus);
    }
}
