/*
 * Lets a test play the ad SDK by hand: calls from the code under test are only recorded, and
 * events are raised only by the test's own calls. Load merely counts, so an ad becomes loaded
 * through Fill alone; Show uses that up, and Destroy makes IsLoaded false for good.
 */
namespace Vendors.Yandex;

/// <summary>An interstitial or rewarded ad of <see cref="FakeYandexAdsSdk"/>; the test raises its events.</summary>
public sealed class FakeYandexAd : IYandexRewardedAd
{
    private volatile bool _loaded;

    public FakeYandexAd(string adUnitId) => AdUnitId = adUnitId;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Dismissed;

    public event Action<YandexImpressionData?>? Impression;

    public event Action? Rewarded;

    public string AdUnitId { get; }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool Destroyed { get; private set; }

    public void Load() => Loads++;

    public bool IsLoaded() => _loaded && !Destroyed;

    public void Show()
    {
        Shows++;
        _loaded = false;
    }

    public void Destroy() => Destroyed = true;

    public void Fill()
    {
        // Set before the event, so a handler that asks IsLoaded at once gets true.
        _loaded = true;
        Loaded?.Invoke();
    }

    public void Fail(string message = "No fill") => FailedToLoad?.Invoke(message);

    public void Dismiss() => Dismissed?.Invoke();

    public void Reward() => Rewarded?.Invoke();

    public void Impress(string? rawData) => Impression?.Invoke(rawData == null ? null : new YandexImpressionData(rawData));
}
