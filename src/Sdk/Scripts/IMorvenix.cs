using Engine.Scenes;
using Sdk.Analytics;
using Vendors.Store;

namespace Sdk.Scripts;

/// <summary>
/// The services SDK as the game sees it: ads, analytics, consent and the hand-over of callbacks to the main thread.
/// What the SDK cannot do yet it skips silently; an ad that is not shown never calls its actions, so callers ask
/// for readiness first. Property maps are enumerated in insertion order.
/// </summary>
public interface IMorvenix
{
    /// <summary>The scene object that carries the SDK; null when there is none.</summary>
    Node? GetSceneObject();

    /// <summary>Start-up is complete.</summary>
    event Action OnSdkInited;

    /// <summary>An ad network reported the revenue of one impression (format, network, revenue, currency, title, full JSON).</summary>
    event Action<string, string, double, string, string, string> OnImpressionTrackedEvent;

    /// <summary>A rewarded ad has become available.</summary>
    event Action OnRewardedAdsLoaded;

    bool IsInterstitialLoaded { get; }

    bool IsRewardedVideoLoaded { get; }

    bool IsRewardedVideoShowing { get; }

    /// <summary>Stops interstitials and the banner; rewarded ads stay.</summary>
    void DisableAds();

    /// <summary>Asks the consent questions again.</summary>
    void ResetConsent();

    /// <summary>Asks the publisher to forget the player, then asks consent again.</summary>
    void RequestForgetUser();

    void ShowInterstitial(Action? onClose);

    void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose);

    void ShowBanner(bool positionAtBottom);

    void HideBanner();

    float GetBannerHeightInPixels();

    /// <summary>Runs <paramref name="callback"/> on the main thread after <paramref name="delay"/> seconds of real time; safe from any thread.</summary>
    void ExecuteWithDelay(float delay, Action? callback);

    void SetUserProperties(IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork);

    void SetUserProperty(string title, object? value, AnalyticsNetwork targetNetwork);

    void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork);

    void IncreaseSessionId();

    void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork);

    void SendEvent(string name, AnalyticsNetwork targetNetwork, params (string Key, object? Value)[] args);

    void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks);

    void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params (string Key, object? Value)[] args);

    void SendEvent(string name, AnalyticsNetwork targetNetwork);

    void SendEvent(string name, AnalyticsNetwork[] targetNetworks);

    void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork);

    void SendEventForced(string name, AnalyticsNetwork targetNetwork, params (string Key, object? Value)[] args);

    void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks);

    void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params (string Key, object? Value)[] args);

    void SendEventForced(string name, AnalyticsNetwork targetNetwork);

    void SendEventForced(string name, AnalyticsNetwork[] targetNetworks);

    /// <summary>Reports a store purchase as revenue.</summary>
    void ImpressionLevelTrackPurchase(StoreProduct product);

    void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature);

    /// <summary>Where ad networks report the revenue of an impression.</summary>
    void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson);

    /// <summary>The user ids the native part knows; null before the SDK has started its native part.</summary>
    string? GetUserIds();

    /// <summary>The install referrer the native part knows; null before the SDK has started its native part.</summary>
    string? GetReferrer();
}
