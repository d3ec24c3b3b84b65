using Framework;
using Game.Controller.Bonuses;
using Game.Controller.Quests;
using Game.Data.Quests;

namespace Game.Model;

/// <summary>
/// Couples the game's descriptions with their controllers and registers the quest descriptions under their table
/// names; run once at start, before the first scene. Registering again changes nothing. The framework's couples
/// come first, so that the couples of one source type keep the same order whoever registers first.
/// </summary>
public static class GameModelCouples
{
    public static void Register()
    {
        FrameworkCouples.Register();
        ModuleEntityInfo.Register();
        ParamGoalInfo.Register();
        MoneyRewardInfoRegistrator.RegisterSoft();
        MoneyRewardInfoRegistrator.RegisterHard();
        ModuleEntity.Register();
        BankBonusController.Register();
        IncomeBonusController.Register();
        MoneyBonusController.Register();
        RemoveAdsBonusController.Register();
        BonusRewardController.Register();
    }
}
