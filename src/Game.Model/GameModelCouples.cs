using Game.Controller.Bonuses;

namespace Game.Model;

/// <summary>Couples the game model's descriptions with their controllers; run once at start, before the first scope is built.</summary>
public static class GameModelCouples
{
    public static void Register()
    {
        IncomeBonusController.Register();
        MoneyBonusController.Register();
        RemoveAdsBonusController.Register();
        BonusRewardController.Register();
    }
}
