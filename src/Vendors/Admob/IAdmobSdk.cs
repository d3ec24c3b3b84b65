namespace Vendors.Admob;

/// <summary>
/// The AdMob SDK with its mediation partners, as far as the services SDK uses it: the partners' consent setters, the
/// request configuration, start-up, and the three kinds of ad object. Ad objects report on the SDK's own threads.
/// </summary>
public interface IAdmobSdk
{
    void SetIronSourceConsent(bool consent);

    /// <summary>AdColony's GDPR consent string ("1" or "0") and whether the GDPR applies.</summary>
    void SetAdColonyGdpr(string consentString, bool required);

    void SetAppLovinUserConsent(bool consent);

    /// <summary>The GDPR consent of the engine maker's ad network.</summary>
    void SetEngineAdsGdprConsent(bool consent);

    /// <summary>Pangle's GDPR and CCPA flags: 0 allows personalisation, 1 refuses it.</summary>
    void SetPangleFlags(int gdpr, int ccpa);

    /// <summary>The request configuration: the hashed ids of the devices that get test ads.</summary>
    void SetTestDeviceIds(IReadOnlyList<string> deviceIds);

    /// <summary>Whether the app is paused while an ad is on screen (only honoured on iOS).</summary>
    void SetAppPausedWhileAdShown(bool paused);

    /// <summary>Starts the SDK; <paramref name="onComplete"/> gets the state of every mediation adapter.</summary>
    void Initialize(Action<IReadOnlyList<AdmobAdapterStatus>> onComplete);

    IAdmobFullScreenAd CreateInterstitial(string adUnitId);

    IAdmobRewardedAd CreateRewarded(string adUnitId);

    /// <summary>A banner of the smart size for the screen, at the top or the bottom.</summary>
    IAdmobBannerAd CreateSmartBanner(string adUnitId, AdmobBannerPosition position);
}
