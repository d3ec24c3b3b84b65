/*
 * Launches the game with a simulated rewarded ad and counts pixels near the ad's colours in the
 * last frame, while the log shows what the game was told. One run stops during the countdown and
 * the other taps Close after it and lets the ad disappear. The frame numbers therefore depend on
 * the ad's 5 seconds and have to move with them.
 */
using Desktop.Tests.Support;
using Vendors.Ads;

namespace Desktop.Tests;

/// <summary>
/// A simulated rewarded ad in the real window (<c>--show-rewarded</c>): the full-window screen with its countdown, and,
/// tapped closed once the countdown is over, the reward and then the close reaching the game.
/// </summary>
public sealed class RewardedWindowTests : IDisposable
{
    // Sampled pixels of a 540x960 frame (every other row and column).
    private const int SampledPixels = 270 * 480;

    private readonly TempFolder _folder = new();

    [Fact]
    public void TheRewardedAdCoversTheWindowAndCountsDown()
    {
        var (frame, log) = Run("countdown", 150);

        // A third of the 129600 samples is 43200, which leaves room for whatever else the ad draws
        // over its backdrop.
        Assert.True(Pixels.CountNear(frame, SimulatedAdScreens.Backdrop) > SampledPixels / 3, "the ad's backdrop does not cover the window");
        Assert.True(Pixels.CountNear(frame, SimulatedAdScreens.CountdownColour) > 2000, "no countdown on screen");
        // The limit is not zero, so a few pixels of a similar colour do not count as a button.
        Assert.True(Pixels.CountNear(frame, SimulatedAdScreens.CloseColour) < 100, "Close is offered before the countdown is over");
        Assert.Contains("SimulatedAdOverlay: AdMob rewarded ad on screen for 5 s", log);
    }

    [Fact]
    public void OnceClosedTheGameHearsTheRewardThenTheClose()
    {
        // The tap at frame 440 has to come after the countdown, since Close is not offered
        // earlier, and 40 more frames let the ad go away before the screenshot.
        var (frame, log) = Run("closed", 480, "--tap", $"440:{SimulatedAdScreens.CloseButtonName}");

        var reward = log.IndexOf($"RewardedShow: {RewardedShow.RewardMessage}", StringComparison.Ordinal);
        var close = log.IndexOf($"RewardedShow: {RewardedShow.CloseMessage}", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing message, so a missing reward fails the first half and a
        // missing close fails the second.
        Assert.True(reward >= 0 && close > reward, $"reward at {reward}, close at {close}:\n{log}");
        Assert.True(Pixels.CountNear(frame, SimulatedAdScreens.Backdrop) < SampledPixels / 10, "the ad stayed on screen");
    }

    /// <summary>
    /// Each run has its own data folder, so neither ad nor log carries over from the other test.
    /// </summary>
    private (PngImage Frame, string Log) Run(string name, int frames, params string[] extra)
    {
        var dataDir = _folder.Combine($"data-{name}");
        var screenshot = Path.Combine(Directory.CreateDirectory(_folder.Combine("shots")).FullName, $"rewarded-{name}.png");
        using var display = XvfbDisplay.Acquire();
        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90),
            [RewardedShow.Flag, "--frames", frames.ToString(), "--screenshot", screenshot, "--data-dir", dataDir, .. extra]);
        Assert.True(result.ExitCode == 0, $"{name}: exit code {result.ExitCode}:\n{result.Output}");
        Assert.DoesNotContain("warning: ScriptedTaps", result.Output);
        return (PngImage.Load(screenshot), File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName)));
    }

    public void Dispose() => _folder.Dispose();
}
