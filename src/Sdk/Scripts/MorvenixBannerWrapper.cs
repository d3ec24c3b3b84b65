using Sdk.Scripts.Networks;

namespace Sdk.Scripts;

/// <summary>The banner over a list of networks: every network is asked to show or hide it; the height is the first network's.</summary>
public sealed class MorvenixBannerWrapper : MorvenixFormatWrapper
{
    private bool isEnabled;

    public MorvenixBannerWrapper(IReadOnlyList<AdNetwork> networksQueue)
    {
        Build(networksQueue, static network => network.GetBanner().OnInitBanner());
    }

    /// <summary>The banner was last asked to show.</summary>
    public bool IsEnabled => isEnabled;

    public void Show(bool positionAtBottom)
    {
        isEnabled = true;
        EachNetwork(network => network.GetBanner().OnLoadBanner(positionAtBottom));
    }

    public void Hide()
    {
        isEnabled = false;
        EachNetwork(static network => network.GetBanner().OnHideBanner());
    }

    public float GetBannerHeightInPixels() => networkWrappers.Count == 0 ? 0f : networkWrappers.GetAt(0).Value.GetBanner().GetBannerHeightInPixels();
}
