using Engine.Timing;

namespace Sdk.Scripts;

/// <summary>
/// The ad formats of the SDK, created by the plugin once consent is settled. Holds the interstitial cooldown in
/// scaled game time. The format wrappers over the ad networks are not part of this build yet, so no format is ever
/// loaded: every query answers false or 0 and no show request calls its actions.
/// </summary>
public sealed class AdsManager
{
    private float _lastTimeInterstitialShown;

    public AdsManager(float interstitialMinimalDelay, int nativeMinimalShowRate)
    {
        InterstitialMinimalDelay = interstitialMinimalDelay;
        NativeMinimalShowRate = nativeMinimalShowRate;
    }

    /// <summary>A network has loaded a rewarded ad.</summary>
    public event Action? OnRewardedAdsLoaded;

    /// <summary>Minimum scaled seconds between two interstitials.</summary>
    public float InterstitialMinimalDelay { get; private set; }

    public int NativeMinimalShowRate { get; private set; }

    public bool IsInterstitialLoaded => false;

    public bool IsRewardedVideoLoaded => false;

    public bool IsRewardedVideoShowing => false;

    public bool HasBanner => false;

    /// <summary>True for the first interstitial of a run, and once the delay has passed since the last show request.</summary>
    public bool CheckInterstitialDelay() =>
        _lastTimeInterstitialShown < 0.5f || EngineTime.Time - InterstitialMinimalDelay > _lastTimeInterstitialShown;

    /// <summary>Restarts the interstitial cooldown from now.</summary>
    public void SetInterstitialShownTime() => _lastTimeInterstitialShown = EngineTime.Time;

    /// <summary>No interstitial is reported or shown again in this run.</summary>
    public void DisableInterstitialAds()
    {
    }

    public void ShowInterstitial(Action? onClose)
    {
    }

    public void ShowRewarded(Action? onComplete, Action? onClose)
    {
    }

    public void ShowBanner(bool positionAtBottom)
    {
    }

    public void HideBanner()
    {
    }

    public float GetBannerHeightInPixels() => 0f;

    /// <summary>The per-frame step of the rewarded format.</summary>
    public void OnUpdate()
    {
    }

    public void OnRewardedAdsLoadedCallback() => OnRewardedAdsLoaded?.Invoke();
}
