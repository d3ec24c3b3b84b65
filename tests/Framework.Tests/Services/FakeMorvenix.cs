using System.Globalization;
using Engine.Scenes;
using Sdk.Analytics;
using Sdk.Scripts;
using Vendors.Store;

namespace Framework.Tests.Services;

/// <summary>
/// An SDK facade whose ads load when the test says, which keeps the callbacks of the ad it shows until the test
/// answers them, and which writes every analytics call into <see cref="Journal"/> ("property name=value",
/// "event name {a=1, b=x}", "forced name {...}"; a target other than none is added after "@").
/// </summary>
public sealed class FakeMorvenix : IMorvenix
{
    public readonly List<string> Journal = new();

    // Never raised: the framework does not listen to them.
    public event Action? OnSdkInited
    {
        add { }
        remove { }
    }

    public event Action<string, string, double, string, string, string>? OnImpressionTrackedEvent
    {
        add { }
        remove { }
    }

    public event Action? OnRewardedAdsLoaded;

    public bool IsInterstitialLoaded { get; set; }

    public bool IsRewardedVideoLoaded { get; set; }

    public bool IsRewardedVideoShowing => RewardCallback != null || CloseCallback != null;

    /// <summary>The reward callback of the rewarded ad on screen.</summary>
    public Action? RewardCallback { get; private set; }

    /// <summary>The close callback of the ad on screen (rewarded or interstitial).</summary>
    public Action? CloseCallback { get; private set; }

    public int RewardedShows { get; private set; }

    public int InterstitialShows { get; private set; }

    public bool HasLoadedSubscribers => OnRewardedAdsLoaded != null;

    public void RaiseRewardedLoaded() => OnRewardedAdsLoaded?.Invoke();

    /// <summary>The viewer earns the reward of the rewarded ad on screen.</summary>
    public void Reward() => RewardCallback!.Invoke();

    /// <summary>The ad on screen closes.</summary>
    public void Close()
    {
        var close = CloseCallback!;
        RewardCallback = null;
        CloseCallback = null;
        close();
    }

    public void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose)
    {
        RewardedShows++;
        RewardCallback = onWatchCompleted;
        CloseCallback = onClose;
    }

    public void ShowInterstitial(Action? onClose)
    {
        InterstitialShows++;
        CloseCallback = onClose;
    }

    public void SetUserProperty(string title, object? value, AnalyticsNetwork targetNetwork) =>
        Journal.Add($"property {title}={Text(value)}" + Target(targetNetwork));

    public void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks) =>
        Journal.Add($"event {name} {Text(dict)}" + Targets(targetNetworks));

    public void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks) =>
        Journal.Add($"forced {name} {Text(dict)}" + Targets(targetNetworks));

    public Node? GetSceneObject() => null;

    public void DisableAds() => Unexpected();

    public void ResetConsent() => Unexpected();

    public void RequestForgetUser() => Unexpected();

    public void ShowBanner(bool positionAtBottom) => Unexpected();

    public void HideBanner() => Unexpected();

    public float GetBannerHeightInPixels() => 0f;

    public void ExecuteWithDelay(float delay, Action? callback) => Unexpected();

    public void SetUserProperties(IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork) => Unexpected();

    public void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork) => Unexpected();

    public void IncreaseSessionId() => Unexpected();

    public void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork) => Unexpected();

    public void SendEvent(string name, AnalyticsNetwork targetNetwork, params (string Key, object? Value)[] args) => Unexpected();

    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params (string Key, object? Value)[] args) => Unexpected();

    public void SendEvent(string name, AnalyticsNetwork targetNetwork) => Unexpected();

    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks) => Unexpected();

    public void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork) => Unexpected();

    public void SendEventForced(string name, AnalyticsNetwork targetNetwork, params (string Key, object? Value)[] args) => Unexpected();

    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params (string Key, object? Value)[] args) => Unexpected();

    public void SendEventForced(string name, AnalyticsNetwork targetNetwork) => Unexpected();

    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks) => Unexpected();

    public void ImpressionLevelTrackPurchase(StoreProduct product) => Unexpected();

    public void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature) => Unexpected();

    public void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson) => Unexpected();

    public string? GetUserIds() => null;

    public string? GetReferrer() => null;

    // The framework reaches the SDK through the members above only; anything else is a call the test did not expect.
    private void Unexpected([System.Runtime.CompilerServices.CallerMemberName] string member = "") => Journal.Add("unexpected " + member);

    private static string Target(AnalyticsNetwork network) => network == AnalyticsNetwork.Amplitude ? string.Empty : "@" + network;

    private static string Targets(AnalyticsNetwork[] networks) => networks.Length == 0 ? string.Empty : "@" + string.Join("+", networks);

    private static string Text(IReadOnlyDictionary<string, object?> map) => "{" + string.Join(", ", map.Select(p => $"{p.Key}={Text(p.Value)}")) + "}";

    private static string Text(object? value) => value switch
    {
        null => "null",
        bool flag => flag ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
