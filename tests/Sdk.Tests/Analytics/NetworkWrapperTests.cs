/*
 * Starts the SDK against simulated analytics services, drives it through the manager or the
 * plugin, and compares the recorded service calls with exact expectations. A test first seeds
 * preferences, settings or failure switches so that start-up finds them in place, then calls
 * StartSdk, pumps until the service it needs is ready, and acts. Results are read back from
 * AnalyticsRecorder, from the counters and flags in Prefs, and from the log. FirstOpenStamp and
 * BuiltTemplate prepare the stored time and the Adjust template for the tests that need them.
 */
using System.Globalization;
using Engine.App;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Preferences;
using Sdk.Analytics;
using Sdk.Scripts;
using Vendors.Adjust;
using Vendors.Amplitude;
using Vendors.Analytics;
using Vendors.Facebook;
using Vendors.Firebase;
using Vendors.Store;

namespace Sdk.Tests.Analytics;

public sealed class NetworkWrapperTests : AnalyticsTest
{
    /// <summary>
    /// First-open preferences hold whole seconds counted from this UTC instant, not from the Unix
    /// epoch, so a stamp built on another base would shift the computed age by decades.
    /// </summary>
    private static readonly DateTimeOffset Epoch2010 = new(2010, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The event belongs to the span between 24 and 48 hours after the first open. 30 and 47.9
    /// hours fall inside it, 23.9 is too early, and 48.1 and 50 are too late, so a player who skips
    /// the second day never triggers it. The 1.5 seconds played below cannot change a case, because
    /// 23.9 and 47.9 are each six minutes short of a boundary.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(47.9, true)]
    [InlineData(23.9, false)]
    [InlineData(48.1, false)]
    [InlineData(50, false)]
    public void TheRetentionEventIsSentOnceOnTheSecondDayAfterTheFirstOpen(double hours, bool sent)
    {
        // The three wrappers read separate keys, so the same age has to be stored under each one
        // for a single case to cover them together.
        var firstOpen = FirstOpenStamp(Start.AddHours(-hours));
        foreach (var key in new[] { FacebookAnalytics._fbFirstOpenPrefs, FirebaseAnalytics._fibFirstOpenPrefs, AdjustAnalytics._afFirstOpenPrefs })
            Prefs.SetString(key, firstOpen);

        StartSdk(personalized: true);
        Assert.True(PumpUntil(() => FirebaseAnalytics.RemoteConfigFetched));
        Play(1.5);

        var expected = sent ? 1 : 0;
        Assert.Equal(expected, Events(FacebookSdk.Sdk, "logAppEvent").Count(e => e == "fb_mobile_complete_registration"));
        Assert.Equal(expected, Events(FirebaseApp.Sdk, "logEvent").Count(e => e == "retention_1"));
        Assert.Equal(expected, Events(AdjustService.Sdk, "trackEvent").Count(e => e == "sim-retention"));
        // The stored flag must agree with what was sent: 1 after the event, and still 0 when the
        // day did not match, so an unsent event is not marked as done.
        foreach (var flag in new[] { FacebookAnalytics._fbRetention1Prefs, FirebaseAnalytics._fibRetention1Prefs, AdjustAnalytics._afRetention1Prefs })
            Assert.Equal(expected, Prefs.GetInt(flag));
    }

    /// <summary>
    /// Each service keeps its own rewarded counter and reports when it reaches a tier. Firebase and
    /// Adjust share six thresholds (1, 3, 10, 20, 100 and 300), while Facebook is expected to send
    /// just two standard events over the same 300 ads.
    /// </summary>
    [Fact]
    public void RewardedAdsCountTowardsEachServicesTiersAndInterstitialsDoNot()
    {
        StartSdk(personalized: true);
        // Facebook and Firebase become ready some frames after the start. Impressions sent earlier
        // could miss them and leave their counters behind.
        Assert.True(PumpUntil(() => FacebookSdk.IsInitialized && Wrapper<FirebaseAnalytics>(AnalyticsNetwork.Firebase).IsReporting));

        for (var shown = 1; shown <= 300; shown++)
        {
            Manager.ImpressionLevelTrackRevenue("admob", 0.01, "USD", AdTypeLabels.Rewarded, "impression");
            Manager.ImpressionLevelTrackRevenue("admob", 0.01, "USD", AdTypeLabels.Interstitial, "impression");
        }

        string[] tiers = ["rew_1", "rew_3", "rew_10", "rew_20", "rew_100", "rew_300"];
        Assert.Equal(tiers, Events(FirebaseApp.Sdk, "logEvent").Where(e => e.StartsWith("rew_")));
        // Adjust receives tokens instead of names, and the test tokens drop the underscore: rew_10
        // becomes sim-rew10.
        Assert.Equal(tiers.Select(t => "sim-" + t.Replace("_", "")), Events(AdjustService.Sdk, "trackEvent").Where(e => e.StartsWith("sim-rew")));
        // The first prefix would also match fb_mobile_complete_registration, so this list shows as
        // well that no retention event slipped in.
        Assert.Equal(["fb_mobile_content_view", "fb_mobile_tutorial_completion"],
            Events(FacebookSdk.Sdk, "logAppEvent").Where(e => e.StartsWith("fb_mobile_c") || e.StartsWith("fb_mobile_t")));
        // The tier lists alone cannot prove that interstitials are ignored, since a counter
        // running to 600 would pass the same thresholds. The totals of 300 after 600 impressions
        // do.
        Assert.Equal((300, 300, 300), (Prefs.GetInt(FacebookAnalytics._fbRewardedPrefs), Prefs.GetInt(FirebaseAnalytics._fibRewardedPrefs),
            Prefs.GetInt(AdjustAnalytics._afRewardedPrefs)));
    }

    /// <summary>
    /// Play time adds up across launches in one preference. Here 200 + 90 = 290 seconds stays below
    /// the limit of 300, 15 more make 305 and trigger the event, and the last 30 must not trigger
    /// it again.
    /// </summary>
    [Fact]
    public void FiveMinutesOfPlaySpreadOverLaunchesAreReportedOnceAtTheCheckThatReachesThem()
    {
        // Earlier launches played 200 s.
        Prefs.SetFloat(AdjustAnalytics._afPlayTime, 200f);
        StartSdk(personalized: false);

        Play(90);
        // Pausing is the point at which the running total is expected in the preference, so it is
        // read here before play resumes.
        Application.SetPaused(true);
        // The tolerance of 0.1 leaves room for rounding in the summed float time.
        Assert.InRange(Prefs.GetFloat(AdjustAnalytics._afPlayTime), 289.9f, 290.1f);
        Assert.DoesNotContain("sim-play5", Events(AdjustService.Sdk, "trackEvent"));
        Application.SetPaused(false);

        Play(15);
        Assert.Single(Events(AdjustService.Sdk, "trackEvent"), "sim-play5");
        Assert.Equal(1, Prefs.GetInt(AdjustAnalytics._af5MinGameplay));
        Play(30);
        Assert.Single(Events(AdjustService.Sdk, "trackEvent"), "sim-play5");
    }

    /// <summary>
    /// The rows cover a name and value that are both too long (30 to 24, 40 to 36), a pair exactly
    /// at the limits that must stay whole, and a short pair that must not be padded or cut.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 24, 36)]
    [InlineData(24, 36, 24, 36)]
    [InlineData(3, 1, 3, 1)]
    public void FirebaseCutsUserPropertyNamesTo24AndValuesTo36Characters(int nameLength, int valueLength, int keptName, int keptValue)
    {
        var name = new string('n', nameLength);
        var value = new string('v', valueLength);
        StartSdk(personalized: true);
        Assert.True(PumpUntil(() => Wrapper<FirebaseAnalytics>(AnalyticsNetwork.Firebase).IsReporting));

        Plugin.SetUserProperty(name, value, AnalyticsNetwork.Firebase);

        var call = Assert.Single(AnalyticsRecorder.CallsOf(FirebaseApp.Sdk), c => c.Call == "setUserProperty");
        Assert.Equal((name[..keptName], value[..keptValue]), ((string)call.Arg("name")!, (string)call.Arg("value")!));
    }

    /// <summary>
    /// A free impression still counts as an impression for Amplitude and Firebase, which log it
    /// with the value 0, whereas Adjust must get no ad revenue call for it.
    /// </summary>
    [Fact]
    public void AnAdRevenueOfZeroReachesAmplitudeAndFirebaseButNotAdjust()
    {
        StartSdk(personalized: true);
        Assert.True(PumpUntil(() => Wrapper<FirebaseAnalytics>(AnalyticsNetwork.Firebase).IsReporting));
        // These entries are merged into the properties of the next revenue call, where the
        // placement appears beside the $revenue value added by the wrapper.
        AmplitudeAnalytics.SetImpressionEventData(new Dictionary<string, object?> { ["placement"] = "bank" });

        Plugin.CallOnImpressionDataUpdate("Interstitial", "admob", 0, "USD", AdTypeLabels.Interstitial, "{}");

        var revenue = Assert.Single(AnalyticsRecorder.CallsOf(AmplitudeClient.Sdk), c => c.Call == "logRevenue");
        Assert.Equal("Amplitude logRevenue productId=af_interstitial quantity=1 price=0 receiptLength=0 signatureLength=0 revenueType=ads "
            + "properties={\"placement\":\"bank\",\"$revenue\":0}", revenue.ToString());
        // Firebase gets ad revenue under the general purchase event, so the call is found by its
        // event name and the ad kind is checked in the type parameter.
        var purchase = Assert.Single(AnalyticsRecorder.CallsOf(FirebaseApp.Sdk), c => c.Arg("name") is "ecommerce_purchase");
        Assert.Equal("{\"type\":\"af_interstitial\",\"value\":0,\"currency\":\"USD\"}", CompactJson.Write(purchase.Arg("parameters")));
        Assert.DoesNotContain(AnalyticsRecorder.CallsOf(AdjustService.Sdk), c => c.Call == "trackAdRevenue");
    }

    /// <summary>
    /// One purchase reaches three services with different amounts. Without a rate for XAU the
    /// dollar value falls to 0 for Amplitude and the collector, while Adjust needs no conversion
    /// and gets the net price in the original currency.
    /// </summary>
    [Fact]
    public void APurchaseInACurrencyWithoutARateIsZeroDollarsForAmplitudeAndNetRevenueForAdjust()
    {
        const string purchaseData = """{"orderId":"GPA.1","purchaseToken":"secret-token"}""";
        // The receipt is JSON nested as text: the purchase data is a string inside the payload,
        // which is itself a string inside the receipt. The order id and the token are reached only
        // by parsing all three levels.
        var payload = new Newtonsoft.Json.Linq.JObject { ["json"] = purchaseData, ["signature"] = "secret-signature" }.ToString();
        var receipt = new Newtonsoft.Json.Linq.JObject { ["Store"] = "GooglePlay", ["Payload"] = payload }.ToString();
        // The table holds EUR and USD but not XAU, which is what makes the dollar amount 0 below.
        CurrencyConverter.ParseResult(new WWWLoaderResult(WWWLoaderResultStatus.Success, """{"rates":{"EUR":1,"USD":1.1}}"""));
        StartSdk(personalized: true);

        Plugin.ImpressionLevelTrackPurchase(new StoreProduct("gems_1", "XAU", 0.99m, receipt));

        var amplitude = AnalyticsRecorder.CallsOf(AmplitudeClient.Sdk).Single(c => c.Call == "logRevenue");
        // The receipt length equals that of the innermost purchase data, so Amplitude is handed
        // that text and not the whole store receipt.
        Assert.Equal(("gems_1", 0.0, purchaseData.Length), ((string)amplitude.Arg("productId")!, (double)amplitude.Arg("price")!, (int)amplitude.Arg("receiptLength")!));
        var adjust = AnalyticsRecorder.CallsOf(AdjustService.Sdk).Single(c => c.Arg("token") is "sim-purchase");
        // The long factor is the float 0.85 widened to double. The net price is 0.99 times that,
        // and a plain 0.85 would not compare equal. The order id serves as the transaction id.
        Assert.Equal((0.99 * 0.8500000238418579, "XAU", "GPA.1"), ((double)adjust.Arg("revenue")!, (string)adjust.Arg("currency")!, (string)adjust.Arg("transactionId")!));
        Assert.Equal("{\"product_id\":\"gems_1\"}", CompactJson.Write(adjust.Arg("partnerParameters")));
        var collector = Wrapper<PallorineAnalitycs>(AnalyticsNetwork.Pallorine).Queue.Single(r => r.event_name == "af_purchase");
        Assert.Equal((0.0, "secret-token"), (collector.revenue, collector.validation_data));
        Assert.Contains("Purchase: gems_1, price is USD0", Logs.Messages(LogType.Log));
        // The purchase token and the signature share one word, so a single search covers both, in
        // messages and in stack traces.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("secret") || e.StackTrace.Contains("secret"));
    }

    /// <summary>
    /// The stored counter of 4 becomes session 5, and a first open 3.5 days ago gives 3 playing
    /// days because the fraction is dropped. The whole call list is compared, so the order counts
    /// too: set-up first, then the user properties, then the event.
    /// </summary>
    [Fact]
    public void AmplitudeStartsOnItsKeyCountsSessionsAndTagsEventsWithTheDaysOfPlaying()
    {
        Prefs.SetString(AmplitudeAnalytics._amFirstOpenPrefs, FirstOpenStamp(Start.AddDays(-3.5)));
        Prefs.SetInt(AmplitudeAnalytics._amSessionCounter, 4);
        StartSdk(personalized: true);

        // An empty network list does not exclude Amplitude: the event is still expected as the
        // last call.
        Plugin.SendEvent("level_up", new Dictionary<string, object?> { ["level"] = 3 }, Array.Empty<AnalyticsNetwork>());

        Assert.Equal(
        [
            "Amplitude setTrackingSessionEvents enabled=False",
            $"Amplitude init apiKeyLength={"sim-amplitude-key".Length}",
            "Amplitude setOptOut optOut=False",
            "Amplitude enableLogging enabled=False",
            "Amplitude setUserProperty name=session_id value=5",
            "Amplitude setUserProperty name=playing_days value=3",
            "Amplitude logEvent name=level_up properties={\"level\":3}",
        ], Calls(AmplitudeClient.Sdk));
        // The recorder notes just the length of the key, so its actual value is checked on the
        // client.
        Assert.Equal("sim-amplitude-key", AmplitudeClient.Instance.ApiKey);
    }

    [Fact]
    public void AFacebookStartThatFailsLeavesEveryEventUnsentWithAMessage()
    {
        // The switch must be set before StartSdk, because initialisation begins there. The frames
        // that follow give the failure time to be reported.
        FacebookSdk.FailsToInitialize = true;
        StartSdk(personalized: true);
        Host.RunFrames(3);

        Plugin.SendEvent("level_up", AnalyticsNetwork.Facebook);

        Assert.Contains("Failed to Initialize the Facebook SDK", Logs.Messages(LogType.Log));
        Assert.Contains("FB is not initialized!", Logs.Messages(LogType.Log));
        Assert.DoesNotContain(AnalyticsRecorder.CallsOf(FacebookSdk.Sdk), c => c.Call == "logAppEvent");
    }

    /// <summary>
    /// After a failed dependency check the wrapper must stay silent for events and impressions
    /// alike. The rewarded counter stays at 0 too, so an ad that could not be reported does not use
    /// up a tier.
    /// </summary>
    [Fact]
    public void FirebaseWithoutItsDependenciesReportsNothing()
    {
        FirebaseApp.DependencyResult = DependencyStatus.UnavailableMissing;
        StartSdk(personalized: true);
        Assert.True(PumpUntil(() => Logs.Messages(LogType.Error).Any()));
        Play(2);

        Plugin.SendEvent("level_up", AnalyticsNetwork.Firebase);
        Plugin.CallOnImpressionDataUpdate("Rewarded", "admob", 0.5, "USD", AdTypeLabels.Rewarded, "{}");

        // Comparing the full list shows that the later event and impression add no errors of their
        // own.
        Assert.Equal(["Could not resolve all Firebase dependencies: UnavailableMissing"], Logs.Messages(LogType.Error));
        Assert.DoesNotContain(AnalyticsRecorder.CallsOf(FirebaseApp.Sdk), c => c.Call == "logEvent");
        Assert.Equal(0, Prefs.GetInt(FirebaseAnalytics._fibRewardedPrefs));
        Assert.False(FirebaseAnalytics.RemoteConfigFetched);
    }

    /// <summary>
    /// An empty app token or a missing template stops the wrapper from starting, whereas unreadable
    /// event tokens are reported but leave it running. In all three cases it stays in the manager's
    /// list.
    /// </summary>
    [Theory]
    [InlineData("", "", true, "Adjust App Token is empty!", false)]
    [InlineData("app-1", "{not json", true, "Unable to parse adjust events!", true)]
    [InlineData("app-1", "", false, "AdjustAnalytics: the template 'Adjust/Adjust' is missing from the resources", false)]
    public void AnUnconfiguredAdjustIsReportedAndStaysListed(string appToken, string events, bool template, string error, bool started)
    {
        // The event table is itself JSON held in a string, so broken text inside it leaves the
        // surrounding settings readable.
        var tokens = new Newtonsoft.Json.Linq.JObject { ["adjust_app_token"] = appToken, ["adjust_events"] = events };
        var settings = new Newtonsoft.Json.Linq.JObject { ["params"] = tokens, ["platforms"] = new Newtonsoft.Json.Linq.JArray() };
        Resources.Register(MorvenixIDSettings.AssetName, new MorvenixIDSettings { JsonString = settings.ToString() });
        if (!template)
            Resources.Unload(AdjustService.TemplatePath);
        // For the third case the factory returns null, which leads to the missing template error.
        Resources.Register(AdjustService.TemplatePath, () => template ? BuiltTemplate() : null);

        StartSdk(personalized: false);

        Assert.Contains(error, Logs.Messages(LogType.Error));
        Assert.Equal(started, Wrapper<AdjustAnalytics>(AnalyticsNetwork.Adjust).IsInited);
        Assert.Contains(Manager.Wrappers, w => w.GetNetworkType() == AnalyticsNetwork.Adjust);
    }

    private static Engine.Scenes.Node BuiltTemplate()
    {
        var node = Engine.Scenes.Node.CreateTemplate("Adjust");
        node.AddComponent<AdjustService>();
        return node;
    }

    /// <summary>
    /// The cast drops fractions of a second, and the invariant culture keeps the digits readable on
    /// any machine. One day after the base date gives "86400".
    /// </summary>
    private static string FirstOpenStamp(DateTimeOffset time) =>
        ((int)(time - Epoch2010).TotalSeconds).ToString(CultureInfo.InvariantCulture);
}
