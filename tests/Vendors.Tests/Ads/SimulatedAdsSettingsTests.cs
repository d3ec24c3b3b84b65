/*
 * Checks how the simulated ad settings are repaired, how they load with and without the shipped
 * asset, and how one impression reports its revenue. The first test breaks a settings object by
 * hand and calls Check, which mends it in place and logs errors. The other two go through Load and
 * through a rewarded Yandex ad whose events arrive while the base class pumps frames. The base
 * class captures the log before each test body runs.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Vendors.Ads;
using Vendors.Yandex;

namespace Vendors.Tests.Ads;

public sealed class SimulatedAdsSettingsTests : SimulatedAdsTest
{
    [Fact]
    public void ValuesOutOfRangeAreLoggedAndReplacedByTheirDefaults()
    {
        var settings = new SimulatedAdsSettings
        {
            countdownSeconds = -1,
            admob = new SimulatedNetworkSettings { fillRate = 1.5, loadSeconds = double.NaN, rewardedRevenue = -0.2, bannerRevenue = 0.001 },
            yandex = null!,
            admobAdapterClassNames = ["  ", "sim.Vungle"],
        };

        settings.Check();

        Assert.Equal(SimulatedAdsSettings.DefaultCountdownSeconds, settings.countdownSeconds);
        // A fill rate of 1.5 and a NaN load time both become 1.0 and a negative revenue becomes
        // 0.0, while the valid 0.001 is kept.
        Assert.Equal((1.0, 1.0, 0.0, 0.001), (settings.admob.fillRate, settings.admob.loadSeconds, settings.admob.rewardedRevenue, settings.admob.bannerRevenue));
        Assert.NotNull(settings.yandex);
        Assert.Equal(["sim.Vungle"], settings.admobAdapterClassNames);
        // Six inputs above are replaced or dropped, yet five errors with this prefix are expected.
        Assert.Equal(5, Logs.Messages(LogType.Error).Count(m => m.StartsWith("SimulatedAdsSettings: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheShippedSettingsReadAndWithoutThemTheDefaultsHold()
    {
        var shipped = SimulatedAdsSettings.Load();
        Assert.Empty(Logs.Messages(LogType.Error));
        Assert.Equal(1.0, shipped.admob.fillRate);
        Assert.Equal(4, shipped.admobAdapterClassNames.Count);

        // The temp directory holds no settings asset, so the second Load must fall back with one
        // warning.
        Resources.ContentRoot = Path.GetTempPath();
        var defaults = SimulatedAdsSettings.Load();
        Assert.Equal(SimulatedAdsSettings.DefaultCountdownSeconds, defaults.countdownSeconds);
        Assert.Single(Logs.Messages(LogType.Warning), m => m.StartsWith("SimulatedAdsSettings: no settings", StringComparison.Ordinal));
    }

    [Fact]
    public void AYandexImpressionCarriesItsRevenueInUsdAsText()
    {
        var ad = new SimulatedYandexAdsSdk(Settings()).CreateRewarded("rewarded");
        string? raw = null;
        ad.Loaded += Note("loaded");
        ad.Impression += data => raw = data?.RawData;
        ad.Load();
        Assert.True(WaitFor("loaded"));
        ad.Show();

        // The impression may be raised after Show has returned, so frames run until the handler
        // has stored its data.
        Assert.True(PumpUntil(() => raw != null));
        Assert.Equal("""{"revenueUSD":"0.009","currency":"USD","adType":"rewarded"}""", raw);
    }
}
