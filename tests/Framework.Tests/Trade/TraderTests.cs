/*
 * Checks how traders change the currency balances kept in the fixture's slot. Simple creates a
 * balance trader and injects it from a scope before use, while the free trader takes the slot in
 * its constructor. Tests then pay or earn and read the slot back.
 */
using Framework.Trade;

namespace Framework.Tests.Trade;

public sealed class TraderTests : TradeFixture
{
    [Fact]
    public void ABalanceTraderPaysBelowZeroAndAnswersBeforeReturning()
    {
        var trader = Simple("Soft");
        Slot.GetMoney("Soft").Value = 30;
        var result = new TradeReactionBuilder();
        // NaN equals no expected balance, so the later assertion also fails if the callback has
        // not run by the time Pay returns.
        var balanceWhenAnswered = double.NaN;
        result.OnResult(_ => balanceWhenAnswered = Balance("Soft"));

        trader.Pay(new MoneySoft(100), result);

        Assert.True(result.Result);
        Assert.Equal(-70, balanceWhenAnswered);
        Assert.True(trader.CanPay(new MoneySoft(1e9)));
    }

    [Fact]
    public void ABalanceTraderEarnsItsOwnCurrencyOnly()
    {
        var soft = Simple("Soft");
        Slot.GetMoney("Soft").Value = 10;

        soft.Earn(new MoneyHard(5));
        // Currency names match by case, so "soft" is skipped like "Hard": 10 + 2.5 = 12.5.
        soft.Earn(new NamedMoney("soft", 5));
        soft.Earn(new MoneySoft(2.5));

        Assert.Equal(12.5, Balance("Soft"));
        Assert.False(Slot.Money.ContainsKey("Hard"));
    }

    [Fact]
    public void ReadingTheChangeEventOfAMissingBalanceAddsItAtZero()
    {
        var trader = Simple("Gold");
        var added = new List<string>();
        Slot.Money.OnItemAdded.AddListener((currency, _) => added.Add(currency));
        var changes = 0;

        // Reading OnChanged adds the balance, so the listener for added items must already be
        // attached.
        trader.OnChanged.AddListener(() => changes++);
        trader.Earn(new NamedMoney("Gold", 3));

        Assert.Equal(["Gold"], added);
        Assert.Equal(3, Balance("Gold"));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void TheFreeTraderPaysAtOnceAndEarnsNothing()
    {
        var trader = new TraderFree(Slot);
        var result = new TradeReactionBuilder();

        trader.Pay(new MoneyFree(), result);
        trader.Earn(new MoneySoft(5));

        Assert.Equal("Free", trader.Currency);
        Assert.True(result.Result);
        Assert.Empty(Slot.Money);
    }

    private TraderSimple Simple(string currency)
    {
        var trader = new TraderSimple(currency);
        BuildScope().Inject(trader);
        return trader;
    }
}
