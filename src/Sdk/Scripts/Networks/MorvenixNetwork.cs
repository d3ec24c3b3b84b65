using Engine.Scenes;

namespace Sdk.Scripts.Networks;

/// <summary>
/// The network object of the SDK's own ad id: it shows no ads, but starting to load starts the native part with the
/// consent answer. The ad-network list of this build does not name it.
/// </summary>
public sealed class MorvenixNetwork : NetworkSingleton, INetworkInterstitial
{
    private bool isInterstitialEnabled;
    private MorvenixAds? _morvenixAds;

    public void OnInitInterstitial() => isInterstitialEnabled = true;

    public void OnBeginLoadInterstitial()
    {
        if (!isInterstitialEnabled || _morvenixAds != null)
            return;
        _morvenixAds = SceneManager.FindComponent<MorvenixAds>();
        _morvenixAds?.Init(MorvenixLocator.UserPrivacyData.canShowPersonalizedAds);
    }

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial(Action? onClose)
    {
    }

    public bool IsInterstitialEnabled() => isInterstitialEnabled;
}
