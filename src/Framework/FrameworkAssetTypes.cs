using Core.Time.Data;
using Engine.Assets;
using Framework.Ads;
using Framework.Analytics;
using Framework.Audio;
using Framework.Modals;
using Framework.Purchasing;
using Framework.Rewards;
using Framework.Trade;
using Framework.UI;

namespace Framework;

/// <summary>The framework's types that a "$type" member of a content or save file may name, and its scene components that scene and template files name.</summary>
public static class FrameworkAssetTypes
{
    /// <summary>Adds them to the allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        AssetTypes.Register<TimeInfo>();
        AssetTypes.Register<TradeInfo>();
        AssetTypes.Register<MoneySoft>();
        AssetTypes.Register<MoneyHard>();
        AssetTypes.Register<MoneyFree>();
        AssetTypes.Register<MoneyRewardInfo>();
        AssetTypes.Register<ComplexRewardInfo>();
        AssetTypes.Register<MipMapBias>();
        AssetTypes.Register<AdsInfo>();
        AssetTypes.Register<MoneyAds>();
        AssetTypes.Register<TraderAds>();
        AssetTypes.Register<MoneyReal>();
        AssetTypes.Register<TraderReal>();
        AssetTypes.Register<AnalyticsInfo>();
        AssetTypes.Register<ModalsInfo>();
        AssetTypes.Register<CanvasModal>();
        AssetTypes.Register<TradeButton>();
        AssetTypes.Register<MoneyIndicator>();
        AssetTypes.Register<RoundedRect>();
        AssetTypes.Register<Gradient>();
        AssetTypes.Register<AdvancedOutline>();
        AssetTypes.Register<WorldAnchor>();
        AssetTypes.Register<AudioController>();
        AssetTypes.Register<SoundBehaviour>();
    }
}
