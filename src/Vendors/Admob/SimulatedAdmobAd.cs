/*
 * Adapts the shared full-screen ad simulation to AdMob's interface. Calls go down to an inner
 * SimulatedFullScreenAd, which holds the load, show and destroy state; its reports come back
 * through the listener methods, which raise the public events. Those reports arrive on pool
 * threads, so event handlers run there too.
 */
using Vendors.Ads;

namespace Vendors.Admob;

/// <summary>A simulated AdMob interstitial or rewarded ad; a fill picks one of the configured mediation adapters.</summary>
internal sealed class SimulatedAdmobAd : IAdmobRewardedAd, ISimulatedAdListener
{
    private readonly SimulatedAdsSettings _settings;
    private readonly SimulatedFullScreenAd _ad;
    private readonly bool _rewarded;
    /// <summary>
    /// Volatile because a fill writes it on a pool thread while a caller may read it from another.
    /// </summary>
    private volatile string? _adapterClassName;

    public SimulatedAdmobAd(SimulatedAdsSettings settings, bool rewarded)
    {
        _settings = settings;
        _rewarded = rewarded;
        _ad = new SimulatedFullScreenAd(settings, settings.admob, SimulatedAdmobSdk.NetworkName, rewarded, this);
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Closed;

    public event Action<AdmobAdValue>? Paid;

    public event Action? UserEarnedReward;

    public void Load(AdmobRequest request) => _ad.Load();

    public bool IsLoaded() => _ad.IsLoaded;

    public void Show() => _ad.Show();

    public void Destroy() => _ad.Destroy();

    public string? GetMediationAdapterClassName() => _adapterClassName;

    void ISimulatedAdListener.OnLoaded()
    {
        var adapters = _settings.admobAdapterClassNames;
        // Set before Loaded is raised, so a handler can already read the adapter's name; an empty
        // list gives null.
        _adapterClassName = adapters.Count > 0 ? adapters[Random.Shared.Next(adapters.Count)] : null;
        Loaded?.Invoke();
    }

    void ISimulatedAdListener.OnFailedToLoad(string message) => FailedToLoad?.Invoke(message);

    void ISimulatedAdListener.OnImpression()
    {
        var revenue = _rewarded ? _settings.admob.rewardedRevenue : _settings.admob.interstitialRevenue;
        Paid?.Invoke(Value(revenue));
    }

    void ISimulatedAdListener.OnRewardEarned() => UserEarnedReward?.Invoke();

    void ISimulatedAdListener.OnClosed() => Closed?.Invoke();

    /// <summary>
    /// Converts dollars to whole millionths: 0.012 becomes 12000. Rounding keeps a product just
    /// below a whole number from losing a unit in the cast.
    /// </summary>
    internal static AdmobAdValue Value(double revenueUsd) => new(AdmobPrecision.Estimated, (long)Math.Round(revenueUsd * 1_000_000), "USD");
}
