/*
 * Checks the plugin as the SDK's facade: which instance the locator hands out, what start-up does,
 * and how events, revenue and ad calls are passed on. Start-up runs inside AddComponent, so many
 * tests assert straight after it, while whatever waits for time needs frames from the host. The
 * analytics tests get their plugin from PluginWithWrappers, whose recording wrappers write into
 * one shared journal; comparing the whole journal shows the order of calls and that nothing else
 * was sent.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Sdk.Analytics;
using Sdk.Scripts;
using Sdk.Tests.Support;
using Vendors.Facebook;
using Vendors.Store;

namespace Sdk.Tests.Scripts;

public sealed class PluginTests : SdkTest
{
    private const string DummyWarning = "Morvenix SDK not configured properly at this scene. Create dummy.";

    [Fact]
    public void BeforeThePluginExistsTheLocatorGivesTheDoNothingPluginForTheWholeRun()
    {
        // The first request settles the answer: with no plugin present the locator makes a
        // DummyPlugin and keeps it, even after a real plugin appears. Code that wants the real one
        // must therefore add it before anything asks the locator.
        var early = MorvenixLocator.getPlugin();
        Assert.IsType<DummyPlugin>(early);

        new Node("SDK").AddComponent<MorvenixPlugin>();
        Host.Step();

        Assert.Same(early, MorvenixLocator.getPlugin());
        // Two requests were made, but the warning belongs to making the dummy, so it is logged
        // once.
        Assert.Single(Logs.Messages(LogType.Warning), DummyWarning);
    }

    [Fact]
    public void TheDoNothingPluginKeepsSubscriptionsButAnswersNothingAndCallsNothing()
    {
        var dummy = new DummyPlugin();
        var called = false;
        dummy.OnSdkInited += () => called = true;
        dummy.OnRewardedAdsLoaded += () => called = true;
        dummy.ShowRewardedVideoAd(() => called = true, () => called = true);
        dummy.ShowInterstitial(() => called = true);

        // Both subscriptions are counted although neither event is ever raised; the show calls
        // drop their callbacks too.
        Assert.Equal(2, dummy.SubscriberCount);
        Assert.False(called);
        Assert.Equal((false, false, false), (dummy.IsInterstitialLoaded, dummy.IsRewardedVideoLoaded, dummy.IsRewardedVideoShowing));
        Assert.Null(dummy.GetSceneObject());
        Assert.Equal(("", ""), (dummy.GetUserIds(), dummy.GetReferrer()));
        Assert.Equal(0f, dummy.GetBannerHeightInPixels());
    }

    [Fact]
    public void ASecondPluginDestroysItsOwnSceneObjectAndTheFirstStaysTheFacade()
    {
        var first = new Node("SDK").AddComponent<MorvenixPlugin>();
        Host.Step();
        var second = new Node("SDK in a later scene").AddComponent<MorvenixPlugin>();
        // The later plugin gives way during its first frame and takes its whole node with it. The
        // first was moved to the persistent scene, which is why it can outlive the scene it was
        // placed in.
        Host.Step();

        Assert.True(second.Node.IsDestroyed);
        Assert.Same(first, MorvenixLocator.getPlugin());
        Assert.False(first.Node.IsDestroyed);
        Assert.Equal(SceneManager.PersistentScene, first.Node.Scene);
        // The start-up message appears once, so the second plugin did not run the SDK's start-up
        // again.
        Assert.Single(Logs.Messages(LogType.Log), "Init SDK with ADS!");

        var ran = false;
        // The surviving plugin must still serve its queue after the other's removal: one frame
        // takes the action over, the next runs it.
        first.ExecuteWithDelay(0f, () => ran = true);
        Host.RunFrames(2);
        Assert.True(ran);
    }

    [Fact]
    public void TheStartUpRunsInsideTheConsentReportAndAddsTheAnalyticsManagerAndTheBridge()
    {
        var initialisedWhileReporting = false;
        MorvenixLocator.UserPrivacyData.OnPrivacyDialogClose += () => initialisedWhileReporting = true;

        // The listener above has to be in place first, because the privacy dialog's close event is
        // raised within this call. No frame runs before the assertions, so everything they check
        // is done synchronously.
        var plugin = new Node("SDK").AddComponent<MorvenixPlugin>();

        Assert.True(MorvenixLocator.UserPrivacyData.isShown);
        Assert.True(initialisedWhileReporting);
        Assert.True(plugin.IsInited);
        Assert.NotNull(plugin.GetComponent<AnalyticsManager>());
        Assert.NotNull(plugin.GetComponent<MorvenixAds>());
        Assert.Equal("", plugin.GetUserIds());
    }

    /// <summary>
    /// Frames last 0.25 s, scaled by the time scale. Twenty make 5 s and reach the limit; nineteen
    /// make 4.75 s and do not. At time scale 0 even 400 frames add no game time, so the wait goes
    /// on, unless Facebook is ready, when one frame is enough.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 20, true)]
    [InlineData(1f, false, 19, false)]
    [InlineData(0f, false, 400, false)]
    [InlineData(0f, true, 1, true)]
    public void SdkInitedWaitsForFacebookAtMostFiveSecondsOfGameTime(float timeScale, bool facebookReady, int quarterSeconds, bool raised)
    {
        EngineTime.TimeScale = timeScale;
        FacebookSdk.IsInitialized = facebookReady;
        var count = 0;
        var plugin = new Node("SDK").AddComponent<MorvenixPlugin>();
        // Subscribing after AddComponent is early enough, since the event waits for a frame even
        // when Facebook is ready.
        plugin.OnSdkInited += () => count++;

        Host.RunFrames(quarterSeconds, 0.25f);

        Assert.Equal(raised ? 1 : 0, count);
        Host.RunFrames(40, 0.25f);
        // Ten more seconds show that the event is not raised twice, that the 4.75 s row does get
        // there, and that the row with stopped time and no Facebook still has nothing.
        Assert.Equal(raised || timeScale > 0 ? 1 : 0, count);
    }

    [Fact]
    public void EventsWithAnEmptyTargetListGoToAmplitudeAndEmptyPairListsSendNothing()
    {
        var (plugin, journal) = PluginWithWrappers(AnalyticsNetwork.Amplitude, AnalyticsNetwork.Facebook, AnalyticsNetwork.Morvenix);
        var map = new Dictionary<string, object?> { ["level"] = 3 };

        // An empty target list falls back to Amplitude alone; the Facebook and Morvenix wrappers
        // stay silent.
        plugin.SendEvent("level_up", map, Array.Empty<AnalyticsNetwork>());
        plugin.SendEvent("ignored", AnalyticsNetwork.Facebook, Array.Empty<(string, object?)>());
        // The journal follows the order of the targets in this call, Facebook first, not the order
        // in which the wrappers were added. The pairs also keep their order: b before a.
        plugin.SendEventForced("pairs", [AnalyticsNetwork.Facebook, AnalyticsNetwork.Amplitude], ("b", 2), ("a", "x"));
        plugin.SendEvent("plain", []);

        Assert.Equal(
        [
            "Amplitude: SendEvent level_up level=3",
            "Facebook: SendEvent pairs b=2,a=x",
            "Amplitude: SendEvent pairs b=2,a=x",
            "Amplitude: SendEvent plain",
        ], journal);
        // A repeated key is refused with an exception instead of the last value winning.
        Assert.Throws<ArgumentException>(() => plugin.SendEvent("twice", AnalyticsNetwork.Amplitude, ("k", 1), ("k", 2)));
        // Null is not treated like an empty list: it throws. The cast picks the overload that
        // takes an array of networks.
        Assert.Throws<ArgumentNullException>(() => plugin.SendEvent("none", map, (AnalyticsNetwork[])null!));
    }

    [Fact]
    public void ForgettingTheUserTellsOnlyTheMorvenixNetwork()
    {
        var (plugin, journal) = PluginWithWrappers(AnalyticsNetwork.Amplitude, AnalyticsNetwork.Morvenix, AnalyticsNetwork.Pallorine);

        plugin.RequestForgetUser();

        Assert.Equal(["Morvenix: SendEvent forget_request"], journal);
        Assert.Contains("Send forget_request to Morvenix", Logs.Messages(LogType.Log));
    }

    [Fact]
    public void ImpressionRevenueIsRaisedThenTrackedAsAnImpressionOfTheNetwork()
    {
        var (plugin, journal) = PluginWithWrappers(AnalyticsNetwork.Amplitude, AnalyticsNetwork.Pallorine);
        var raised = new List<string>();
        plugin.OnImpressionTrackedEvent += (format, network, revenue, currency, title, json) =>
            raised.Add($"{format} {network} {revenue} {currency} {title} {json}");
        // The failing listener comes after the recording one. Its exception must not get out of
        // the call below or keep the revenue from the wrappers.
        plugin.OnImpressionTrackedEvent += (_, _, _, _, _, _) => throw new InvalidOperationException("listener failed");

        // The wrappers get the network name as the item and "impression" as the category; the ad
        // format and the JSON reach only the listeners.
        plugin.CallOnImpressionDataUpdate("Rewarded", "admob", 0.25, "USD", "af_rewarded", "{}");
        plugin.ImpressionLevelTrackPurchase(new StoreProduct("gems", "EUR", 4.99m, "receipt"));

        Assert.Equal(["Rewarded admob 0.25 USD af_rewarded {}"], raised);
        Assert.Equal(
        [
            "Amplitude: TrackRevenue admob 0.25 USD af_rewarded impression",
            "Pallorine: TrackRevenue admob 0.25 USD af_rewarded impression",
            "Amplitude: TrackPurchase gems",
            "Pallorine: TrackPurchase gems",
        ], journal);
    }

    [Fact]
    public void WithoutNetworksEveryAdQueryAnswersNothingAndNoActionIsCalled()
    {
        var plugin = new Node("SDK").AddComponent<MorvenixPlugin>();
        var called = false;

        // Neither callback is called when there is no ad to show, so a caller cannot rely on one
        // of them to carry on its flow.
        plugin.ShowRewardedVideoAd(() => called = true, () => called = true);
        plugin.ShowInterstitial(() => called = true);
        plugin.DisableAds();
        Host.RunFrames(3);

        Assert.False(called);
        Assert.Equal((false, false, false), (plugin.IsInterstitialLoaded, plugin.IsRewardedVideoLoaded, plugin.IsRewardedVideoShowing));
        Assert.Equal(0f, plugin.GetBannerHeightInPixels());
        Assert.Same(plugin.Node, plugin.GetSceneObject());
    }

    /// <summary>
    /// Start-up inside AddComponent has already added the AnalyticsManager, so it can be fetched at
    /// once. Adding a wrapper writes nothing to the journal here, which lets the tests compare it
    /// from its first line.
    /// </summary>
    private (MorvenixPlugin Plugin, List<string> Journal) PluginWithWrappers(params AnalyticsNetwork[] networks)
    {
        var plugin = new Node("SDK").AddComponent<MorvenixPlugin>();
        var manager = plugin.GetComponent<AnalyticsManager>()!;
        var journal = new List<string>();
        foreach (var network in networks)
            manager.AddWrapper(new RecordingAnalytics(network, journal));
        return (plugin, journal);
    }
}
