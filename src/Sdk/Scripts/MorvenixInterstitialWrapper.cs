using Engine.Diagnostics;
using Sdk.Scripts.Networks;

namespace Sdk.Scripts;

/// <summary>Interstitials over a list of networks: each loads on its own; a show goes to the first in list order with an ad ready.</summary>
public sealed class MorvenixInterstitialWrapper : MorvenixFormatWrapper
{
    public MorvenixInterstitialWrapper(IReadOnlyList<AdNetwork> networksQueue)
    {
        Build(networksQueue, static network => network.GetInterstitial().OnInitInterstitial());
    }

    public void Load() => EachNetwork(static network => network.GetInterstitial().OnBeginLoadInterstitial());

    public bool IsLoaded() => AnyNetwork(static network => network.GetInterstitial().IsInterstitialReady());

    /// <summary>Shows on the first ready network; true when one did.</summary>
    public bool Show(Action? onClose)
    {
        if (!IsLoaded())
            return false;
        foreach (var id in networksQueue)
        {
            if (TryShowNetwork(id, onClose))
                return true;
        }
        return false;
    }

    public bool TryShowNetwork(AdNetwork network, Action? onClose)
    {
        if (!networkWrappers.TryGetValue(network, out var wrapper) || !wrapper.GetInterstitial().IsInterstitialReady())
            return false;
        Log.Info("Show " + network + " interstitial");
        wrapper.GetInterstitial().ShowInterstitial(onClose);
        return true;
    }
}
