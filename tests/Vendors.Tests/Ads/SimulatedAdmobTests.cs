/*
 * Checks the simulated Admob ads from load to close: rewarded, interstitial and banner. Events of
 * an ad are gathered in Reports and awaited with WaitFor, because they are raised off the main
 * thread, while the overlay and the banner strip change with the host's frames. The countdown
 * follows the real seconds given as the second argument of Host.Step, so the tests move it without
 * waiting.
 */
using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Vendors.Admob;
using Vendors.Ads;

namespace Vendors.Tests.Ads;

public sealed class SimulatedAdmobTests : SimulatedAdsTest
{
    private static readonly AdmobRequest Plain = new AdmobRequest.Builder().Build();

    [Fact]
    public void ARewardedAdCountsDownInRealTimeThenGrantsTheRewardAndOffersCloseAllReportedOffTheMainThread()
    {
        var ad = new SimulatedAdmobSdk(Settings()).CreateRewarded("rewarded");
        ad.Loaded += Note("loaded");
        ad.Paid += value => Reports.Enqueue($"paid {value.ValueMicros} {value.CurrencyCode}");
        ad.UserEarnedReward += Note("reward");
        ad.Closed += Note("closed");
        ad.Load(Plain);
        Assert.True(WaitFor("loaded"));
        Assert.True(ad.IsLoaded());
        Assert.Equal("sim.mediation.vungle.VungleAdapter", ad.GetMediationAdapterClassName());

        ad.Show();
        var overlay = SimulatedAdScreens.Overlay;
        Assert.True(overlay.IsShowing);
        // Showing uses the ad up: from here on another Load is needed before it counts as loaded.
        Assert.False(ad.IsLoaded());
        Assert.Equal(("5", "Reward in 5 s"), (overlay.countdownLabel!.Text, overlay.captionLabel!.Text));
        Assert.True(WaitFor("paid 12000 USD"));

        // Only 0.1 s of game time passes but 2.5 s of real time. That leaves 2.5 of 5 s, which is
        // shown rounded up as 3.
        Host.Step(0.1f, 2.5);
        Assert.Equal(3, overlay.SecondsLeft);
        // Close has no effect during the countdown, so a player cannot leave early and the reward
        // cannot be skipped by accident.
        overlay.Close();
        Assert.True(overlay.IsShowing);
        Assert.False(overlay.closeButton!.Node.ActiveSelf);

        // The second 2.5 s bring the total to exactly 5 s, which already counts as finished.
        Host.Step(0.1f, 2.5);
        Assert.True(overlay.IsCloseOffered);
        Assert.False(overlay.countdownBadge!.ActiveSelf);
        // The reward comes when the countdown ends, not when the ad is closed, so listeners get it
        // before "closed".
        Assert.True(WaitFor("reward"));
        Assert.DoesNotContain("closed", Reports);

        overlay.closeButton.Press();
        Assert.False(overlay.IsShowing);
        Assert.True(WaitFor("closed"));
    }

    [Fact]
    public void AnInterstitialEndsWithoutARewardAndALoadWithoutFillFails()
    {
        var sdk = new SimulatedAdmobSdk(Settings());
        var interstitial = sdk.CreateInterstitial("interstitial");
        interstitial.Loaded += Note("loaded");
        interstitial.Closed += Note("closed");
        interstitial.Load(Plain);
        Assert.True(WaitFor("loaded"));
        interstitial.Show();
        Assert.Equal("Ad ends in 5 s", SimulatedAdScreens.Overlay.captionLabel!.Text);
        // 5.1 s is just past the 5 s countdown; before that the Close call below would be ignored.
        Host.Step(0.1f, 5.1);
        SimulatedAdScreens.Overlay.Close();
        Assert.True(WaitFor("closed"));

        // A fill rate of 0 makes the load fail, which is reported as an event with a message and
        // not as an exception.
        var empty = new SimulatedAdmobSdk(Settings(fillRate: 0)).CreateRewarded("rewarded");
        empty.FailedToLoad += message => Reports.Enqueue("failed " + message);
        empty.Load(Plain);
        Assert.True(WaitFor("failed No fill"));
        Assert.False(empty.IsLoaded());
        // Reports raised on the main thread would end in "(main)"; none may.
        Assert.DoesNotContain(Reports, r => r.EndsWith("(main)", StringComparison.Ordinal));
    }

