/*
 * Exercises TradeController against the fixture's slot: payments, earnings, balance listeners,
 * trader registration and the granting of initial money. StartController builds a scope on the
 * current Slot and returns its controller, and the tests then read balances from that slot or
 * messages from the captured log. A plain currency gets its trader on first use, whereas Param has
 * to be registered. A restart is played by replacing Slot with its reloaded copy and starting
 * another controller.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Foundation.Persistence;
using Framework.Trade;

namespace Framework.Tests.Trade;

public sealed class TradeControllerTests : TradeFixture
{
    [Fact]
    public void APlainPaymentIsKnownBeforeReactionsAreAttached()
    {
        var trade = StartController();
        var calls = new List<string>();

        // The payment is finished when Pay returns, so the builder must keep the result for
        // reactions attached later. The balance starts empty and ends at -10, so a plain payment
        // may go below zero.
        var builder = trade.Pay(new MoneySoft(10));
        builder.OnFail(() => calls.Add("fail")).OnSuccess(() => calls.Add("success")).OnResult(r => calls.Add($"result {r}"));

        Assert.Equal(["success", "result True"], calls);
        Assert.Equal(-10, Balance("Soft"));
        Assert.True(trade.TryGetTrader("Soft", out var trader));
        Assert.IsType<TraderSimple>(trader);
    }

    [Theory]
    [InlineData(null, "Pay  is not available", "Earn  is not available")]
    [InlineData(" ", "Pay 1   is not available", "Earn 1   is not available")]
    public void APriceWithoutCurrencyFailsAndIsLogged(string? currency, string payMessage, string earnMessage)
    {
        var trade = StartController();
        IMoney? price = currency == null ? null : new NamedMoney(currency, 1);
        bool? result = null;

        trade.Pay(price).OnResult(r => result = r);
        trade.Earn(price);

        Assert.False(result);
        Assert.Contains(payMessage, Logs.Messages(LogType.Error));
        Assert.Contains(earnMessage, Logs.Messages(LogType.Error));
        // A refused price must not leave a balance entry behind under a blank name.
        Assert.Empty(Slot.Money);
    }

    [Fact]
    public void TheFreeCurrencyGetsTheFreeTrader()
    {
        var trade = StartController();

        var builder = trade.Pay(new MoneyFree());

        // No reaction is attached here, so the result is read from the concrete builder behind the
        // returned interface.
        Assert.True(((TradeReactionBuilder)builder).Result);
        Assert.True(trade.TryGetTrader("Free", out var trader));
        Assert.IsType<TraderFree>(trader);
        Assert.Empty(Slot.Money);
    }

    [Fact]
    public void ListeningToAnUnusedCurrencyMakesItsBalanceTraderAndHearsEarnings()
    {
        var trade = StartController();
        var heard = 0;
        Action listener = () => heard++;

        trade.ListenChanged("Hard", listener);
        Assert.Equal(0, heard);
        // Balance gives NaN for a missing entry, so a 0 shows that listening alone created the
        // balance.
        Assert.Equal(0, Balance("Hard"));

        trade.Earn(new MoneyHard(3));
        trade.ForgetChanged("Hard", listener);
        // This earning comes after the listener was removed: the balance rises to 6 but heard
        // stays at 1.
        trade.Earn(new MoneyHard(3));

        Assert.Equal(1, heard);
        Assert.Equal(6, Balance("Hard"));
        // Blank and null currencies have nothing to listen to; these two calls pass by returning
        // without an exception.
        trade.ListenChanged("", listener);
        trade.ForgetChanged(null, listener);
    }

    [Fact]
    public void ParamIsServedOnlyByARegisteredTrader()
    {
        var trade = StartController();
        bool? result = null;

        trade.Pay(new NamedMoney("Param", 10)).OnResult(r => result = r);
        trade.Earn(new NamedMoney("Param", 10));
        // Listening creates a trader for a currency such as Hard. For Param it must not, which the
        // failed lookup and the empty slot below confirm.
        trade.ListenChanged("Param", () => { });

        Assert.False(result);
        Assert.Contains("Pay 10 Param is not available", Logs.Messages(LogType.Error));
        Assert.Contains("Earn 10 Param is not available", Logs.Messages(LogType.Error));
        Assert.False(trade.TryGetTrader("Param", out _));
        Assert.Empty(Slot.Money);

        var location = new DeferredTrader("Param");
        trade.RegisterTrader(location);
        trade.Earn(new NamedMoney("Param", 4));
        Assert.Single(location.Earned);
    }

    [Fact]
    public void ATraderIsUnregisteredOnlyByItself()
    {
        var trade = StartController();
        var first = new DeferredTrader("Param");
        var second = new DeferredTrader("Param");
        trade.RegisterTrader(first);

        Assert.Throws<ArgumentException>(() => trade.RegisterTrader(second));
        // Second has the same currency but is not the registered object, so removing it must leave
        // first in place. Matching by currency alone would drop the wrong trader.
        trade.UnregisterTrader(second);
        Assert.True(trade.TryGetTrader("Param", out var kept));
        Assert.Same(first, kept);

        trade.UnregisterTrader(first);
        Assert.False(trade.TryGetTrader("Param", out _));
        // Removing a trader that is already gone does nothing and must not throw.
        trade.UnregisterTrader(first);
    }

    [Fact]
    public void CustomTradersAreInjectedAndRegisteredAtStartAndASecondOneIsLogged()
    {
        var gems = new InjectedTrader();
        var twin = new InjectedTrader();
        // Both traders name the currency Gems, so the first takes it. The ArgumentException of the
        // second is logged instead of thrown, and the controller still starts.
        var trade = StartController(Info(traders: [gems, twin]));

        Assert.Same(Slot, gems.InjectedSlot);
        Assert.True(trade.TryGetTrader("Gems", out var registered));
        Assert.Same(gems, registered);
        Assert.Single(Logs.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith(nameof(ArgumentException)));
    }

    [Fact]
    public void ATraderWhoseInjectionFailsIsLoggedAndNotRegistered()
    {
        var trade = StartController();

        trade.RegisterTraderInjected(new NeedsMissing());

        Assert.Single(Logs.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith(nameof(InjectionException)));
        // The lookup succeeds even so, because it makes a simple trader for an unclaimed currency.
        // The type of the trader, not the returned bool, shows that NeedsMissing was not
        // registered.
        Assert.True(trade.TryGetTrader("Missing", out var made));
        Assert.IsType<TraderSimple>(made);
    }

    [Fact]
    public void CanPayAnswersTrueForAnyPrice()
    {
        var trade = StartController();
        Assert.True(trade.CanPay(null));
        // No Soft was earned here, so the answer does not depend on the balance.
        Assert.True(trade.CanPay(new MoneySoft(1e12)));
    }

    [Fact]
    public void InitialMoneyIsGrantedOncePerNewOrResetSlot()
    {
        var info = Info(app: [new MoneySoft(100)], user: [new MoneyHard(5)]);

        StartController(info);
        Assert.Equal((100, 5), (Balance("Soft"), Balance("Hard")));
        Assert.True(Slot.AppMoneyGiven.Value && Slot.UserMoneyGiven.Value);

        // The flags survive the round trip, so the second start grants nothing and the balances
        // stay at 100 and 5.
        Slot = Reload(Slot);
        StartController(info);
        Assert.Equal((100, 5), (Balance("Soft"), Balance("Hard")));

        // With user money configured, this reset removes the app's Soft but keeps Hard at 5, and
        // clears both flags. The next start therefore grants both again: Soft is 100 and Hard is 5
        // + 5 = 10.
        Slot.Reset(DataPriority.User);
        Assert.False(Slot.Money.ContainsKey("Soft"));
        Assert.Equal(5, Balance("Hard"));
        Assert.False(Slot.AppMoneyGiven.Value || Slot.UserMoneyGiven.Value);

        Slot = Reload(Slot);
        StartController(info);
        Assert.Equal((100, 10), (Balance("Soft"), Balance("Hard")));
    }

    [Fact]
    public void WithoutUserMoneyAResetClearsEveryBalance()
    {
        StartController(Info(app: [new MoneySoft(100)]));
        // Hard is not part of the initial money, yet it must go too: with no custom reset
        // installed, the slot clears its balances itself.
        Slot.GetMoney("Hard").Value = 2;

        Slot.Reset(DataPriority.App);

        Assert.Null(Slot.CustomMoneyReset);
        Assert.Empty(Slot.Money);
    }

    [Fact]
    public void TheFlagsAreSetBeforeTheMoneyIsEarned()
    {
        var flags = new List<(bool App, bool User)>();
        // Each balance change records both flags as they stand at that moment. If a flag were set
        // after its money was earned, the last record would still show the user flag as false.
        Slot.Money.OnChanged.AddListener(_ => flags.Add((Slot.AppMoneyGiven.Value, Slot.UserMoneyGiven.Value)));

        StartController(Info(app: [new MoneySoft(1)], user: [new MoneyHard(1)]));

        Assert.Contains((true, false), flags);
        Assert.Equal((true, true), flags[^1]);
    }

    /// <summary>
    /// The scope registers no Uri, so injecting this trader fails.
    /// </summary>
    private sealed class NeedsMissing : ITrader
    {
        [Inject]
        public Uri? Missing { get; set; }

        public string Currency => "Missing";

        public Engine.Events.EngineEventBase OnChanged { get; } = new Engine.Events.EngineEvent();

        public bool CanPay(IMoney price) => true;

        public void Earn(IMoney earning)
        {
        }

        public void Pay(IMoney price, ITradeResultHandler handler) => handler.SetResult(true);
    }
}
