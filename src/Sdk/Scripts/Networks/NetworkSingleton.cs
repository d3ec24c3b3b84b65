namespace Sdk.Scripts.Networks;

/// <summary>
/// Base of the network objects, one per network class for the run (<see cref="NetworksFactory"/>). A format the
/// object lacks is answered by the do-nothing network, so wrappers never need to ask.
/// </summary>
public abstract class NetworkSingleton
{
    public INetworkInterstitial GetInterstitial() => this as INetworkInterstitial ?? NetworksFactory.Dummy;

    public INetworkRewarded GetRewarded() => this as INetworkRewarded ?? NetworksFactory.Dummy;

    public INetworkBanner GetBanner() => this as INetworkBanner ?? NetworksFactory.Dummy;

    public INetworkNative GetNative() => this as INetworkNative ?? NetworksFactory.Dummy;
}
