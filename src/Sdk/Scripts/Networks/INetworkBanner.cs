namespace Sdk.Scripts.Networks;

/// <summary>A network's banner; it loads when it is first asked to show.</summary>
public interface INetworkBanner
{
    void OnInitBanner();

    void OnHideBanner();

    void OnLoadBanner(bool positionAtBottom);

    float GetBannerHeightInPixels();
}
