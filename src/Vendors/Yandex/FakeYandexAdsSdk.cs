namespace Vendors.Yandex;

/// <summary>A Yandex SDK for tests: records the consent and hands out ad objects whose events the test raises.</summary>
public sealed class FakeYandexAdsSdk : IYandexAdsSdk
{
    private readonly object _gate = new();
    private readonly List<string> _calls = new();
    private readonly List<FakeYandexAd> _interstitials = new();
    private readonly List<FakeYandexAd> _rewarded = new();

    /// <summary>Each call as one line: "Consent True", "Create rewarded R-1".</summary>
    public IReadOnlyList<string> Calls => Snapshot(_calls);

    public IReadOnlyList<FakeYandexAd> Interstitials => Snapshot(_interstitials);

    public IReadOnlyList<FakeYandexAd> Rewarded => Snapshot(_rewarded);

    public void SetUserConsent(bool consent) => Record($"Consent {consent}");

    public IYandexFullScreenAd CreateInterstitial(string adUnitId) => Add(_interstitials, adUnitId, "interstitial");

    public IYandexRewardedAd CreateRewarded(string adUnitId) => Add(_rewarded, adUnitId, "rewarded");

    private FakeYandexAd Add(List<FakeYandexAd> list, string adUnitId, string kind)
    {
        var ad = new FakeYandexAd(adUnitId);
        Record($"Create {kind} {adUnitId}");
        lock (_gate)
            list.Add(ad);
        return ad;
    }

    private void Record(string call)
    {
        lock (_gate)
            _calls.Add(call);
    }

    private T[] Snapshot<T>(List<T> list)
    {
        lock (_gate)
            return list.ToArray();
    }
}
