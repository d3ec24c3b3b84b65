/*
 * Checks how a subscription's current period is worked out from its receipt, its period length,
 * optional trial data and a given time. The time is passed in, so the cases are offsets from one
 * fixed purchase date and do not depend on the clock. The helper at the end runs a fake store
 * through a whole start to get a product that carries a receipt.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Vendors.Store;

namespace Vendors.Tests.Store;

public sealed class SubscriptionInfoTests
{
    private static readonly DateTime Bought = new(2025, 1, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Paid periods of 30 days follow one another from the end of the trial, and the one holding
    /// now gives the end. At day 40 with a 3-day trial they end at 33 and 63, so 63 is expected. An
    /// end belongs to the next period: day 30 gives 60, and day 3 of a 3-day trial gives 33. A time
    /// before the purchase counts as the first period.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 30, false)]
    [InlineData(29.9, 0, 30, false)]
    [InlineData(30, 0, 60, false)]
    [InlineData(75, 0, 90, false)]
    [InlineData(1, 3, 3, true)]
    [InlineData(3, 3, 33, false)]
    [InlineData(40, 3, 63, false)]
    [InlineData(-2, 0, 30, false)]
    public void ThePeriodEndIsTheEndOfTheTrialOrOfThePaidPeriodHoldingNow(double nowDays, int trialDays, int endDays, bool trial)
    {
        var info = SubscriptionInfo.Read(Subscription(TimeSpan.FromDays(30)), $"{{\"freeTrialDays\":{trialDays}}}", Bought.AddDays(nowDays));

        Assert.NotNull(info);
        Assert.Equal((Bought, Bought.AddDays(endDays), trial), (info.PurchaseDate, info.ExpireDate, info.IsFreeTrial));
    }

    [Fact]
    public void WithoutAnOwnedSubscriptionOrAPeriodThereIsNoInformation()
    {
        // This product never passed through a store, so it has a period but no receipt.
        var unowned = new StoreProduct(new ProductDefinition("pass", "pass", ProductType.Subscription),
            ProductMetadata.None with { SubscriptionPeriod = TimeSpan.FromDays(30) });

        Assert.Null(SubscriptionInfo.Read(unowned, null, Bought));
        Assert.Null(SubscriptionInfo.Read(Subscription(TimeSpan.Zero), null, Bought));
        Assert.Null(SubscriptionInfo.Read(Subscription(TimeSpan.FromDays(30), "not a receipt"), null, Bought));
        Assert.Null(SubscriptionInfo.Read(null, null, Bought));
    }

    [Fact]
    public void BrokenIntroductoryDataMeansNoTrialAndAWarning()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();

        // Unreadable trial data does not discard the result: the paid period counts from the
        // purchase, so day 1 of 7 ends at day 7.
        var info = SubscriptionInfo.Read(Subscription(TimeSpan.FromDays(7)), "{trial", Bought.AddDays(1));

        Assert.Equal((Bought.AddDays(7), false), (info!.ExpireDate, info.IsFreeTrial));
        Assert.Single(logs.Messages(LogType.Warning), m => m.StartsWith("SubscriptionInfo: the introductory-price data of pass is not JSON", StringComparison.Ordinal));
    }

    // An owned subscription: the test store hands the product over with a receipt bought at Bought.
    private static StoreProduct Subscription(TimeSpan period, string? receipt = null)
    {
        var store = new FakeStore();
        store.Sell("pass", ProductMetadata.None with { SubscriptionPeriod = period },
            receipt: receipt ?? StoreReceipt.ForPurchase(StoreNames.GooglePlay, "pass", "t-1", Bought));
        // The product must be on sale before Initialize, and Answer then completes the start that
        // attaches the receipt.
        var listener = new RecordingListener();
        StoreService.Current = store;
        try
        {
            StoreService.Initialize(listener, new StoreConfiguration().AddProduct("pass", ProductType.Subscription));
            store.Answer();
        }
        finally
        {
            // The current store is static and this class has no fixture to clean up, so it is
            // reset even when the start throws.
            StoreService.Reset();
        }
        return store.GetProduct("pass")!;
    }
}
