/*
 * Implements the whole SDK facade with empty bodies and fixed answers, so game code can call it
 * without checking whether an SDK exists. The readiness flags stay false, which steers callers
 * that ask first away from the show methods. Arguments are not read or checked, so null is
 * accepted everywhere. The only state is the event subscriptions, which SubscriberCount adds up.
 */
using Engine.Scenes;
using Sdk.Analytics;
using Vendors.Store;

namespace Sdk.Scripts;

/// <summary>The facade when no SDK plugin exists: it keeps subscriptions, raises nothing, runs no callback and shows no ad.</summary>
public sealed class DummyPlugin : IMorvenix
{
    /// <summary>
    /// Code that waits for this event before continuing will not continue with this facade.
    /// </summary>
    public event Action? OnSdkInited;

    public event Action<string, string, double, string, string, string>? OnImpressionTrackedEvent;

    public event Action? OnRewardedAdsLoaded;

    /// <summary>
    /// Has no setter or initial value, so it keeps the bool default, false; the two flags below do
    /// the same.
    /// </summary>
    public bool IsInterstitialLoaded { get; }

    public bool IsRewardedVideoLoaded { get; }

    public bool IsRewardedVideoShowing { get; }

    /// <summary>How many handlers are subscribed to the three events (they are kept, never called).</summary>
    internal int SubscriberCount =>
        (OnSdkInited?.GetInvocationList().Length ?? 0)
        + (OnImpressionTrackedEvent?.GetInvocationList().Length ?? 0)
        + (OnRewardedAdsLoaded?.GetInvocationList().Length ?? 0);

    /// <summary>
    /// Callers must handle null before attaching components or children.
    /// </summary>
    public Node? GetSceneObject() => null;

    public void DisableAds()
    {
    }

    public void ResetConsent()
    {
    }

    public void RequestForgetUser()
    {
    }

    /// <summary>
    /// The action is dropped, so a game that pauses before the call and resumes in onClose would
    /// stay paused; check IsInterstitialLoaded first.
    /// </summary>
    public void ShowInterstitial(Action? onClose)
    {
    }

    public void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose)
    {
    }

    public void ShowBanner(bool positionAtBottom)
    {
    }

    public void HideBanner()
    {
    }

    /// <summary>
    /// Zero lets a layout that reserves room for the banner reserve none.
    /// </summary>
    public float GetBannerHeightInPixels() => 0f;

    /// <summary>
    /// The callback is dropped even for a delay of 0, so nothing the game depends on may be
    /// reachable only through it.
    /// </summary>
    public void ExecuteWithDelay(float delay, Action? callback)
    {
    }

    public void SetUserProperties(IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork)
    {
    }

    public void SetUserProperty(string title, object? value, AnalyticsNetwork targetNetwork)
    {
    }

    public void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork)
    {
    }

    public void IncreaseSessionId()
    {
    }

    /// <summary>
    /// Events are discarded, not stored for later sending; the other overloads and the forced
    /// variants do the same.
    /// </summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork)
    {
    }

    public void SendEvent(string name, AnalyticsNetwork targetNetwork, params (string Key, object? Value)[] args)
    {
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks)
    {
    }

    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params (string Key, object? Value)[] args)
    {
    }

    public void SendEvent(string name, AnalyticsNetwork targetNetwork)
    {
    }

    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks)
    {
    }

    public void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork)
    {
    }

    public void SendEventForced(string name, AnalyticsNetwork targetNetwork, params (string Key, object? Value)[] args)
    {
    }

    public void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks)
    {
    }

    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params (string Key, object? Value)[] args)
    {
    }

    public void SendEventForced(string name, AnalyticsNetwork targetNetwork)
    {
    }

    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks)
    {
    }

    public void ImpressionLevelTrackPurchase(StoreProduct product)
    {
    }

    public void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
    }

    /// <summary>
    /// Does not raise OnImpressionTrackedEvent, so its subscribers hear nothing of the reported
    /// revenue.
    /// </summary>
    public void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson)
    {
    }

    /// <summary>
    /// Returns a non-null empty text, where the interface also allows null, so a caller that tests
    /// only for null takes it as an answer.
    /// </summary>
    public string GetUserIds() => string.Empty;

    public string GetReferrer() => string.Empty;
}
