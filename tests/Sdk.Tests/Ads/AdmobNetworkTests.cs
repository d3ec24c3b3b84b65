/*
 * Drives the AdMob network through the plugin, with fake ads standing in for the vendor's SDK. A
 * test first stores consent or ships ids, then calls StartSdk and StartAdmob, because those inputs
 * are read during start-up. It then makes the fakes fill, fail, pay, reward or close, often from a
 * worker thread, and runs frames so that queued hand-overs reach the main thread. AdmobRewarded
 * and AdmobInterstitial return the newest ad in their list, so after a reload they point at a
 * different object.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Threading;
using Sdk.Scripts;
using Sdk.Scripts.Networks;

namespace Sdk.Tests.Ads;

public sealed class AdmobNetworkTests : AdsTest
{
    /// <summary>
    /// With null nothing is stored and the consent flow settles on "not personalised", so that row
    /// expects the same as a stored false: npa "1", AdColony "0" and Pangle "1 1". Only a stored
    /// true drops npa and turns the partners' values round.
    /// </summary>
    [Theory]
    [InlineData(null, true, "1", "0", "1 1")]
    [InlineData(false, true, "1", "0", "1 1")]
    [InlineData(true, true, null, "1", "0 0")]
    public void WithoutConsentRequestsAreNotPersonalisedAndThePartnersAreToldSo(bool? personalised, bool underLaw, string? npa,
        string adColony, string pangle)
    {
        if (personalised is { } answer)
            StoreConsent(answer, "DE", underLaw);
        StartSdk();
        StartAdmob();
        Sdk.ShowBanner(positionAtBottom: true);

        var calls = Admob.Calls;
        Assert.Contains($"AdColony GDPR {adColony} {underLaw}", calls);
        Assert.Contains($"Pangle {pangle}", calls);
        Assert.Contains($"IronSource consent {personalised == true}", calls);
        Assert.Contains($"AppLovin consent {personalised == true}", calls);
        Assert.Contains($"EngineAds consent {personalised == true}", calls);
        Assert.Contains("Test devices []", calls);
        // GetValueOrDefault returns null for an absent key, so the personalised row requires
        // interstitial, rewarded and banner requests to carry no npa value.
        foreach (var request in new[] { AdmobInterstitial.Request!, AdmobRewarded.Request!, Assert.Single(Admob.Banners).Request! })
            Assert.Equal(npa, request.NetworkExtras.GetValueOrDefault("npa"));
        Assert.Equal(npa != null, Logs.Messages(LogType.Log).Contains("Request non-personalized rewarded"));
    }

    /// <summary>
    /// An empty token counts as missing: an empty main falls back to "plain", and when both are
    /// empty the expected id is null, meaning that no interstitial is created.
    /// </summary>
    [Theory]
    [InlineData("main", "plain", "main")]
    [InlineData("", "plain", "plain")]
    [InlineData("", "", null)]
    public void TheMainTokenIsReadFirstThenThePlainOneAndWithoutEitherTheFormatStaysOff(string main, string plain, string? used)
    {
        // This replaces the whole default id set, leaving rewarded ads without a token; that is
        // why the rewarded format must be off below.
        ShipIds(new Dictionary<string, string> { ["admob_interstitial_main"] = main, ["admob_interstitial"] = plain });
        StartSdk();
        StartAdmob();

        var network = (AdmobNetwork)NetworksFactory.GetWrapperFor(AdNetwork.Admob);
        Assert.Equal(used != null, network.IsInterstitialEnabled());
        Assert.Equal(used, Admob.Interstitials.SingleOrDefault()?.AdUnitId);
        Assert.False(network.IsRewardedEnabled());
        Assert.Empty(Admob.Rewarded);
        Assert.False(Sdk.IsInterstitialLoaded);
    }

    /// <summary>
    /// The reward moment depends on the adapter that filled the ad. An AppLovin class name gives 0
    /// rewards after EarnReward and 1 after Close; Vungle or a null name gives 1 after EarnReward
    /// and still 1 after Close.
    /// </summary>
    [Theory]
    [InlineData("sim.applovin.mediation.AppLovinAdapter", false, true)]
    [InlineData("sim.vungle.mediation.VungleAdapter", true, false)]
    [InlineData(null, true, false)]
    public void AppLovinsRewardIsGrantedAtTheCloseAndEveryOtherAdaptersWhenEarned(string? adapter, bool grantedWhenEarned, bool grantedAtClose)
    {
        StartSdk();
        StartAdmob();
        AdmobRewarded.Fill(adapter);
        var rewards = 0;
        Sdk.ShowRewardedVideoAd(() => rewards++, null);

        OnWorkerThread(AdmobRewarded.EarnReward);
        Frames();
        Assert.Equal(grantedWhenEarned ? 1 : 0, rewards);
        OnWorkerThread(AdmobRewarded.Close);
        Frames();
        // The count is cumulative, so a reward granted both when earned and at the close would
        // show as 2 and fail.
        Assert.Equal(grantedWhenEarned || grantedAtClose ? 1 : 0, rewards);
    }

    /// <summary>
    /// Micros are millionths of the currency: 1,234,567 become 1.234567 and 500 become 0.0005. The
    /// network name is "admob-" plus the adapter name, so a banner with no partner reads
    /// "admob-admob".
    /// </summary>
    [Fact]
    public void RevenueInMicrosReachesTheFacadeWithThePartnerInTheNetworkName()
    {
        StartSdk();
        StartAdmob();
        var reports = new List<(string Format, string Network, double Revenue, string Currency, string Title, string Json, bool Main)>();
        // The thread is sampled inside the handler: Pay runs on a worker thread, yet the last
        // field of both reports must be true.
        Sdk.OnImpressionTrackedEvent += (format, network, revenue, currency, title, json) =>
            reports.Add((format, network, revenue, currency, title, json, MainThread.IsMainThread));
        var paid = new List<string>();
        // This event carries the raw micros, the bare adapter name and the ad unit id, unlike the
        // facade's converted revenue and prefixed network.
        AdmobNetwork.OnPaidEvent += (format, value, adapter, unit) => paid.Add($"{format} {value.ValueMicros} {adapter} {unit}");

        AdmobRewarded.Fill("sim.mediation.vungle.VungleMediationAdapter");
        OnWorkerThread(() => AdmobRewarded.Pay(1_234_567));
        Sdk.ShowBanner(positionAtBottom: true);
        OnWorkerThread(() => Admob.Banners[0].Pay(500));
        Frames();

        Assert.Equal(
        [
            ("af_rewarded", "admob-vungle", 1.234567, "USD", "af_rewarded", "Precision: Precise, Value: $1.234567 (1234567 micros), Currency: USD", true),
            ("af_banner", "admob-admob", 0.0005, "USD", "af_banner", "Precision: Precise, Value: $0.0005 (500 micros), Currency: USD", true),
        ], reports);
        Assert.Equal(["af_rewarded 1234567 vungle rew-main", "af_banner 500 admob ban-main"], paid);
    }

    /// <summary>
    /// Two class names can share one result, as the facebook and meta rows do, while an empty or
    /// null name falls back to "admob".
    /// </summary>
    [Theory]
    [InlineData("sim.adcolony.AdColonyAdapter", "adcolony")]
    [InlineData("sim.vungle.VungleInterstitialAdapter", "vungle")]
    [InlineData("sim.EngineAdsMediationAdapter", "engineads")]
    [InlineData("sim.ironsource.IronSourceAdapter", "ironsource")]
    [InlineData("sim.facebook.ads.FacebookAdapter", "facebook")]
    [InlineData("sim.meta.MetaAudienceAdapter", "facebook")]
    [InlineData("sim.tapjoy.TapjoyAdapter", "tapjoy")]
    [InlineData("sim.applovin.AppLovinAdapter", "applovin")]
    [InlineData("sim.pangle.PangleAdapter", "pangle")]
    [InlineData("sim.mediation.AdmobAdapter", "admob")]
    [InlineData("", "admob")]
    [InlineData(null, "admob")]
    // The first matching row wins: "vungle" comes before "iron" and "face".
    [InlineData("ironvunglefaceAdapter", "vungle")]
    public void TheAdapterNameComesFromTheFirstMatchingRow(string? className, string expected) =>
        Assert.Equal(expected, AdmobAdapterNames.FromClassName(className));

    [Fact]
    public void AResponseThatCannotBeReadCountsAsAdmob()
    {
        StartSdk();
        StartAdmob();
        // Set before Fill, because the adapter name is taken when the ad loads. The class name
        // would otherwise give "vungle", so "admob" below can only come from the failed read.
        AdmobInterstitial.ResponseInfoThrows = true;
        AdmobInterstitial.Fill("sim.vungle.VungleAdapter");

        Assert.Equal("admob", AdmobNetwork.LastInterstitialAdapterName);
        Assert.Contains("AdmobNetwork (admob) interstitial loaded", Logs.Messages(LogType.Log));
    }

    /// <summary>
    /// Any AdMob format is enough for the switch: an interstitial loads here, and Yandex's ready
    /// rewarded ad stops counting.
    /// </summary>
    [Fact]
    public void TheFirstLoadedAdmobAdSwitchesYandexOffEvenWithAYandexAdLoaded()
    {
        StoreConsent(personalised: true, "RU");
        StartSdk();
        StartAdmob();
        YandexRewarded.Fill();
        // Proves that the Yandex ad was available, so the false results below come from the switch
        // and not from a missing ad.
        Assert.True(Sdk.IsRewardedVideoLoaded);

        OnWorkerThread(() => AdmobInterstitial.Fill());
        // Checked with no frame in between: the switch happens within the load report itself, not
        // in a later hand-over.
        Assert.True(YandexNetwork.Disabled);
        Assert.False(NetworksFactory.GetWrapperFor(AdNetwork.Yandex).GetRewarded().IsRewardedReady());
        Assert.False(Sdk.IsRewardedVideoLoaded);

        AdmobRewarded.Fill();
        Sdk.ShowRewardedVideoAd(null, null);
        Assert.Equal((0, 1), (YandexRewarded.Shows, AdmobRewarded.Shows));
    }

    /// <summary>
    /// The second argument of Host.Step is real time. After 29.5 s each format still has its one
    /// ad; another 1 s passes the 30 s mark and each gets a second.
    /// </summary>
    [Fact]
    public void AFailedLoadIsRetriedThirtySecondsOfRealTimeLaterAndAgainWhileItFails()
    {
        StartSdk();
        StartAdmob();
        OnWorkerThread(() => AdmobRewarded.Fail());
        OnWorkerThread(() => AdmobInterstitial.Fail());
        Assert.Contains("AdmobNetwork rewarded ads failed to load", Logs.Messages(LogType.Log));
        Frames(1);

        Host.Step(Frame, 29.5);
        Frames(1);
        Assert.Equal((1, 1), (Admob.Rewarded.Count, Admob.Interstitials.Count));
        Host.Step(Frame, 1);
        Frames(1);
        Assert.Equal((2, 2), (Admob.Rewarded.Count, Admob.Interstitials.Count));
        // A retry replaces the ad object, and the old one must be destroyed with its handlers
        // detached, so that it can no longer report.
        Assert.True(Admob.Rewarded[0].Destroyed);
        Assert.Equal(0, Admob.Rewarded[0].HandlerCount);

        // From here the properties mean the second ads. Only the interstitial fails again, so
        // after 31 s it has a third ad while the filled rewarded ad stays at two.
        AdmobRewarded.Fill();
        AdmobInterstitial.Fail();
        Frames(1);
        AfterRealSeconds(31);
        Assert.Equal((2, 3), (Admob.Rewarded.Count, Admob.Interstitials.Count));
    }

    [Fact]
    public void AClosedInterstitialIsReplacedAtOnceAndAClosedRewardedAdOneSecondLater()
    {
        StartSdk();
        StartAdmob();
        AdmobInterstitial.Fill();
        AdmobRewarded.Fill();
        var closed = 0;
        Sdk.ShowInterstitial(() => closed++);
        Sdk.ShowRewardedVideoAd(null, null);

        OnWorkerThread(AdmobInterstitial.Close);
        OnWorkerThread(AdmobRewarded.Close);
        // Counted before any frame runs: the new interstitial is requested during the close
        // report, while the caller's close action waits for the frames below.
        Assert.Equal(2, Admob.Interstitials.Count);
        Frames();
        Assert.Equal(1, closed);
        Assert.Single(Admob.Rewarded);
        AfterRealSeconds(1);
        Assert.Equal(2, Admob.Rewarded.Count);
    }

    /// <summary>
    /// Of the five entries, "0A1B2C3D" is kept and " ffee99 " is kept once trimmed; the malformed,
    /// empty and null ones are left out with one error each, hence the count of 3.
    /// </summary>
    [Fact]
    public void ThePublishersTestDevicesAreDeclaredFromTheContentLeavingOutWhatIsNoDeviceId()
    {
        Resources.Register(MorvenixTestDevices.AssetName, new MorvenixTestDevices { admobTestDevices = ["0A1B2C3D", " ffee99 ", "not-a-hash", "", null] });
        StartSdk();

        Assert.Contains("Test devices [0A1B2C3D,ffee99]", Admob.Calls);
        Assert.Equal(3, Logs.Messages(LogType.Error).Count(m => m.StartsWith("MorvenixTestDevices: ", StringComparison.Ordinal)));
    }
}
