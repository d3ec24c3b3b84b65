using Desktop.Tests.Support;
using Vendors.Ads;

namespace Desktop.Tests;

/// <summary>
/// The interface demo's ad-paid trade button in the real window: a tap plays the simulated rewarded ad, the watched
/// video pays the price once (and the demo earns its gain once), and a tap on Close takes the ad down.
/// </summary>
public sealed class AdButtonWindowTests : IDisposable
{
    // Sampled pixels of a 540x960 frame (every other row and column).
    private const int SampledPixels = 270 * 480;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheAdPriceIsPaidOnceByAWatchedRewardedAd()
    {
        var dataDir = _folder.Combine("data");
        var screenshot = _folder.Combine("ad-button.png");
        using var display = XvfbDisplay.Acquire();

        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90), UiDemo.Switch,
            ScriptedTaps.Flag, $"150:{UiDemoTrade.AdButtonName},600:{SimulatedAdScreens.CloseButtonName}",
            "--frames", "720", "--screenshot", screenshot, "--data-dir", dataDir);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var log = File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName));
        Assert.Contains($"AdsController: Rewarded is going to show at '{UiDemoTrade.AdContext}'", log);
        Assert.Contains("SimulatedAdOverlay: AdMob rewarded ad on screen", log);
        var paid = $"{UiDemoTrade.AdPaidMessage} (True), soft {UiDemoTrade.StartBalance + UiDemoTrade.Gain}";
        Assert.Contains(paid, log);
        Assert.Equal(1, Occurrences(log, UiDemoTrade.AdPaidMessage));
        Assert.Contains("AdsController: Context is changed to ''", log);
        Assert.DoesNotContain("] error:", log);
        Assert.DoesNotContain("warning: ScriptedTaps", log);
        Assert.True(Pixels.CountNear(PngImage.Load(screenshot), SimulatedAdScreens.Backdrop) < SampledPixels / 10, "the ad stayed on screen");
    }

    private static int Occurrences(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
