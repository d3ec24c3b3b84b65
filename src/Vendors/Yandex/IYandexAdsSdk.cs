namespace Vendors.Yandex;

/// <summary>The Yandex ads SDK as far as the services SDK uses it: the user's consent and two kinds of ad object.</summary>
public interface IYandexAdsSdk
{
    void SetUserConsent(bool consent);

    IYandexFullScreenAd CreateInterstitial(string adUnitId);

    IYandexRewardedAd CreateRewarded(string adUnitId);
}
