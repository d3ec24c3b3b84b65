/*
 * Drives a GiftController through the states Pending, Available and Requested by running frames of
 * the fixture's game. A countdown of about 60 seconds leads from Pending to Available; Request
 * moves on to Requested, Apply pays the money and Decline goes back to Pending. Each test calls
 * Begin before it takes a controller, then waits with RunUntilAvailable or RunSeconds. The last
 * test builds controllers by hand over stub containers to leave out the generator or the soft
 * money.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Mathematics;
using Engine.Timing;
using Game.Controller.Gifts;
using Game.Data.Gifts;
using Game.Data.Params;
using Game.Model.Tests.Controller.Params;

namespace Game.Model.Tests.Gifts;

public sealed class GiftControllerTests : InnScopesFixture
{
    /// <summary>
    /// 70 seconds at 60 frames each, which leaves room after a countdown of 60 and still ends the
    /// wait when no gift comes.
    /// </summary>
    private const int MaxFrames = 70 * 60;

    private GiftController Gift(int inn = 0) => InnScopes[inn].Resolve<GiftController>();

    private double Balance => Money(Location(InnScopes[0])).Value;

    /// <summary>
    /// Needs a gift with money: on default(Gift), the value before an amount is set, it throws.
    /// </summary>
    private static double Amount(GiftController gift) => gift.Gift.Value.Money!.Amount;

    /// <summary>Runs frames until the gift is offered; the game seconds that took.</summary>
    private double RunUntilAvailable(GiftController gift)
    {
        var start = EngineTime.TimeAsDouble;
        Assert.True(Host.RunUntil(() => gift.Gift.Value.State == GiftState.Available, MaxFrames), "no gift was offered");
        return EngineTime.TimeAsDouble - start;
    }

    private void RunSeconds(double seconds) => Host.RunFrames((int)Math.Round(seconds * 60));

    [Fact]
    public void TheGiftIsOfferedOpenedPaidOnceAndDeclinedAndNothingHappensOutOfTurn()
    {
        Begin();
        var gift = Gift();
        var changes = 0;
        gift.Gift.OnChanged.AddListener(_ => changes++);

        gift.Request();
        gift.Apply();
        Assert.Equal((default(Gift), 0, 40d), (gift.Gift.Value, changes, Balance));

        // No generator income yet: the inn's configured income of 10 at the lowest factor.
        Assert.InRange(RunUntilAvailable(gift), 60d, 62d);
        // The configured income of 10 times the lowest factor of 2.
        Assert.Equal(20d, Amount(gift));
        gift.Request();
        gift.Request();
        // The two changes are the offer and the first request; the second request changes nothing.
        Assert.Equal((GiftState.Requested, 2), (gift.Gift.Value.State, changes));

        gift.Apply();
        gift.Apply();
        // 40 + 20 = 60, paid once. The gift stays Requested after the payment until it is
        // declined.
        Assert.Equal((60d, GiftState.Requested), (Balance, gift.Gift.Value.State));
        var money = gift.Gift.Value.Money;
        gift.Decline();
        gift.Apply();

        // Declining keeps the money and resets the state alone.
        Assert.Equal(new Gift(money, GiftState.Pending), gift.Gift.Value);
        Assert.Equal(60d, Balance);
        // The warnings come from Apply: before the offer, after the payment, and after declining.
        // A Request out of turn is ignored without a message.
        Assert.Equal(["GiftController: no gift is offered while the countdown runs", "GiftController: the gift is paid already",
            "GiftController: no gift is offered while the countdown runs"], Logs.Messages(LogType.Warning).Where(m => m.StartsWith("GiftController", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithGeneratorIncomeTheAmountIsDrawnInTheRangeAgainAtEveryChange()
    {
        Begin();
        var gift = Gift();
        // A fixed seed gives the same draws in each run, so the check for differing amounts cannot
        // fail by chance.
        EngineRandom.Seed(7);

        Generator(InnScopes[0]).Add("Kitchen", 100);
        var amounts = new List<double> { Amount(gift) };
        for (var i = 0; i < 5; i++)
        {
            Generator(InnScopes[0]).Update();
            amounts.Add(Amount(gift));
        }

        // An income of 100 with factors from 2 to 5.
        Assert.All(amounts, amount => Assert.InRange(amount, 200d, 500d));
        Assert.True(amounts.Distinct().Count() > 1, "the factor was not drawn again");
        Assert.Equal(GiftState.Pending, gift.Gift.Value.State);
    }

    [Fact]
    public void SwitchedOffTheGiftStaysPendingPastTheCountdownAndSwitchedOnAgainItRestartsTheCountdown()
    {
        Begin();
        var gift = Gift();
        RunSeconds(1);

        gift.Activate(false);
        // With the second before it, this passes the 60 of the countdown, so a gift would have
        // been offered had the controller stayed on.
        RunSeconds(62);
        Assert.Equal(default(Gift), gift.Gift.Value);

        gift.Activate(true);
        // Switching on twice must not start a second countdown, which could show up as a second
        // change below.
        gift.Activate(true);
        var changes = 0;
        gift.Gift.OnChanged.AddListener(_ => changes++);

        Assert.InRange(RunUntilAvailable(gift), 60d, 62d);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void DecliningRaisesTheRunningCountdownToTheFullInterval()
    {
        Begin();
        var gift = Gift();
        RunUntilAvailable(gift);
        gift.Decline();
        RunSeconds(30);

        // About 30 seconds are left here; the second Decline puts the countdown back to 60, so the
        // wait measured from now is a full one.
        gift.Decline();

        Assert.InRange(RunUntilAvailable(gift), 60d, 62d);
    }

    [Fact]
    public void WithoutAGeneratorTheConfiguredIncomeAtTheLowestFactorIsOfferedAndWithoutSoftMoneyNothing()
    {
        Begin();
        var location = Location(InnScopes[0]);
        // This MoneySoft record links no generator, so the amount comes from the configured
        // income. The other controller's container has no MoneySoft record, and its gift stays at
        // the default through the same frames.
        var withoutGenerator = new GiftController(GiftInfo, Time, Trade, new ParamsContainerStub(new ParamsInfo([new ParamInfo(MoneySoft)])), location);
        var withoutMoney = new GiftController(GiftInfo, Time, Trade, new ParamsContainerStub(new ParamsInfo([])), location);

        RunUntilAvailable(withoutGenerator);

        Assert.Equal(20d, Amount(withoutGenerator));
        Assert.Equal(default(Gift), withoutMoney.Gift.Value);
        // No scope owns these two controllers, so the test disposes them itself.
        withoutGenerator.Dispose();
        withoutMoney.Dispose();
    }
}
