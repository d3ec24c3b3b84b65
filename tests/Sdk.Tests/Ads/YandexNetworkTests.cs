/*
 * Exercises the Yandex ad wrapper through a started SDK, with fakes standing in for the native
 * part and the vendor SDK. A test first stores the consent or sets the country source, then starts
 * the SDK, and after that drives the fake ads with fills, failures, impressions and dismissals,
 * partly from worker threads. Effects are read after frames or real seconds have been run, from
 * the recorded vendor calls, the SDK events and the log.
 */
using Engine.Diagnostics;
using Engine.Net;
using Sdk.Scripts;
using Sdk.Scripts.Networks;
using Vendors.Yandex;

namespace Sdk.Tests.Ads;

public sealed class YandexNetworkTests : AdsTest
{
    private const string RegionEndpoint = "yandex-region";

    /// <summary>
    /// Asks the factory on each use, and the cast fails the test if another wrapper type is
    /// registered for Yandex.
    /// </summary>
    private YandexNetwork Network => (YandexNetwork)NetworksFactory.GetWrapperFor(AdNetwork.Yandex);

    /// <summary>
    /// A null sim country lets the region answer decide: "0,RU" is logged as "RU". In the last row
    /// the sim says "ru", but native consent 1 leaves the logged country empty and the network off.
    /// </summary>
    [Theory]
    [InlineData("ru", null, 0, "ru", true)]
    [InlineData(null, "0,RU", 0, "RU", true)]
    [InlineData("ua", null, 0, "ua", false)]
    [InlineData(null, null, 0, "", false)]
    [InlineData("ru", null, 1, "", false)]
    public void OnlyTheConsentCountryRussiaInAnyCaseWakesTheNetwork(string? sim, string? region, int nativeConsent, string logged, bool active)
    {
        Native.Country = sim;
        Native.ConsentValue = nativeConsent;
        // Handler and host have to be in place before the SDK starts, because the region is asked
        // for during start-up.
        if (region != null)
        {
            Http.RegisterLocal(RegionEndpoint, _ => HttpResult.Success(region));
            SettingsSDK.RegionCheckHost = $"local://{RegionEndpoint}";
        }
        StartSdk();
        Assert.True(Host.RunUntil(() => Plugin.IsInited, 100, Frame));

        // Compares whole log lines, so the country must appear in the case it was received in, and
        // a missing country leaves the trailing space.
        Assert.Contains("Try init YandexAds for country " + logged, Logs.Messages(LogType.Log));
        Assert.Equal(active, Network.IsInterstitialEnabled() && Network.IsRewardedEnabled());
        // The list is compared in order: consent reaches the vendor SDK before either ad is
        // created, and an inactive network makes no vendor call.
        Assert.Equal(active ? ["Consent True", "Create interstitial yandex-int", "Create rewarded yandex-rew"] : [], Yandex.Calls);
        Assert.Equal(active, Native.Calls.Contains("initSdk") && Native.Calls.Contains("setUserConsent True"));
    }

    /// <summary>
    /// Revenue must be a JSON string: "2.5" is cut to 1 and "-0.1" raised to 0, while the bare
    /// number 0.5 counts as 0. Broken JSON, a non-object, empty text and null give 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"revenueUSD":"0.25"}""", 0.25)]
    [InlineData("""{"revenueUSD":"2.5"}""", 1.0)]
    [InlineData("""{"revenueUSD":"-0.1"}""", 0.0)]
    [InlineData("""{"revenueUSD":"1e-3"}""", 0.001)]
    [InlineData("""{"revenueUSD":"abc"}""", 0.0)]
    [InlineData("""{"revenueUSD":"NaN"}""", 0.0)]
    [InlineData("""{"revenueUSD":0.5}""", 0.0)]
    [InlineData("""{"currency":"USD"}""", 0.0)]
    [InlineData("""[1, 2]""", 0.0)]
    [InlineData("""{"revenueUSD":""", 0.0)]
    [InlineData("", 0.0)]
    [InlineData(null, 0.0)]
    public void RevenueIsTheTextOfRevenueUsdHeldWithinZeroAndOne(string? raw, double expected) =>
        Assert.Equal(expected, YandexNetwork.ParseRevenue(new YandexImpressionData(raw)), 12);

