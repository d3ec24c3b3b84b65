/*
 * Simulates a banner as a few flags that decide whether the shared strip is visible. Load
 * schedules Fill on a pool thread; Show, Hide, Destroy and a successful Fill each end in Refresh
 * on the main thread, which works out visibility afresh from the flags. Show may therefore come
 * before the load has finished: the strip then appears once the fill succeeds.
 */
using Vendors.Ads;

namespace Vendors.Admob;

/// <summary>
/// A simulated AdMob banner: the load is filled by the fill rate after the latency; the strip is on screen while the
/// banner is loaded and asked to show. Its first appearance counts as its impression.
/// </summary>
internal sealed class SimulatedAdmobBanner : IAdmobBannerAd
{
    private readonly SimulatedAdsSettings _settings;
    private readonly AdmobBannerPosition _position;
    private volatile bool _loading;
    private volatile bool _loaded;
    private volatile bool _wanted;
    private volatile bool _destroyed;
    /// <summary>
    /// Touched only by Refresh on the main thread, so unlike the flags above it needs no volatile.
    /// </summary>
    private bool _paid;

    public SimulatedAdmobBanner(SimulatedAdsSettings settings, AdmobBannerPosition position)
    {
        _settings = settings;
        _position = position;
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action<AdmobAdValue>? Paid;

    public void Load(AdmobRequest request)
    {
        // A failed load leaves all three flags false, so the same banner can be loaded again.
        if (_destroyed || _loading || _loaded)
            return;
        _loading = true;
        AdReports.Later(_settings.admob.loadSeconds, Fill);
    }

    public void Show()
    {
        _wanted = true;
        AdReports.OnMainThread(Refresh);
    }

    public void Hide()
    {
        _wanted = false;
        AdReports.OnMainThread(Refresh);
    }

    public void Destroy()
    {
        _destroyed = true;
        AdReports.OnMainThread(Refresh);
    }

    public float GetHeightInPixels() => SimulatedBannerStrip.SmartBannerHeightInPixels();

    private void Fill()
    {
        // Cleared before the outcome is reported, so a FailedToLoad handler can call Load again at
        // once.
        _loading = false;
        if (_destroyed)
            return;
        // NextDouble is at least 0 and below 1, so a rate of 1 always fills and a rate of 0 never
        // does.
        if (Random.Shared.NextDouble() >= _settings.admob.fillRate)
        {
            FailedToLoad?.Invoke(SimulatedFullScreenAd.NoFillMessage);
            return;
        }
        _loaded = true;
        Loaded?.Invoke();
        AdReports.OnMainThread(Refresh);
    }

    // Main thread.
    private void Refresh()
    {
        var visible = _loaded && _wanted && !_destroyed;
        var strip = SimulatedAdScreens.Banner;
        if (!visible)
        {
            if (strip.IsShowing)
                strip.Hide();
            return;
        }
        strip.Show(SimulatedAdmobSdk.NetworkName, _position == AdmobBannerPosition.Bottom);
        if (_paid)
            return;
        // Hiding and showing the banner again earns nothing more.
        _paid = true;
        var value = SimulatedAdmobAd.Value(_settings.admob.bannerRevenue);
        AdReports.Now(() => Paid?.Invoke(value));
    }
}
