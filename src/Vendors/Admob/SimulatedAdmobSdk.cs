using Engine.Diagnostics;
using Vendors.Ads;

namespace Vendors.Admob;

/// <summary>
/// The desktop's AdMob: ads are filled by the settings' fill rate after their latency and shown on the simulated ad
/// screens. Consent and test devices are only written to the log; start-up reports every configured adapter ready.
/// Every report comes on a pool thread.
/// </summary>
public sealed class SimulatedAdmobSdk : IAdmobSdk
{
    public const string NetworkName = "AdMob";

    private readonly SimulatedAdsSettings _settings;

    public SimulatedAdmobSdk(SimulatedAdsSettings settings) => _settings = settings;

    public void SetIronSourceConsent(bool consent) => Note($"IronSource consent {consent}");

    public void SetAdColonyGdpr(string consentString, bool required) => Note($"AdColony GDPR consent \"{consentString}\", required {required}");

    public void SetAppLovinUserConsent(bool consent) => Note($"AppLovin user consent {consent}");

    public void SetEngineAdsGdprConsent(bool consent) => Note($"engine ads GDPR consent {consent}");

    public void SetPangleFlags(int gdpr, int ccpa) => Note($"Pangle GDPR {gdpr}, CCPA {ccpa}");

    public void SetTestDeviceIds(IReadOnlyList<string> deviceIds) => Note($"{deviceIds.Count} test devices");

    public void SetAppPausedWhileAdShown(bool paused)
    {
    }

    public void Initialize(Action<IReadOnlyList<AdmobAdapterStatus>> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var statuses = _settings.admobAdapterClassNames
            .Select(name => new AdmobAdapterStatus(name, AdmobAdapterState.Ready, "Simulated adapter"))
            .ToArray();
        AdReports.Now(() => onComplete(statuses));
    }

    public IAdmobFullScreenAd CreateInterstitial(string adUnitId) => new SimulatedAdmobAd(_settings, rewarded: false);

    public IAdmobRewardedAd CreateRewarded(string adUnitId) => new SimulatedAdmobAd(_settings, rewarded: true);

    public IAdmobBannerAd CreateSmartBanner(string adUnitId, AdmobBannerPosition position) => new SimulatedAdmobBanner(_settings, position);

    private static void Note(string text) => Log.Info($"{nameof(SimulatedAdmobSdk)}: {text}");
}
