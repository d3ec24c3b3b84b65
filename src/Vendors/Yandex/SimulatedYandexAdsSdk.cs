using Engine.Diagnostics;
using Vendors.Ads;

namespace Vendors.Yandex;

/// <summary>The desktop's Yandex SDK: ads are filled by the settings' fill rate after their latency and shown on the simulated ad screens.</summary>
public sealed class SimulatedYandexAdsSdk : IYandexAdsSdk
{
    public const string NetworkName = "Yandex";

    private readonly SimulatedAdsSettings _settings;

    public SimulatedYandexAdsSdk(SimulatedAdsSettings settings) => _settings = settings;

    public void SetUserConsent(bool consent) => Log.Info($"{nameof(SimulatedYandexAdsSdk)}: user consent {consent}");

    public IYandexFullScreenAd CreateInterstitial(string adUnitId) => new SimulatedYandexAd(_settings, rewarded: false);

    public IYandexRewardedAd CreateRewarded(string adUnitId) => new SimulatedYandexAd(_settings, rewarded: true);
}
