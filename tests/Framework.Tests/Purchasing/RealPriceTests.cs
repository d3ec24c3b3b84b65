/*
 * Covers how MoneyReal turns a store price or a price tier into a label, and how paying with it
 * runs through TradeController to the store. The label tests call the formatters directly or
 * inject a price from a scope. The payment tests begin with Started, which puts the catalogue on
 * sale and builds the scope; they then let the store deliver or decline and read the outcome from
 * _results.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Framework.Purchasing;
using Framework.Tests.Services;
using Framework.Trade;
using Vendors.Store;

namespace Framework.Tests.Purchasing;

/// <summary>Store prices: their labels, and their payment through the trade controller's store trader.</summary>
public sealed class RealPriceTests : ServicesFixture
{
    private readonly List<bool> _results = new();

    /// <summary>
    /// Rouble notations turn into the sign where they stand, before or after the number. A fraction
    /// is dropped only when it is two zeros: "1.000,00 €" loses ",00", "75,50" keeps its fraction,
    /// and the three zeros of "Rp 15.000" are a thousands group and stay.
    /// </summary>
    [Theory]
    [InlineData("149,00 RUB", "149 ₽")]
    [InlineData("99.00 руб.", "99 ₽")]
    [InlineData("RUR 75,50", "₽ 75,50")]
    [InlineData("1 299,00 р.", "1 299 ₽")]
    [InlineData("149р.", "149₽")]
    [InlineData("$0.99", "$0.99")]
    [InlineData("$10.00", "$10")]
    [InlineData("$1,000.00", "$1,000")]
    [InlineData("1.000,00 €", "1.000 €")]
    [InlineData("25,00 грн.", "25 грн.")]
    [InlineData("Rp 15.000", "Rp 15.000")]
    public void AStorePriceReadsWithTheRoubleSignAndWithoutAZeroFraction(string store, string shown) =>
        Assert.Equal(shown, MoneyReal.FormatStorePrice(store));

    /// <summary>
    /// Up to tier 50 the label is the tier number less one cent. Many of the later cases sit where
    /// the step changes: 50 to 51 adds 5 dollars, 63 to 64 adds 5, 76 to 77 adds 10, and 77 to 78
    /// adds 50.
    /// </summary>
    [Theory]
    [InlineData(0, "Free")]
    [InlineData(1, "$0.99")]
    [InlineData(50, "$49.99")]
    [InlineData(51, "$54.99")]
    [InlineData(59, "$94.99")]
    [InlineData(60, "$99.99")]
    [InlineData(62, "$119.99")]
    [InlineData(63, "$124.99")]
    [InlineData(64, "$129.99")]
    [InlineData(68, "$169.99")]
    [InlineData(69, "$174.99")]
    [InlineData(70, "$179.99")]
    [InlineData(76, "$239.99")]
    [InlineData(77, "$249.99")]
    [InlineData(78, "$299.99")]
    [InlineData(81, "$449.99")]
    [InlineData(82, "$499.99")]
    [InlineData(87, "$999.99")]
    public void APriceTierReadsAsTheAppStoresDollarPrice(int tier, string shown) => Assert.Equal(shown, MoneyReal.FormatTier(tier));

    [Fact]
    public void WithoutAPurchaserTheLabelComesFromTheCatalogue()
    {
        // These prices are never injected, so they have no purchaser to ask. The catalogue label
        // for coins equals that of tier 63, and an id the catalogue lacks reads "Not exist".
        Assert.Equal("$124.99", new MoneyReal("coins").Formatted);
        Assert.Equal("Free", new MoneyReal("pass").Formatted);
        Assert.Equal("Not exist", new MoneyReal("gone").Formatted);
    }

    [Fact]
    public void WithAPurchaserTheLabelIsTheStoresPrice()
    {
        Store.Sell("coins", "149,00 RUB");
        var scope = BuildScope();
        Store.Answer();
        var known = new MoneyReal("coins");
        var unknown = new MoneyReal("gone");
        // Injection gives the price its purchaser. From then on the label is the store's price
        // after formatting, and an id the store does not know shows only "$".
        scope.Inject(known);
        scope.Inject(unknown);

        Assert.Equal(("149 ₽", "$"), (known.Formatted, unknown.Formatted));
    }

    [Fact]
    public void TheAmountIsOneAndCannotBeWritten()
    {
        IMoney price = new MoneyReal("coins");

        // The setter ignores the value and logs a warning, so the amount stays 1.
        price.Amount = 3;

        Assert.Equal(1, price.Amount);
        Assert.Contains("Setting MoneyReal.Amount = 3 is impossible", Messages(LogType.Warning));
        Assert.Equal("coins", ((MoneyReal)price.Clone()).Id);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APaymentEndsWithTheNextDeliveryOrFailure(bool delivered)
    {
        var trade = Started(out var purchaser);
        Store.Answer();

        trade.Pay(new MoneyReal("coins")).OnResult(_results.Add);
        Assert.Contains("purchase coins", Store.Journal);
        // The payment stays open until the store reports back, so no result may have arrived yet.
        Assert.Empty(_results);
        // The delivered product is deliberately not the one being paid for: the next delivery of
        // any product ends the payment with true.
        if (delivered)
            Store.Pay("remove_ads", Receipt("remove_ads"));
        else
            Store.Decline("coins", PurchaseFailureReason.UserCancelled);
        // By now the payment has ended, so this further delivery must not add a second result.
        Store.Pay("coins", Receipt("coins"), "transaction-2");

        Assert.Equal([delivered], _results);
        Assert.True(purchaser.IsOwned("remove_ads") == delivered);
    }

    [Fact]
    public void APurchaseThatCannotStartFailsThePaymentAtOnce()
    {
        var trade = Started(out _);

        // The store has not answered, so the purchase fails during Pay. OnResult is attached after
        // Pay returns and still receives false.
        trade.Pay(new MoneyReal("coins")).OnResult(_results.Add);

        Assert.Equal([false], _results);
    }

    [Fact]
    public void OtherPricesFailAtOnceAndNothingIsEarned()
    {
        var trade = Started(out _);
        Assert.True(trade.TryGetTrader(MoneyReal.Currency, out var trader));
        var payment = new TradeReactionBuilder();

        // The trader is called directly with a price of another currency. It fails the payment
        // without sending the store a purchase call.
        trader.Pay(new MoneySoft(5), payment);
        trader.Earn(new MoneyReal("coins"));

        Assert.False(payment.Result);
        Assert.True(trader.CanPay(new MoneyReal("coins")));
        Assert.Contains("Earn 'Real'-money with Real-trader is impossible", Messages(LogType.Warning));
        Assert.DoesNotContain(Store.Journal, call => call.StartsWith("purchase", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStoreTraderChangesWithTheStoresStartDeliveriesAndFailures()
    {
        Store.Sell("coins");
        var trade = Started(out _);
        var changes = 0;
        // The listener is in place before the store answers, so the start, the delivery and the
        // failure each count once, giving 3.
        trade.ListenChanged(MoneyReal.Currency, () => changes++);

        Store.Answer();
        Store.Pay("coins", Receipt("coins"));
        Store.Decline("coins", PurchaseFailureReason.PaymentDeclined);

        Assert.Equal(3, changes);
    }

    private TradeController Started(out Purchaser purchaser)
    {
        // Products must be on sale before the scope builds the purchaser that retrieves them.
        foreach (var product in Catalog.products)
            Store.Sell(product.id);
        var scope = BuildScope();
        purchaser = scope.Resolve<Purchaser>();
        return scope.Resolve<TradeController>();
    }

    private static string Receipt(string productId) =>
        StoreReceipt.ForPurchase(StoreNames.GooglePlay, productId, "transaction-" + productId, DateTime.UtcNow.AddHours(-1));
}