    [Fact]
    public void AnImpressionIsReportedOnTheMainThreadAsYandexInUsdAlsoWhenMalformed()
    {
        StoreConsent(personalised: false, "RU");
        StartSdk();
        var reports = new List<string>();
        Sdk.OnImpressionTrackedEvent += (format, network, revenue, currency, title, json) =>
            reports.Add($"{format} {network} {revenue} {currency} {title} [{json}]");

        // Both impressions are raised off the main thread, so the reports are checked after frames
        // have run.
        OnWorkerThread(() => YandexRewarded.Impress("""{"revenueUSD":"2.5"}"""));
        OnWorkerThread(() => Yandex.Interstitials[0].Impress("not json"));
        Frames();

        // The revenue "2.5" arrives as 1 and the malformed impression as 0, so neither is lost.
        // The json argument prints as empty in both reports even though raw data was given.
        Assert.Equal(["af_rewarded yandex 1 USD af_rewarded []", "af_interstitial yandex 0 USD af_interstitial []"], reports);
        Assert.Contains("Consent False", Yandex.Calls);
    }

    [Fact]
    public void WhileDisabledShowRequestsDoNothingAndKeepNoCloseAction()
    {
        StoreConsent(personalised: true, "RU");
        StartSdk();
        var interstitial = Yandex.Interstitials[0];
        interstitial.Fill();
        var closes = new List<string>();
        // Shown while the network is still enabled, so this close action is held until the ad is
        // dismissed.
        Network.ShowInterstitial(() => closes.Add("first"));
        Assert.Equal(1, interstitial.Shows);

        YandexNetwork.Disabled = true;
        Network.ShowInterstitial(() => closes.Add("while disabled"));
        // The dismissal comes after the switch-off, yet the action taken earlier still runs. The
        // second action must not have replaced it or been queued.
        OnWorkerThread(interstitial.Dismiss);
        Frames();

        Assert.Equal(["first"], closes);
        // A closed ad is not followed by a new one while the network is disabled.
        Assert.Single(Yandex.Interstitials);
        Assert.False(Network.IsInterstitialReady());
    }

    [Fact]
    public void AFailedLoadIsRetriedAfterThirtySecondsUnlessAdmobHasSwitchedTheNetworkOffMeanwhile()
    {
        StoreConsent(personalised: true, "RU");
        StartSdk();
        OnWorkerThread(() => YandexRewarded.Fail("no ads"));
        OnWorkerThread(() => Yandex.Interstitials[0].Fail("no ads"));
        Assert.Contains("YandexNetwork rewarded failed to load: no ads", Logs.Messages(LogType.Log));
        Frames(1);
        AfterRealSeconds(30);
        // Each format now has two instances, the failed one and its replacement.
        Assert.Equal((2, 2), (Yandex.Rewarded.Count, Yandex.Interstitials.Count));
        Assert.True(Yandex.Rewarded[0].Destroyed);

        YandexRewarded.Fail();
        Frames(1);
        // Admob starts and fills inside the waiting time, so the pending retry finds Yandex
        // switched off and the count stays at 2 instead of reaching 3.
        StartAdmob();
        AdmobRewarded.Fill();
        AfterRealSeconds(30);
        Assert.Equal(2, Yandex.Rewarded.Count);
    }

    [Fact]
    public void FailingMyTargetCallsAreLoggedAndTheYandexSdkIsUsedAnyway()
    {
        StoreConsent(personalised: true, "RU");
        // Has to be set before the start, since the myTarget calls are made while the network
        // initialises.
        Native.Throws = true;
        StartSdk();

        var lines = Logs.Messages(LogType.Log).ToList();
        Assert.Contains(lines, l => l.StartsWith("YandexNetwork Unable to initSdk myTarget SDK: System.InvalidOperationException", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("YandexNetwork Unable to setUserConsent myTarget SDK: ", StringComparison.Ordinal));
        // A fill that reaches the SDK shows that initialisation went on past both exceptions.
        YandexRewarded.Fill();
        Assert.True(Sdk.IsRewardedVideoLoaded);
    }

    public override void Dispose()
    {
        // xUnit disposes the class after each test case, so a region answer registered by one case
        // does not stay for the next.
        Http.UnregisterLocal(RegionEndpoint);
        base.Dispose();
    }
}
