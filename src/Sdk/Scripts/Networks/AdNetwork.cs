namespace Sdk.Scripts.Networks;

/// <summary>The ids of the SDK's ad-network list.</summary>
public enum AdNetwork
{
    MorvenixAds = 0,
    Admob = 1,
    EngineAds = 2,
    Vungle = 3,
    Adcolony = 4,
    Tapjoy = 5,
    Facebook = 6,
    Applovin = 7,
    Chartboost = 8,
    None = 9,
    IronSource = 10,
    AppNext = 11,
    Mopub = 12,
    Dummy = 13,
    Yandex = 14,
}
