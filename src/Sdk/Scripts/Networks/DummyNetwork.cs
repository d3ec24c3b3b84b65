/*
 * Serves as the fallback for a format that a network object lacks and for list ids without a
 * network of their own. NetworkSingleton's getters and NetworksFactory hand out one shared
 * instance; it holds no state, so callers can share it and need no null checks.
 */
using Engine.UI;
using Engine.UI.Text;

namespace Sdk.Scripts.Networks;

/// <summary>The network that does nothing: never ready, no banner height, no native ad, and it calls no action.</summary>
public sealed class DummyNetwork : NetworkSingleton, INetworkInterstitial, INetworkRewarded, INetworkBanner, INetworkNative
{
    public void OnInitInterstitial()
    {
    }

    public void OnBeginLoadInterstitial()
    {
    }

    public bool IsInterstitialReady() => false;

    /// <summary>
    /// The close action is dropped, so a caller that has to continue after the ad must test
    /// IsInterstitialReady first.
    /// </summary>
    public void ShowInterstitial(Action? onClose)
    {
    }

    public bool IsInterstitialEnabled() => false;

    public void OnInitRewarded(Action onComplete, Action onClose, Action onLoaded)
    {
    }

    public void OnBeginLoadRewarded()
    {
    }

    public bool IsRewardedReady() => false;

    public void ShowRewarded()
    {
    }

    public bool IsRewardedEnabled() => false;

    public void OnInitBanner()
    {
    }

    public void OnHideBanner()
    {
    }

    public void OnLoadBanner(bool positionAtBottom)
    {
    }

    public float GetBannerHeightInPixels() => 0f;

    public void OnInitNative()
    {
    }

    public void LoadNative()
    {
    }

    public bool IsSupported() => false;

    public void OnUpdateNative()
    {
    }

    public bool IsNativeLoaded() => false;

    /// <summary>
    /// Null tells the caller that nothing was shown; the icon and the label stay untouched.
    /// </summary>
    public Action? ShowNative(Image icon, TextGraphic label) => null;
}
