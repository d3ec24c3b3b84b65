namespace Sdk.Scripts.Networks;

/// <summary>The network object of each id of the ad-network list, made on first use and kept for the run. Main thread only.</summary>
public static class NetworksFactory
{
    private static MorvenixNetwork? instanceMorvenixAds;
    private static AdmobNetwork? instanceAdmobNetwork;
    private static YandexNetwork? instanceYandexNetwork;
    private static DummyNetwork? instanceDummyNetwork;

    internal static DummyNetwork Dummy => instanceDummyNetwork ??= new DummyNetwork();

    /// <summary>AdMob, Yandex and the SDK's own network have objects; every other id gets the do-nothing network.</summary>
    public static NetworkSingleton GetWrapperFor(AdNetwork network) => network switch
    {
        AdNetwork.Yandex => instanceYandexNetwork ??= new YandexNetwork(),
        AdNetwork.Admob => instanceAdmobNetwork ??= new AdmobNetwork(),
        AdNetwork.MorvenixAds => instanceMorvenixAds ??= new MorvenixNetwork(),
        _ => GetDummy(),
    };

    public static NetworkSingleton GetDummy() => Dummy;

    /// <summary>Forgets the network objects (tests start a new run).</summary>
    internal static void Reset()
    {
        instanceMorvenixAds = null;
        instanceAdmobNetwork = null;
        instanceYandexNetwork = null;
        instanceDummyNetwork = null;
    }
}
