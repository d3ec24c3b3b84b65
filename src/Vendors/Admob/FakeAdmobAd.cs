namespace Vendors.Admob;

/// <summary>An interstitial or rewarded ad of <see cref="FakeAdmobSdk"/>; the test raises its events.</summary>
public sealed class FakeAdmobAd : IAdmobRewardedAd
{
    private volatile bool _loaded;
    private volatile string? _adapterClassName;

    public FakeAdmobAd(string adUnitId) => AdUnitId = adUnitId;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Closed;

    public event Action<AdmobAdValue>? Paid;

    public event Action? UserEarnedReward;

    public string AdUnitId { get; }

    /// <summary>The request of the last load; null before the first.</summary>
    public AdmobRequest? Request { get; private set; }

    public int Shows { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>Reading the adapter's class name throws, as a broken response information does.</summary>
    public bool ResponseInfoThrows { get; set; }

    /// <summary>How many handlers are attached to its events (all of them together).</summary>
    public int HandlerCount =>
        Count(Loaded) + Count(FailedToLoad) + Count(Closed) + Count(Paid) + Count(UserEarnedReward);

    public void Load(AdmobRequest request) => Request = request;

    public bool IsLoaded() => _loaded && !Destroyed;

    public void Show()
    {
        Shows++;
        _loaded = false;
    }

    public void Destroy() => Destroyed = true;

    public string? GetMediationAdapterClassName() =>
        ResponseInfoThrows ? throw new InvalidOperationException($"{nameof(FakeAdmobAd)}: no response information") : _adapterClassName;

    /// <summary>The load succeeds, filled by the adapter of that class.</summary>
    public void Fill(string? adapterClassName = null)
    {
        _adapterClassName = adapterClassName;
        _loaded = true;
        Loaded?.Invoke();
    }

    public void Fail(string message = "No fill") => FailedToLoad?.Invoke(message);

    public void Close() => Closed?.Invoke();

    public void EarnReward() => UserEarnedReward?.Invoke();

    public void Pay(long micros, string currency = "USD", AdmobPrecision precision = AdmobPrecision.Precise) =>
        Paid?.Invoke(new AdmobAdValue(precision, micros, currency));

    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}
