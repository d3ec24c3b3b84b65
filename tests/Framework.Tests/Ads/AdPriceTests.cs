/*
 * Pays MoneyAds prices through TradeController.Pay and checks both the Boolean each payment ends
 * with and the ads context held meanwhile. The constructor resolves the trade and ads controllers
 * from one scope, so a flag or context set on the ads controller affects payments made through
 * trade. Sdk.Reward and Sdk.Close play the viewer's part, and RunRealtime then runs the frames a
 * payment without a reward needs before it fails. The later tests look at the price itself: its
 * label, its clone, the button that shows it and the trader that takes it.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI.Controls;
using Engine.UI.Text;
using Foundation.Localization;
using Framework.Ads;
using Framework.Tests.Services;
using Framework.Trade;

namespace Framework.Tests.Ads;

/// <summary>Ad prices paid through the trade controller, which hands them to the ad trader it registered at start.</summary>
public sealed class AdPriceTests : ServicesFixture
{
    private readonly IObjectResolver _scope;
    private readonly TradeController _trade;
    private readonly AdsController _ads;
    /// <summary>
    /// Outcomes in order of arrival. A payment that reported twice would leave two entries, so
    /// comparing with a one-element list also checks that it reported once.
    /// </summary>
    private readonly List<bool> _results = new();

    public AdPriceTests()
    {
        _scope = BuildScope();
        _trade = _scope.Resolve<TradeController>();
        _ads = _scope.Resolve<AdsController>();
        // A loaded video is the default here, so a test of the missing video has to clear this
        // before it pays.
        Sdk.IsRewardedVideoLoaded = true;
    }

    private List<string> Infos => Messages(LogType.Log).ToList();

    /// <summary>
    /// The listener is attached after Pay returns, yet a payment already finished by then still
    /// adds its result, which the bypass test relies on.
    /// </summary>
    private void Pay(IMoney price) => _trade.Pay(price).OnResult(_results.Add);

    // Frames of 0.1 s of real time, with the frame time the time scale gives.
    private void RunRealtime(double seconds)
    {
        // Rounding stops a quotient just under a whole number from losing a frame: 0.9 gives 9
        // steps and 1.1 gives 11.
        for (var i = (int)Math.Round(seconds / 0.1); i > 0; i--)
            Host.Step(0.1f, 0.1);
    }

    [Fact]
    public void AWatchedVideoPaysOnceAndItsCloseReleasesTheContext()
    {
        Pay(new MoneyAds("gift"));
        Assert.Equal("gift", _ads.CurrentContextName);

        Sdk.Reward();
        Sdk.Close();
        // Two seconds outlast the one-second wait for a late reward, so a false following the true
        // would be in the list by now.
        RunRealtime(2);

        Assert.Equal([true], _results);
        Assert.Equal("Unknown", _ads.CurrentContextName);
        Assert.Contains("AdsController: Rewarded is going to show at 'gift'", Infos);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AVideoClosedWithoutTheRewardFailsASecondOfRealTimeLater(float timeScale)
    {
        // At scale 0 game time stands still, so that case passes only if the delay is counted in
        // real time. Nine frames leave the payment open at 0.9 s, and two more take it to 1.1 s.
        EngineTime.TimeScale = timeScale;
        Pay(new MoneyAds("bank"));

        Sdk.Close();
        Assert.Equal("Unknown", _ads.CurrentContextName);
        RunRealtime(0.9);
        Assert.Empty(_results);
        RunRealtime(0.2);

        Assert.Equal([false], _results);
    }

    [Fact]
    public void ARewardReportedJustAfterTheCloseStillWins()
    {
        Pay(new MoneyAds("bank"));
        // Taken before the close so that the test can still call it afterwards.
        var reward = Sdk.RewardCallback!;

        Sdk.Close();
        RunRealtime(0.5);
        reward();
        // Makes 1.5 s since the close, past the moment at which the payment would have failed
        // without the reward.
        RunRealtime(1);

        Assert.Equal([true], _results);
    }

    [Fact]
    public void WithoutAVideoTheContextIsReleasedAtOnceAndThePaymentFailsLater()
    {
        Sdk.IsRewardedVideoLoaded = false;

        Pay(new MoneyAds("bank"));

        // The context is free as soon as Pay returns, although the result still waits out its
        // second.
        Assert.Equal("Unknown", _ads.CurrentContextName);
        Assert.Empty(_results);
        RunRealtime(1.1);
        Assert.Equal([false], _results);
        Assert.Equal(0, Sdk.RewardedShows);
    }

    [Fact]
    public void APriceWithoutAContextIsAnnouncedAtTheCurrentOne()
    {
        var announced = new List<string>();
        _ads.OnRewardedVideoWillShow.AddListener(announced.Add);
        var shop = _ads.RetainContext("shop");

        Pay(new MoneyAds("  "));
        Sdk.Close();
        shop.Dispose();
        // The first payment is still undecided here, as no frame has run since its close. With
        // "shop" released, this price is announced as "Unknown".
        Pay(new MoneyAds());

        Assert.Equal(["shop", "Unknown"], announced);
        // Contexts must be released innermost first, so a context retained for the blank name
        // would have made shop.Dispose log an error.
        Assert.Empty(Messages(LogType.Error));
    }

    [Fact]
    public void WhileVideosAreBypassedThePaymentSucceedsInsidePayAndHoldsNoContext()
    {
        _ads.IsRewardedVideoBypass.Value = true;
        var window = _ads.RetainContext("window");

        Pay(new MoneyAds("gift"));
        // Logs an error if the payment left "gift" on top of "window", which the last assert would
        // catch.
        window.Dispose();

        Assert.Equal([true], _results);
        Assert.Equal("Unknown", _ads.CurrentContextName);
        Assert.Empty(Messages(LogType.Error));
    }

    [Fact]
    public void TheAdTraderFollowsTheLoadedAdsAndPaysAnything()
    {
        Assert.True(_trade.TryGetTrader(MoneyAds.Currency, out var trader));
        var changes = 0;
        _trade.ListenChanged(MoneyAds.Currency, () => changes++);

        Sdk.RaiseRewardedLoaded();
        trader.Earn(new MoneyAds());

        // Counted after Earn as well, so the one change comes from the loaded ad and earning an ad
        // price announces nothing.
        Assert.Equal(1, changes);
        Assert.IsType<TraderAds>(trader);
        Assert.True(trader.CanPay(new MoneyAds()));
        Assert.Empty(TradeSlot.Money);
    }

    [Theory]
    [InlineData(false, "<style=Ads>Watch</style>")]
    [InlineData(true, "<style=AdsBypass>Take</style>")]
    public void TheLabelFollowsTheBypassFlag(bool bypass, string expected)
    {
        var price = new MoneyAds("gift");
        _scope.Inject(price);
        _ads.IsRewardedVideoBypass.Value = bypass;

        Assert.Equal(expected, price.Formatted);
        // A price that was not injected has no controller to ask and keeps the "Watch" label even
        // while the bypass is on.
        Assert.Equal("<style=Ads>Watch</style>", new MoneyAds("gift").Formatted);
    }

    [Fact]
    public void TheAmountStaysZeroAndACloneKeepsContextAndController()
    {
        var price = new MoneyAds("gift");
        _scope.Inject(price);

        ((IMoney)price).Amount = 5;
        _ads.IsRewardedVideoBypass.Value = true;
        // The clone is not injected itself, so its "Take" label shows that Clone carried the
        // controller over.
        var clone = price.Clone();

        Assert.Equal(0, price.Amount);
        Assert.Contains("Trying to set value 5 to MoneyAds", Messages(LogType.Warning));
        Assert.Equal("gift", clone.Context);
        Assert.Equal("<style=AdsBypass>Take</style>", clone.Formatted);
    }

    [Fact]
    public void AnAdPriceButtonRelabelsWhenTheBypassChangesUntilItIsDestroyed()
    {
        var node = Node.CreateRect("Watch");
        var button = node.AddComponent<Button>();
        node.AddComponent<RichTextLabel>();
        var label = node.AddComponent<LocalizeText>();
        label.ID = "{0}";
        var tradeButton = node.AddComponent<TradeButton>();
        _scope.InjectHierarchy(node);
        tradeButton.Button = button;
        tradeButton.MoneyLabel = label;
        // Assigned after the hierarchy was injected, so that call did not reach this price.
        tradeButton.Money = new MoneyAds("gift");
        Host.Step();

        _ads.IsRewardedVideoBypass.Value = true;
        Assert.Equal("<style=AdsBypass>Take</style>", label.Text!.Text);
        Node.Destroy(node);
        // Lets the destruction take effect before the flag changes; a listener still attached
        // would then turn the text back to "Watch".
        Host.Step();
        _ads.IsRewardedVideoBypass.Value = false;

        Assert.Equal("<style=AdsBypass>Take</style>", label.Text!.Text);
    }

    [Fact]
    public void TheAdAndStoreTradersAreNamedByTheirTypeInTheTradeConfiguration()
    {
        // The file has to exist under ContentRoot before Load, and each trader is chosen by the
        // full type name in "$type".
        File.WriteAllText(Path.Combine(Resources.ContentRoot, "Trade.json"),
            """{ "customTraders": [ { "$type": "Framework.Ads.TraderAds" }, { "$type": "Framework.Purchasing.TraderReal" } ] }""");

        var info = Resources.Load<TradeInfo>("Trade");

        Assert.Collection(info!.CustomTraders, t => Assert.IsType<TraderAds>(t), t => Assert.IsType<Framework.Purchasing.TraderReal>(t));
    }
}
