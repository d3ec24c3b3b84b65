using Vendors.Ads;

namespace Vendors.Yandex;

/// <summary>A Yandex SDK for tests: records the consent and hands out ad objects whose events the test raises.</summary>
public sealed class FakeYandexAdsSdk : IYandexAdsSdk
{
    private readonly FakeJournal _journal = new();
    private readonly List<FakeYandexAd> _interstitials = new();
    private readonly List<FakeYandexAd> _rewarded = new();

    /// <summary>Each call as one line: "Consent True", "Create rewarded R-1".</summary>
    public IReadOnlyList<string> Calls => _journal.Calls;

    public IReadOnlyList<FakeYandexAd> Interstitials => _journal.Snapshot(_interstitials);

    public IReadOnlyList<FakeYandexAd> Rewarded => _journal.Snapshot(_rewarded);

    public void SetUserConsent(bool consent) => _journal.Record($"Consent {consent}");

    public IYandexFullScreenAd CreateInterstitial(string adUnitId) =>
        _journal.Add(_interstitials, new FakeYandexAd(adUnitId), $"Create interstitial {adUnitId}");

    public IYandexRewardedAd CreateRewarded(string adUnitId) => _journal.Add(_rewarded, new FakeYandexAd(adUnitId), $"Create rewarded {adUnitId}");
}
