namespace Vendors.Yandex;

/// <summary>An interstitial of the Yandex SDK, loaded with a plain request; its events come on the SDK's threads.</summary>
public interface IYandexFullScreenAd
{
    event Action? Loaded;

    /// <summary>The load failed; the argument is the SDK's message.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The player closed the ad.</summary>
    event Action? Dismissed;

    /// <summary>The ad was seen; the data may be missing.</summary>
    event Action<YandexImpressionData?>? Impression;

    void Load();

    bool IsLoaded();

    void Show();

    void Destroy();
}
