namespace Vendors.Yandex;

/// <summary>A rewarded ad of the Yandex SDK: an interstitial that also tells when the reward is earned.</summary>
public interface IYandexRewardedAd : IYandexFullScreenAd
{
    event Action? Rewarded;
}
