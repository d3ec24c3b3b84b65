/*
 * Checks what AnalyticsController sends to the Sdk and what it keeps in AnalyticsSlot as sessions,
 * balances, play time, ads and purchases go by. Start builds the scope and resolves the
 * controller, so stored values and balances meant to exist at launch must be set before it, and
 * _scope is usable only after it. Tests then act through the scope's other controllers or through
 * Host frames, and compare Sent with the exact lines expected in order. Sent drops lines
 * containing "app_s", which covers the session count and app_start but leaves app_lifetime in.
 * Revenue labels take another route and are read back through ImpressionParameters.
 */
using Core.Time.Controller;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Engine.Timing;
using Foundation.Persistence;
using Framework.Ads;
using Framework.Analytics;
using Framework.Purchasing;
using Framework.Tests.Services;
using Framework.Trade;
using Sdk.Analytics;
using Vendors.Amplitude;
using Vendors.Analytics;

namespace Framework.Tests.Analytics;

public sealed class AnalyticsControllerTests : ServicesFixture
{
    /// <summary>
    /// Null until Start runs; a second Start replaces it with the newer scope.
    /// </summary>
    private IObjectResolver _scope = null!;

    /// <summary>A started controller in a scope like the controller scope, its clock never synchronising unless asked to.</summary>
    private AnalyticsController Start(AnalyticsInfo? info = null, bool synchronizes = false)
    {
        // The clock, the settings and the slot are registered together with the controller; the
        // slot is the fixture's, so counts survive from one Start to the next.
        _scope = BuildScope(configure: builder =>
        {
            AddClock(builder, synchronizes);
            builder.RegisterInstance(info ?? new AnalyticsInfo());
            builder.RegisterInstance(AnalyticsSlot);
            // AsSelf lets the Resolve below find the entry point under its own type.
            builder.RegisterEntryPoint<AnalyticsController>().AsSelf();
        });
        return _scope.Resolve<AnalyticsController>();
    }

