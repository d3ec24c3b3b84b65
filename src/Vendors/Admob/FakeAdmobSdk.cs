namespace Vendors.Admob;

/// <summary>
/// An AdMob SDK for tests: records every call, keeps the start-up callback until <see cref="CompleteInit"/>, and
/// hands out ad objects that fill, fail, close, pay or throw when the test says so (from any thread it likes).
/// </summary>
public sealed class FakeAdmobSdk : IAdmobSdk
{
    private readonly object _gate = new();
    private readonly List<string> _calls = new();
    private readonly List<FakeAdmobAd> _interstitials = new();
    private readonly List<FakeAdmobAd> _rewarded = new();
    private readonly List<FakeAdmobBanner> _banners = new();
    private Action<IReadOnlyList<AdmobAdapterStatus>>? _pendingInit;

    /// <summary>Each call as one line: "IronSource consent False", "Pangle 1 1", "Initialize".</summary>
    public IReadOnlyList<string> Calls => Snapshot(_calls);

    public IReadOnlyList<FakeAdmobAd> Interstitials => Snapshot(_interstitials);

    public IReadOnlyList<FakeAdmobAd> Rewarded => Snapshot(_rewarded);

    public IReadOnlyList<FakeAdmobBanner> Banners => Snapshot(_banners);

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

    public IAdmobFullScreenAd CreateInterstitial(string adUnitId) => Add(_interstitials, new FakeAdmobAd(adUnitId), $"Create interstitial {adUnitId}");

    public IAdmobRewardedAd CreateRewarded(string adUnitId) => Add(_rewarded, new FakeAdmobAd(adUnitId), $"Create rewarded {adUnitId}");

    public IAdmobBannerAd CreateSmartBanner(string adUnitId, AdmobBannerPosition position) =>
        Add(_banners, new FakeAdmobBanner(adUnitId, position), $"Create banner {adUnitId} {position}");

    private T Add<T>(List<T> list, T ad, string call)
    {
        Record(call);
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
