using Vendors.Ads;

namespace Vendors.Admob;

/// <summary>
/// An AdMob SDK for tests: records every call, keeps the start-up callback until <see cref="CompleteInit"/>, and
/// hands out ad objects that fill, fail, close, pay or throw when the test says so (from any thread it likes).
/// </summary>
public sealed class FakeAdmobSdk : IAdmobSdk
{
    private readonly object _gate = new();
    private readonly FakeJournal _journal = new();
    private readonly List<FakeAdmobAd> _interstitials = new();
    private readonly List<FakeAdmobAd> _rewarded = new();
    private readonly List<FakeAdmobBanner> _banners = new();
    private Action<IReadOnlyList<AdmobAdapterStatus>>? _pendingInit;

    /// <summary>Each call as one line: "IronSource consent False", "Pangle 1 1", "Initialize".</summary>
    public IReadOnlyList<string> Calls => _journal.Calls;

    public IReadOnlyList<FakeAdmobAd> Interstitials => _journal.Snapshot(_interstitials);

    public IReadOnlyList<FakeAdmobAd> Rewarded => _journal.Snapshot(_rewarded);

    public IReadOnlyList<FakeAdmobBanner> Banners => _journal.Snapshot(_banners);

    public void SetIronSourceConsent(bool consent) => Record($"IronSource consent {consent}");

    public void SetAdColonyGdpr(string consentString, bool required) => Record($"AdColony GDPR {consentString} {required}");

    public void SetAppLovinUserConsent(bool consent) => Record($"AppLovin consent {consent}");

    public void SetEngineAdsGdprConsent(bool consent) => Record($"EngineAds consent {consent}");

    public void SetPangleFlags(int gdpr, int ccpa) => Record($"Pangle {gdpr} {ccpa}");

    public void SetTestDeviceIds(IReadOnlyList<string> deviceIds) => Record($"Test devices [{string.Join(',', deviceIds)}]");

    public void SetAppPausedWhileAdShown(bool paused) => Record($"Pause while shown {paused}");

    public void Initialize(Action<IReadOnlyList<AdmobAdapterStatus>> onComplete)
    {
        Record("Initialize");
        lock (_gate)
            _pendingInit = onComplete;
    }

    /// <summary>Reports the start-up as complete, on the calling thread.</summary>
    public void CompleteInit(params AdmobAdapterStatus[] statuses)
    {
        Action<IReadOnlyList<AdmobAdapterStatus>>? pending;
        lock (_gate)
        {
            pending = _pendingInit;
            _pendingInit = null;
        }
        (pending ?? throw new InvalidOperationException($"{nameof(FakeAdmobSdk)}: Initialize was not called"))(statuses);
    }

    public IAdmobFullScreenAd CreateInterstitial(string adUnitId) =>
        _journal.Add(_interstitials, new FakeAdmobAd(adUnitId), $"Create interstitial {adUnitId}");

    public IAdmobRewardedAd CreateRewarded(string adUnitId) => _journal.Add(_rewarded, new FakeAdmobAd(adUnitId), $"Create rewarded {adUnitId}");

    public IAdmobBannerAd CreateSmartBanner(string adUnitId, AdmobBannerPosition position) =>
        _journal.Add(_banners, new FakeAdmobBanner(adUnitId, position), $"Create banner {adUnitId} {position}");

    private void Record(string call) => _journal.Record(call);
}
