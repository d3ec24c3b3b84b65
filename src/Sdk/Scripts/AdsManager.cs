using Engine.Diagnostics;
using Engine.Timing;
using Sdk.Scripts.Networks;

namespace Sdk.Scripts;

/// <summary>
/// The ad formats of the SDK, created by the plugin once consent is settled: one wrapper per format over the
/// ad-network list, the interstitial cooldown in scaled game time (a rewarded show restarts it too), and the rewarded
/// wrapper's per-frame step. Main thread only.
/// </summary>
public sealed class AdsManager
{
    private float _lastTimeInterstitialShown;
    private MorvenixInterstitialWrapper? _interstitial;
    private MorvenixRewardedWrapper? _rewarded;
    private MorvenixBannerWrapper? _banner;
    private MorvenixAds? _morvenixAds;

    public AdsManager(float interstitialMinimalDelay, int nativeMinimalShowRate)
    {
        if (MorvenixPlugin.Instance?.Node is { } node)
            _morvenixAds = node.GetComponent<MorvenixAds>() ?? node.AddComponent<MorvenixAds>();
        SetValues(interstitialMinimalDelay, nativeMinimalShowRate, null, null, null);
    }

    /// <summary>A network has loaded a rewarded ad.</summary>
    public event Action? OnRewardedAdsLoaded;

    /// <summary>Minimum scaled seconds between two interstitials.</summary>
    public float InterstitialMinimalDelay { get; private set; }

    public int NativeMinimalShowRate { get; private set; }

    /// <summary>The native bridge on the plugin's scene object; none when the manager runs without a plugin.</summary>
    public MorvenixAds? MorvenixAds => _morvenixAds;

    /// <summary>The cooldown allows one and a network has an interstitial ready.</summary>
    public bool IsInterstitialLoaded => CheckInterstitialDelay() && _interstitial != null && _interstitial.IsLoaded();

    public bool IsRewardedVideoLoaded => _rewarded != null && _rewarded.IsLoaded();

    public bool IsRewardedVideoShowing => _rewarded is { IsShowing: true };

    public bool HasBanner => _banner != null;

    public bool IsInterstitialLoadedMethod() => IsInterstitialLoaded;

    public bool IsRewardedVideoLoadedMethod() => IsRewardedVideoLoaded;

    public bool IsRewardedVideoShowingMethod() => IsRewardedVideoShowing;

    /// <summary>
    /// Builds the three wrappers; a missing list means the SDK's ad-network list. The interstitial wrapper is built and
    /// loaded before the rewarded one, so a network initialises its interstitials first.
    /// </summary>
    public void SetValues(float interstitialMinimalDelay, int nativeMinimalShowRate, IReadOnlyList<AdNetwork>? interstitialQueue,
        IReadOnlyList<AdNetwork>? rewardedQueue, IReadOnlyList<AdNetwork>? bannerQueue)
    {
        InterstitialMinimalDelay = interstitialMinimalDelay;
        NativeMinimalShowRate = nativeMinimalShowRate;
        _interstitial = new MorvenixInterstitialWrapper(interstitialQueue ?? SettingsSDK.GetAdsNetworksQueue(AdTypes.Interstitial)!);
        _interstitial.Load();
        _rewarded = new MorvenixRewardedWrapper(rewardedQueue ?? SettingsSDK.GetAdsNetworksQueue(AdTypes.Rewarded)!, OnRewardedAdsLoadedCallback);
        _rewarded.Load();
        _banner = new MorvenixBannerWrapper(bannerQueue ?? SettingsSDK.GetAdsNetworksQueue(AdTypes.Banner)!);
    }

    /// <summary>True for the first interstitial of a run, and once the delay has passed since the last show request.</summary>
    public bool CheckInterstitialDelay() =>
        _lastTimeInterstitialShown < 0.5f || EngineTime.Time - InterstitialMinimalDelay > _lastTimeInterstitialShown;

    /// <summary>Restarts the interstitial cooldown from now.</summary>
    public void SetInterstitialShownTime() => _lastTimeInterstitialShown = EngineTime.Time;

    /// <summary>No interstitial is reported or shown again in this run.</summary>
    public void DisableInterstitialAds() => _interstitial = null;

    /// <summary>
    /// Shows an interstitial when the cooldown allows and one is ready; otherwise nothing happens and
    /// <paramref name="onClose"/> is never called. An accepted request restarts the cooldown.
    /// </summary>
    public void ShowInterstitial(Action? onClose)
    {
        if (!CheckInterstitialDelay() || _interstitial == null || !_interstitial.IsLoaded())
            return;
        _interstitial.Show(onClose);
        SetInterstitialShownTime();
    }

    /// <summary>Shows a rewarded ad when one is ready, which restarts the interstitial cooldown; otherwise neither action is ever called.</summary>
    public void ShowRewarded(Action? onComplete, Action? onClose)
    {
        if (_rewarded == null || !_rewarded.IsLoaded())
            return;
        _rewarded.Show(onComplete, onClose);
        SetInterstitialShownTime();
    }

    public void ShowBanner(bool positionAtBottom) => _banner?.Show(positionAtBottom);

    public void HideBanner() => _banner?.Hide();

    public float GetBannerHeightInPixels() => _banner?.GetBannerHeightInPixels() ?? 0f;

    /// <summary>The per-frame step of the rewarded format.</summary>
    public void OnUpdate() => _rewarded?.OnUpdate();

    public void OnRewardedAdsLoadedCallback() => EventHandlers.Raise(OnRewardedAdsLoaded);
}
