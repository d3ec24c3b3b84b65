using Engine.Assets;
using Game.Controller;
using Game.Controller.Params;
using Game.Data;
using Game.Data.Analytics;
using Game.Data.Bonuses;
using Game.Data.Gifts;
using Game.Data.IncomeMultiplier;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Quests;
using Game.Data.Schedule;
using Game.Data.Shop;
using Game.Data.Style;
using Game.Data.Units;

namespace Game.Model;

/// <summary>The game model's types that a "$type" member of a content or save file may name, and the scopes the boot scene names.</summary>
public static class GameModelAssetTypes
{
    /// <summary>Adds them to the allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        AssetTypes.Register<ParamsInfo>();
        AssetTypes.Register<ModulesInfo>();
        AssetTypes.Register<LocationsInfo>();
        AssetTypes.Register<ScheduleInfo>();
        AssetTypes.Register<UnitsInfo>();
        AssetTypes.Register<MoneyParam>();
        AssetTypes.Register<ParamTrader>();
        AssetTypes.Register<QuestsInfo>();
        AssetTypes.Register<ModuleEntityInfo>();
        AssetTypes.Register<ParamGoalInfo>();
        AssetTypes.Register<BankBonus>();
        AssetTypes.Register<IncomeBonus>();
        AssetTypes.Register<MoneyBonus>();
        AssetTypes.Register<RemoveAdsBonus>();
        AssetTypes.Register<BonusRewardInfo>();
        AssetTypes.Register<GiftInfo>();
        AssetTypes.Register<IncomeMultiplierInfo>();
        AssetTypes.Register<ShopInfo>();
        AssetTypes.Register<DataScope>();
        AssetTypes.Register<ControllerScope>();
        AssetTypes.Register<AnalyticsInfo>();
        AssetTypes.Register<StyleInfo>();
    }
}
