using Engine.Diagnostics;

namespace Vendors.Ads;

/// <summary>
/// One simulated interstitial or rewarded ad: a load is filled (or not) by the network's fill rate after its latency;
/// a filled ad can be shown once, on the full-window overlay. Destroyed, it reports nothing more.
/// </summary>
internal sealed class SimulatedFullScreenAd
{
    public const string NoFillMessage = "No fill";

    private readonly SimulatedAdsSettings _settings;
    private readonly SimulatedNetworkSettings _network;
    private readonly string _networkName;
    private readonly bool _rewarded;
    private readonly ISimulatedAdListener _listener;
    private volatile bool _loading;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    public SimulatedFullScreenAd(SimulatedAdsSettings settings, SimulatedNetworkSettings network, string networkName, bool rewarded,
        ISimulatedAdListener listener)
    {
        _settings = settings;
        _network = network;
        _networkName = networkName;
        _rewarded = rewarded;
        _listener = listener;
    }

    public bool IsLoaded => _loaded && !_destroyed;

    public void Load()
    {
        if (_destroyed || _loading || _loaded)
            return;
        _loading = true;
        AdReports.Later(_network.loadSeconds, Fill);
    }

    /// <summary>Puts a loaded ad on the overlay; the ad is used up either way it ends.</summary>
    public void Show()
    {
        if (!IsLoaded)
        {
            Log.Warning($"{_networkName}: a {Format} ad was shown before it loaded; ignored");
            return;
        }
        _loaded = false;
        AdReports.OnMainThread(() =>
        {
            if (_destroyed)
                return;
            var shown = SimulatedAdScreens.Overlay.TryShow(_networkName, _rewarded, _settings.countdownSeconds,
                () => Report(_listener.OnRewardEarned), () => Report(_listener.OnClosed));
            if (shown)
                Report(_listener.OnImpression);
            else
                _loaded = true;
        });
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }

    private string Format => _rewarded ? "rewarded" : "interstitial";

    private void Fill()
    {
        _loading = false;
        if (_destroyed)
            return;
        if (Random.Shared.NextDouble() < _network.fillRate)
        {
            _loaded = true;
            _listener.OnLoaded();
        }
        else
        {
            _listener.OnFailedToLoad(NoFillMessage);
        }
    }

    private void Report(Action report)
    {
        if (!_destroyed)
            AdReports.Now(report);
    }
}