    [Fact]
    public void WhileAnAdIsUpTapsNeverReachTheInterfaceBeneath()
    {
        new Node(nameof(EventSystem)).AddComponent<EventSystem>();
        var game = new Node("Game", rect: true);
        game.AddComponent<Canvas>();
        var under = new Node("GameButton", game, rect: true);
        // Anchors from zero to one with no extra size stretch the button over its whole parent, so
        // a tap at the centre of the screen is sure to lie on it.
        under.RectTransform!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var image = under.AddComponent<Image>();
        var button = under.AddComponent<Button>();
        button.TargetGraphic = image;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var ad = new SimulatedAdmobSdk(Settings()).CreateInterstitial("interstitial");
        ad.Loaded += Note("loaded");
        ad.Load(Plain);
        Assert.True(WaitFor("loaded"));
        ad.Show();
        // Gives the overlay a frame on screen before the tap is sent.
        Host.Step();
        Tap();
        Assert.Equal(0, clicks);

        Host.Step(0.1f, 5.1);
        SimulatedAdScreens.Overlay.Close();
        Host.Step();
        Tap();
        // The same tap now counts, which proves that the button could be hit and that the overlay
        // was what held back the first one.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ABannerAppearsOnceLoadedAndAskedForAtItsEdgeAsHighAsASmartBanner()
    {
        var banner = new SimulatedAdmobSdk(Settings(loadSeconds: 0.05)).CreateSmartBanner("banner", AdmobBannerPosition.Top);
        banner.Loaded += Note("loaded");
        banner.Paid += value => Reports.Enqueue($"paid {value.ValueMicros}");
        banner.Load(Plain);
        // Asked for before the 0.05 s load is over: the wish is remembered and the strip appears
        // once the ad is there.
        banner.Show();
        var strip = SimulatedAdScreens.Banner;
        Assert.False(strip.IsShowing);

        Assert.True(WaitFor("loaded"));
        // The loaded report comes off the main thread, so the strip may need further frames to
        // follow it.
        Assert.True(PumpUntil(() => strip.IsShowing));
        Assert.False(strip.AtBottom);
        Assert.True(WaitFor("paid 500"));
        // 960 pixels at 96 dpi are 1600 dp: a 90 dp banner, 54 pixels.
        Assert.Equal(54f, banner.GetHeightInPixels());
        // At 160 dpi one dp is one pixel, so the same 90 dp banner is now 90 pixels high: the
        // height is worked out from the current screen on each call.
        Screen.SetDpi(160f);
        Assert.Equal(90f, banner.GetHeightInPixels());

        // Hiding keeps the loaded ad, so Show brings it back at once without another Load.
        banner.Hide();
        Assert.False(strip.IsShowing);
        banner.Show();
        Assert.True(strip.IsShowing);
        banner.Destroy();
        Assert.False(strip.IsShowing);
        // Showing the banner again after Hide is not a new paid impression.
        Assert.Single(Reports, r => r.StartsWith("paid", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays a tap as two frames: the finger is down in the first and gone in the second, since a
    /// click needs both press and release. BeginFrame comes before each change of touches, so that
    /// press and release belong to separate input frames.
    /// </summary>
    private void Tap()
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        InputState.BeginFrame();
        InputState.SetTouches([new TouchPoint(0, centre)]);
        Host.Step();
        InputState.BeginFrame();
        InputState.SetTouches([]);
        Host.Step();
    }
}
