/*
 * Checks which analytics wrappers the manager lists and how it passes calls on to them. Some tests
 * start the whole plugin, where stored consent and the API level decide the list. Others put a
 * bare manager on a node and add recording wrappers that share one journal, so the order of calls
 * across wrappers can be compared. The factory tests hold the rule that links both sides: a
 * network keeps one wrapper instance, whoever asks for it first.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Scenes;
using Sdk.Analytics;
using Sdk.Tests.Support;
using Vendors.Adjust;
using Vendors.Amplitude;
using Vendors.Native;

namespace Sdk.Tests.Analytics;

public sealed class AnalyticsManagerTests : AnalyticsTest
{
    /// <summary>
    /// Columns are consent, API level and the expected networks in order. Without consent
    /// Amplitude, Facebook and Firebase are missing even at level 30. With consent Amplitude also
    /// needs level 21, so the row for 20 differs from the row for 21 by that one network.
    /// </summary>
    public static TheoryData<bool, int?, AnalyticsNetwork[]> Gates => new()
    {
        { false, 30, [AnalyticsNetwork.Morvenix, AnalyticsNetwork.Pallorine, AnalyticsNetwork.Adjust] },
        { true, 20, [AnalyticsNetwork.Morvenix, AnalyticsNetwork.Pallorine, AnalyticsNetwork.Adjust, AnalyticsNetwork.Facebook, AnalyticsNetwork.Firebase] },
        {
            true, 21,
            [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Morvenix, AnalyticsNetwork.Pallorine, AnalyticsNetwork.Adjust, AnalyticsNetwork.Facebook, AnalyticsNetwork.Firebase]
        },
        // The desktop's native part cannot tell the level: it counts as 21.
        {
            true, null,
            [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Morvenix, AnalyticsNetwork.Pallorine, AnalyticsNetwork.Adjust, AnalyticsNetwork.Facebook, AnalyticsNetwork.Firebase]
        },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void TheConsentAndTheApiLevelDecideWhichNetworksAreListedInTheSettingsOrder(bool personalized, int? level, AnalyticsNetwork[] listed)
    {
        // The bridge must be prepared before the plugin is created, because the networks are
        // listed inside its creation. A null level swaps the fake for the desktop bridge.
        if (level is { } known)
            Native.SdkLevel = known;
        else
            NativeBridge.Current = new DesktopNativeBridge();

        StartSdk(personalized);

        // Sequence equality also checks the order, and the log check below it demands one line per
        // listed network in that same order.
        Assert.Equal(listed, Manager.Wrappers.Select(w => w.GetNetworkType()));
        Assert.Equal(listed.Select(n => $"Init analytic: {n}"), Logs.Messages(LogType.Log).Where(m => m.StartsWith("Init analytic: ")));
        Assert.Contains($"Android SDK is {level ?? 21}", Logs.Messages(LogType.Log));
        // The factory hands out the very wrappers the manager listed.
        Assert.All(Manager.Wrappers, w => Assert.Same(w, AnalyticsFactory.GetWrapperFor(w.GetNetworkType())));
    }

    [Fact]
    public void WithoutConsentEventsForTheExcludedNetworksGoNowhereAndAdjustStartsDisabled()
    {
        StartSdk(personalized: false);

        // These three networks are left out without consent, so the event has no wrapper to go to.
        // That must neither throw nor leave a "Send" line in the log.
        Plugin.SendEvent("level_up", [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Facebook, AnalyticsNetwork.Firebase]);
        Plugin.SetUserProperty("vip", true, AnalyticsNetwork.Amplitude);

        Assert.Empty(Calls(AmplitudeClient.Sdk));
        Assert.DoesNotContain(Logs.Messages(LogType.Log), m => m.Contains("level_up"));
        // Adjust and Pallorine are listed even without consent, so the refusal has to show in
        // their own state instead.
        Assert.False(AdjustService.IsEnabled);
        Assert.False(Wrapper<PallorineAnalitycs>(AnalyticsNetwork.Pallorine).CollectsPersonalData);
    }

    [Fact]
    public void ImpressionTextsThatAreMissingArriveAsNullAndAFailingWrapperDoesNotStopTheOthers()
    {
        var journal = new List<string>();
        var manager = new Node("SDK").AddComponent<AnalyticsManager>();
        // The failing wrapper is added first, so the Pallorine lines in the journal prove that the
        // manager carried on after the failure.
        manager.AddWrapper(new RecordingAnalytics(AnalyticsNetwork.Amplitude, journal, fails: true));
        manager.AddWrapper(new RecordingAnalytics(AnalyticsNetwork.Pallorine, journal));

        // Null arguments show up as Null in the journal, while 0.5 and af_rewarded pass through
        // unchanged.
        manager.ImpressionLevelTrackRevenue(null, 0.5, null, "af_rewarded", null);
        manager.ImpressionLevelTrackPurchase(null, null, 4.99, null, null);

        Assert.Equal(
        [
            "Amplitude: TrackRevenue Null 0.5 Null af_rewarded Null",
            "Pallorine: TrackRevenue Null 0.5 Null af_rewarded Null",
            "Amplitude: TrackPurchase Null Null 4.99 Null Null",
            "Pallorine: TrackPurchase Null Null 4.99 Null Null",
        ], journal);
    }

    [Fact]
    public void EventsGoToEachTargetInArrayOrderAndCustomerIdsOnlyToImpressionLevelWrappers()
    {
        var journal = new List<string>();
        var manager = new Node("SDK").AddComponent<AnalyticsManager>();
        // Firebase is added before Amplitude on purpose: the journal below starts with Amplitude,
        // so the order comes from the target array and not from the list of wrappers.
        manager.AddWrapper(new RecordingAnalytics(AnalyticsNetwork.Firebase, journal));
        manager.AddWrapper(new RecordingAnalytics(AnalyticsNetwork.Amplitude, journal));
        manager.AddWrapper(new MorvenixAnalytics());
        var pallorine = new PallorineAnalitycs();
        manager.AddWrapper(pallorine);

        // Amplitude is named twice and receives the event twice, since targets are not made
        // distinct.
        manager.SendEvent("tap", [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Firebase, AnalyticsNetwork.Amplitude]);
        // Morvenix has no impression-level wrapper, so this id has no receiver and the call must
        // pass quietly. Pallorine has one and stores its id in the preferences.
        manager.SetCustomerUserID("player-7", AnalyticsNetwork.Morvenix);
        manager.SetCustomerUserID("player-8", AnalyticsNetwork.Pallorine);

        Assert.Equal(["Amplitude: SendEvent tap", "Firebase: SendEvent tap", "Amplitude: SendEvent tap"], journal);
        Assert.Equal(["Send tap to Amplitude", "Send tap to Firebase", "Send tap to Amplitude"],
            Logs.Messages(LogType.Log).Where(m => m.StartsWith("Send tap")));
        Assert.Equal("player-8", Prefs.GetString(PallorineAnalitycs.UserIdKey));
    }

    /// <summary>
    /// AppsFlyer and Dummy have no wrapper of their own, and both rows end at the shared dummy.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsNetwork.Amplitude, typeof(AmplitudeAnalytics))]
    [InlineData(AnalyticsNetwork.Facebook, typeof(FacebookAnalytics))]
    [InlineData(AnalyticsNetwork.Morvenix, typeof(MorvenixAnalytics))]
    [InlineData(AnalyticsNetwork.Firebase, typeof(FirebaseAnalytics))]
    [InlineData(AnalyticsNetwork.Pallorine, typeof(PallorineAnalitycs))]
    [InlineData(AnalyticsNetwork.Adjust, typeof(AdjustAnalytics))]
    [InlineData(AnalyticsNetwork.AppsFlyer, typeof(DummyAnalytics))]
    [InlineData(AnalyticsNetwork.Dummy, typeof(DummyAnalytics))]
    public void TheFactoryMakesOneWrapperPerNetworkAndSharesOneDummy(AnalyticsNetwork network, Type type)
    {
        var wrapper = AnalyticsFactory.GetWrapperFor(network);

        Assert.IsType(type, wrapper);
        Assert.Same(wrapper, AnalyticsFactory.GetWrapperFor(network));
        if (wrapper is DummyAnalytics)
        {
            // The dummy is not kept under the network: no impression-level wrapper hides behind it.
            Assert.Same(AnalyticsFactory.GetDummy(), wrapper);
            Assert.Null(AnalyticsFactory.GetWrapperForImpressionLevel(network));
        }
        else
        {
            Assert.Equal(network, wrapper.GetNetworkType());
            // The cast gives null for a wrapper without impression-level support, and the factory
            // must then return null too. One assertion thus covers both kinds of wrapper.
            Assert.Same(wrapper as AbstractAnalyticsWithImpressionLevel, AnalyticsFactory.GetWrapperForImpressionLevel(network));
        }
    }

    [Fact]
    public void AnImpressionLevelWrapperAskedForFirstIsTheOneListedLater()
    {
        // Morvenix exists as a network but is no impression-level wrapper, so the answer is null
        // both before and after the start.
        Assert.Null(AnalyticsFactory.GetWrapperForImpressionLevel(AnalyticsNetwork.Morvenix));
        // Asking creates the Adjust wrapper before any manager exists. If the start made a second
        // one, calls through this reference would miss the instance the manager uses.
        var adjust = AnalyticsFactory.GetWrapperForImpressionLevel(AnalyticsNetwork.Adjust);

        StartSdk(personalized: false);

        Assert.Same(adjust, Manager.Wrappers.Single(w => w.GetNetworkType() == AnalyticsNetwork.Adjust));
        Assert.Null(AnalyticsFactory.GetWrapperForImpressionLevel(AnalyticsNetwork.Morvenix));
    }

    [Fact]
    public void PausingOrLosingFocusTellsEveryWrapperAndComingBackDoesNot()
    {
        var journal = new List<string>();
        var manager = new Node("SDK").AddComponent<AnalyticsManager>();
        manager.AddWrapper(new RecordingAnalytics(AnalyticsNetwork.Amplitude, journal));
        manager.AddWrapper(new RecordingAnalytics(AnalyticsNetwork.Adjust, journal));

        Application.SetPaused(true);
        Application.SetPaused(false);
        Application.SetFocused(false);
        Application.SetFocused(true);

        // Four lines come from two wrappers and two events, the pause and the loss of focus.
        // Resuming and regaining focus add none, and wrappers are told in the order they were
        // added.
        Assert.Equal(["Amplitude: OnPause", "Adjust: OnPause", "Amplitude: OnPause", "Adjust: OnPause"], journal);
    }

    [Fact]
    public void OptingOutReachesTheWrapperOfEveryConfiguredNetwork()
    {
        StartSdk(personalized: true);
        // Firebase begins to report some frames after the start. Without this wait the later check
        // that it does not report could pass with no opt-out at all.
        Assert.True(PumpUntil(() => Wrapper<FirebaseAnalytics>(AnalyticsNetwork.Firebase).IsReporting));

        // The argument reads as consent, not as the opt-out itself: passing false sets Amplitude's
        // OptOut to true and switches the others off.
        Manager.SetOptOut(false);

        Assert.True(AmplitudeClient.Instance.OptOut);
        Assert.False(AdjustService.IsEnabled);
        Assert.False(Wrapper<FirebaseAnalytics>(AnalyticsNetwork.Firebase).IsReporting);
        Assert.False(Wrapper<PallorineAnalitycs>(AnalyticsNetwork.Pallorine).CollectsPersonalData);
    }
}
