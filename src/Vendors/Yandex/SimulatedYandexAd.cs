/*
 * Puts the Yandex ad interface on top of the shared simulated full-screen ad. Calls go straight
 * down to that ad, and its answers come back through the listener methods, which raise the
 * matching events. Only the impression adds something: a JSON text with the revenue that the
 * settings give for this kind of ad.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Vendors.Ads;

namespace Vendors.Yandex;

/// <summary>A simulated Yandex interstitial or rewarded ad; its impression data carries the configured revenue.</summary>
internal sealed class SimulatedYandexAd : IYandexRewardedAd, ISimulatedAdListener
{
    private readonly SimulatedAdsSettings _settings;
    private readonly SimulatedFullScreenAd _ad;
    private readonly bool _rewarded;

    public SimulatedYandexAd(SimulatedAdsSettings settings, bool rewarded)
    {
        _settings = settings;
        _rewarded = rewarded;
        // Comes last because it hands out this object as the listener, so the other fields are
        // already set if it is called back.
        _ad = new SimulatedFullScreenAd(settings, settings.yandex, SimulatedYandexAdsSdk.NetworkName, rewarded, this);
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Dismissed;

    public event Action<YandexImpressionData?>? Impression;

    public event Action? Rewarded;

    public void Load() => _ad.Load();

    public bool IsLoaded() => _ad.IsLoaded;

    public void Show() => _ad.Show();

    public void Destroy() => _ad.Destroy();

    void ISimulatedAdListener.OnLoaded() => Loaded?.Invoke();

    void ISimulatedAdListener.OnFailedToLoad(string message) => FailedToLoad?.Invoke(message);

    void ISimulatedAdListener.OnImpression()
    {
        // The revenue is written as text with at most six decimals and a point in every culture:
        // 0.0125 gives "0.0125", and 2 gives "2".
        var revenue = _rewarded ? _settings.yandex.rewardedRevenue : _settings.yandex.interstitialRevenue;
        var data = new JObject
        {
            ["revenueUSD"] = revenue.ToString("0.######", CultureInfo.InvariantCulture),
            ["currency"] = "USD",
            ["adType"] = _rewarded ? "rewarded" : "interstitial",
        };
        Impression?.Invoke(new YandexImpressionData(data.ToString(Newtonsoft.Json.Formatting.None)));
    }

    void ISimulatedAdListener.OnRewardEarned() => Rewarded?.Invoke();

    void ISimulatedAdListener.OnClosed() => Dismissed?.Invoke();
}
