using Engine.Diagnostics;

namespace Vendors.Ads;

/// <summary>How one simulated ad network fills requests and what its impressions earn (US dollars).</summary>
public sealed class SimulatedNetworkSettings
{
    public const double DefaultFillRate = 1.0;
    public const double DefaultLoadSeconds = 1.0;

    /// <summary>The share of load requests that get an ad, 0 to 1; the rest fail with "No fill".</summary>
    public double fillRate = DefaultFillRate;

    /// <summary>Wall-clock seconds from a load request to its report.</summary>
    public double loadSeconds = DefaultLoadSeconds;

    public double interstitialRevenue = 0.004;

    public double rewardedRevenue = 0.012;

    public double bannerRevenue = 0.0004;

    internal void Check(string owner)
    {
        fillRate = Checked(fillRate, 0, 1, DefaultFillRate, owner, nameof(fillRate));
        loadSeconds = Checked(loadSeconds, 0, 60, DefaultLoadSeconds, owner, nameof(loadSeconds));
        interstitialRevenue = Checked(interstitialRevenue, 0, 1, 0, owner, nameof(interstitialRevenue));
        rewardedRevenue = Checked(rewardedRevenue, 0, 1, 0, owner, nameof(rewardedRevenue));
        bannerRevenue = Checked(bannerRevenue, 0, 1, 0, owner, nameof(bannerRevenue));
    }

    private static double Checked(double value, double min, double max, double fallback, string owner, string name)
    {
        if (value >= min && value <= max)
            return value;
        Log.Error($"{nameof(SimulatedAdsSettings)}: {owner}.{name} {value} is outside {min} to {max}; {fallback} is used");
        return fallback;
    }
}
