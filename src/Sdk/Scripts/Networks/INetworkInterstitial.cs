namespace Sdk.Scripts.Networks;

/// <summary>
/// A network's interstitials. The wrapper initialises once when it is built and starts loading once; the network
/// then keeps an ad loaded by itself. <c>onClose</c> is called on the main thread once the shown ad has closed.
/// </summary>
public interface INetworkInterstitial
{
    void OnInitInterstitial();

    void OnBeginLoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(Action? onClose);

    bool IsInterstitialEnabled();
}