    /// <summary>What the SDK heard after the session's property and event.</summary>
    private List<string> Sent => Sdk.Journal.Where(line => !line.Contains("app_s", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// NaN marks a counter that was never created, so a comparison with 0 passes only if the
    /// counter exists.
    /// </summary>
    private double Number(string name) => AnalyticsSlot.Numbers.TryGetValue(name, out var number) ? number.Value : double.NaN;

    // The parameters the next revenue report of the Amplitude wrapper carries, as "a=1, b=x".
    private static string ImpressionParameters()
    {
        // Sends a small revenue report as a probe. A new wrapper already carries the labels set
        // through the controller, so they do not live in the wrapper instance.
        new AmplitudeAnalytics().TrackRevenue("ad", 0.01, "USD", "ad", "impression");
        // The last recorded call is the probe just sent; earlier ones may come from previous
        // probes in the same test.
        var properties = (IEnumerable<KeyValuePair<string, object?>>)AnalyticsRecorder.CallsOf(AmplitudeClient.Sdk)[^1].Arg("properties")!;
        return string.Join(", ", properties.Where(p => p.Key != "$revenue").Select(p => $"{p.Key}={p.Value}"));
    }

    [Fact]
    public void EachProcessCountsOneSessionAndSendsItsCountBeforeTheAppStart()
    {
        AnalyticsSlot.SessionsCount.Value = 4;

        Start();
        // A second controller in the same process must neither raise the count nor send anything,
        // so the journal stays at two lines and the count at 5.
        Start();

        Assert.Equal(2, Sdk.Journal.Count);
        // The count goes out before the event, so app_start is already sent under the new session
        // number.
        Assert.Equal("property app_sessions_count=5", Sdk.Journal[0]);
        Assert.StartsWith("forced app_start {session=5, dev=", Sdk.Journal[1]);
        Assert.Equal(5, AnalyticsSlot.SessionsCount.Value);
        Assert.Single(Messages(LogType.Log), m => m == "AnalyticsController: Session #5 is started");
    }

    [Fact]
    public void BalancesAreSentWithTheirMaximumAndWhatWasSpent()
    {
        var soft = TradeSlot.GetMoney(MoneySoft.Currency);
        // Set before Start, so the opening balance is sent at launch and also becomes the first
        // maximum.
        soft.Value = 50;
        Start(new AnalyticsInfo(logPropMoneyMax: true, logPropMoneySpend: true));

        // A drop of 30 goes into the spend counter, which is sent before the new balance. The rise
        // to 60 leaves the spend alone but passes the maximum of 50, so balance and maximum are
        // both sent.
        soft.Value = 20;
        soft.Value = 60;

        Assert.Equal(
            [
                "property money_soft=50",
                "property money_soft_max=50",
                "property money_soft_spend=30",
                "property money_soft=20",
                "property money_soft=60",
                "property money_soft_max=60",
            ],
            Sent);
        Assert.Equal((60, 30), (Number("money_soft_max"), Number("money_soft_spend")));
    }

    [Fact]
    public void ACurrencyFirstUsedDuringTheRunIsTrackedFromThen()
    {
        Start(new AnalyticsInfo(logPropMoneyMax: true, logPropMoneySpend: true));
        var trade = _scope.Resolve<TradeController>();

        // The slot holds no hard money at Start, so tracking begins with this payment: 7 is both
        // balance and maximum. Paying 5 sends the spend and then 2; earning 1 gives 3, below the
        // maximum, so only the balance follows.
        trade.Earn(new MoneyHard(7));
        trade.Pay(new MoneyHard(5));
        trade.Earn(new MoneyHard(1));

        Assert.Equal(
            ["property money_hard=7", "property money_hard_max=7", "property money_hard_spend=5", "property money_hard=2", "property money_hard=3"],
            Sent);
    }

    [Fact]
    public void WithTheSwitchesOffOnlyTheBalanceIsSent()
    {
        TradeSlot.GetMoney(MoneySoft.Currency).Value = 100;
        Start();

        TradeSlot.GetMoney(MoneySoft.Currency).Value = 70;

        Assert.Equal(["property money_soft=100", "property money_soft=70"], Sent);
        // With the switches off the maximum and the spend are not even stored, although the
        // balance fell by 30.
        Assert.Empty(AnalyticsSlot.Numbers);
    }

    [Fact]
    public void CountersAreCreatedWhenUsedAndOnlyEffectiveChangesAreSent()
    {
        var analytics = Start();

        // Reading an unknown counter answers 0 without creating it, which the next assert
        // confirms.
        Assert.Equal(0, analytics.Get("visits"));
        Assert.False(AnalyticsSlot.Numbers.ContainsKey("visits"));
        Assert.Equal(1, analytics.Inc("visits"));
        Assert.Equal(0, analytics.Dec("visits"));
        // True because the counter is created, but nothing is sent since its value is still 0. The
        // same call again changes nothing and returns false.
        Assert.True(analytics.Max("best", 0));
        Assert.False(analytics.Max("best", 0));
        Assert.True(analytics.Max("best", 3));
        Assert.False(analytics.Max("best", 2));
        Assert.True(analytics.Min("best", 1));
        analytics.SetDefault("level", 4);
        // The default applies only to a counter that does not exist yet, so 9 is ignored; setting
        // 4 over 4 is silent as well.
        analytics.SetDefault("level", 9);
        analytics.Set("level", 4);
        Assert.Equal(6.5, analytics.Add("level", 2.5));

        Assert.Equal(
            ["property visits=1", "property visits=0", "property best=3", "property best=1", "property level=4", "property level=6.5"],
            Sent);
        Assert.Equal(1, Number("best"));
    }

    [Fact]
    public void AnEventKeepsTheLastValueOfARepeatedNameAndGoesToTheDefaultNetwork()
    {
        var analytics = Start();

        // The repeated name keeps its first place in the list and takes its last value, hence
        // level=2 ahead of where.
        analytics.LogEvent("level_up", ("level", 1), ("where", "inn"), ("level", 2));
        analytics.SetUntracked("language", "ru");
        analytics.SetUntracked("coins", 5);

        Assert.Equal(["event level_up {level=2, where=inn}", "property language=ru", "property coins=5"], Sent);
    }

    [Fact]
    public void TheLifetimeGrowsByOneASecondOfGameTimeAndStandsAtTimeScaleZero()
    {
        Start();
        // Eight frames of 0.25 s make two seconds. A quarter has an exact binary form, so the
        // whole seconds are reached without rounding error.
        Host.RunFrames(8, 0.25f);
        Assert.Equal(2, Number("app_lifetime"));

        EngineTime.TimeScale = 0;
        // These frames take real time but no game time, so the lifetime stays at 2.
        Host.RunFrames(8, 0.25f);
        Assert.Equal(2, Number("app_lifetime"));

        EngineTime.TimeScale = 1;
        Host.RunFrames(4, 0.25f);
        // After this the controller must have left the frame loop, or the eight frames that follow
        // would add two more.
        _scope.Dispose();
        Host.RunFrames(8, 0.25f);

        Assert.Equal(3, Number("app_lifetime"));
        Assert.Equal(["property app_lifetime=1", "property app_lifetime=2", "property app_lifetime=3"], Sent);
    }

    [Fact]
    public void WithMinuteUnitsThreeMinutesOfPlayAddThree()
    {
        Start(new AnalyticsInfo(false, false, propAppLifeTimeUnitRatio: 60));

        Host.RunFrames(180 * 4, 0.25f);

        // Each second adds 1/60, which has no exact binary form, so the sum of 180 of them is
        // compared to nine decimals. It is still sent once a second, which gives 180 lines.
        Assert.Equal(3.0, Number("app_lifetime"), 9);
        Assert.Equal(180, Sent.Count);
    }

    [Fact]
    public void ShownAdsAreCountedAndLabelTheirRevenue()
    {
        Start();
        var ads = _scope.Resolve<AdsController>();
        Sdk.IsInterstitialLoaded = true;
        Sdk.IsRewardedVideoLoaded = true;
        // Passes the starting interstitial cooldown, 45 s by default, without which the first ad
        // would be skipped.
        Host.Step(50);
        ads.RetainContext("shop");

        ads.ShowInterstitial();
        // Read before the next ad starts, because that one replaces the label. The probe does not
        // show up in Sent.
        var interstitial = ImpressionParameters();
        ads.ShowRewardedVideo(null, null);
        var rewarded = ImpressionParameters();
        Sdk.Reward();
        Sdk.Close();
        ads.IsRewardedVideoBypass.Value = true;
        // A bypassed video shows no ad, so the rewarded count stays at 1.
        ads.ShowRewardedVideo(null, null);

        Assert.Equal("interstitial_ad_type=shop, revenueType=ads", interstitial);
        Assert.Equal("reward_ad_type=shop, revenueType=ads", rewarded);
        Assert.Equal(["property ads_interstitial_count=1", "property ads_rewarded_count=1"], Sent);
    }

    [Fact]
    public void APurchaseAboutToStartLabelsItsRevenue()
    {
        Start();

        _scope.Resolve<Purchaser>().Purchase("coins");

        // No frame has run since Purchase, so the label is in place before any later result of the
        // purchase can report revenue.
        Assert.Equal("revenueType=iap", ImpressionParameters());
    }

    [Fact]
    public void TheFirstSessionTimeIsTakenAtTheFirstSynchronisationAndKept()
    {
        Start(synchronizes: true);
        var clock = _scope.Resolve<TimeController>();
        // Until the clock has synchronised no first session time is recorded, not even a local
        // guess.
        Assert.Equal(default, AnalyticsSlot.FirstSessionTime.Value);

        Assert.True(Host.RunUntil(() => clock.IsSynchronized, 600));
        var first = AnalyticsSlot.FirstSessionTime.Value;
        Host.RunFrames(60);
        // Raises the event again with a later time; the stored value must not move.
        clock.OnSynchronized.Invoke(clock.Now);

        Assert.NotEqual(default, first);
        Assert.Equal(first, AnalyticsSlot.FirstSessionTime.Value);
        Assert.InRange((DateTime.UtcNow - first).TotalMinutes, -1, 1);
    }

    [Fact]
    public void AnEarlierFirstSessionTimeIsNeverReplaced()
    {
        var earlier = new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc);
        // Stored before Start, as if an earlier run had recorded it, so the synchronisation finds
        // the place taken.
        AnalyticsSlot.FirstSessionTime.Value = earlier;
        Start(synchronizes: true);
        var clock = _scope.Resolve<TimeController>();

        Assert.True(Host.RunUntil(() => clock.IsSynchronized, 600));

        Assert.Equal(earlier, AnalyticsSlot.FirstSessionTime.Value);
    }

    [Theory]
    [InlineData(DataPriority.App, true)]
    [InlineData(DataPriority.User, true)]
    [InlineData(DataPriority.Company, false)]
    public void OnlyACompanyResetClearsTheCounts(DataPriority priority, bool kept)
    {
        AnalyticsSlot.SessionsCount.Value = 3;
        AnalyticsSlot.FirstSessionTime.Value = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        // Passing true has the missing counter created, so there is an entry to assign to.
        AnalyticsSlot.Numbers["visits", true]!.Value = 2;

        AnalyticsSlot.Reset(priority);

        Assert.Equal(kept, AnalyticsSlot.SessionsCount.Value == 3);
        Assert.Equal(kept, AnalyticsSlot.FirstSessionTime.Value != default);
        // A company reset removes the counters themselves, not just their values.
        Assert.Equal(kept, AnalyticsSlot.Numbers.Count == 1);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(100000, 86400)]
    [InlineData(3600, 3600)]
    public void AnAuthoredLifetimeUnitIsHeldBetweenASecondAndADay(int authored, int used)
    {
        // The doubled dollar sign leaves single braces to the JSON and makes the doubled ones the
        // inserted number.
        File.WriteAllText(Path.Combine(Resources.ContentRoot, "Analytics.json"), $$"""{ "propAppLifeTimeUnitRatio": {{authored}} }""");

        var info = Resources.Load<AnalyticsInfo>("Analytics")!;

        Assert.Equal(used, info.PropAppLifeTimeUnitRatio);
        // An error is logged only when the value had to be changed: 0 becomes 1 and 100000 becomes
        // 86400, while 3600 passes silently.
        Assert.Equal(authored != used, Messages(LogType.Error).Any(m => m.StartsWith("AnalyticsInfo: propAppLifeTimeUnitRatio", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheAnalyticalComponentsCountAndLogThroughTheController()
    {
        Start();
        var node = new Node("Window");
        // Inactive while the components are filled in and injected, so they start with their names
        // and the controller in place.
        node.SetActive(false);
        node.AddComponent<AnalyticalBehaviour>().StartProperty = "window_opened";
        // A blank name counts as none: this component starts without sending anything.
        node.AddComponent<AnalyticalBehaviour>().StartProperty = " ";
        var manual = node.AddComponent<AnalyticalManualProperty>();
        manual.Property = "taps";
        var blank = node.AddComponent<AnalyticalManualProperty>();
        var events = node.AddComponent<AnalyticalEventView>();
        events.EventName = "tap";
        _scope.InjectHierarchy(node);
        node.SetActive(true);
        Host.Step();

        // The named property already exists at 0 rather than NaN once its component has started,
        // but a zero is not sent.
        Assert.Equal(0, Number("taps"));
        manual.IncProperty();
        manual.Set(5);
        manual.DecProperty();
        // Without a property name the call does nothing, so no line for it appears in Sent.
        blank.IncProperty();
        events.LogEvent("bell");

        Assert.False(blank.HasProperty);
        Assert.Equal(["property window_opened=1", "property taps=1", "property taps=5", "property taps=4", "event tap {id=bell}"], Sent);
    }
}
