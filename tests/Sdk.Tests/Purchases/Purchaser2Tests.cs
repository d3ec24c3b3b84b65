/*
 * Checks Purchaser2, the store wrapper configured through Purchaser2Builder, against a fake store.
 * Build creates or reuses the single wrapper and requests the products, Store.Answer starts the
 * shop, and Store.Pay or Store.Decline then plays the store's reaction. The Builder helper comes
 * with callbacks that write initialized, paid, bought and fail entries to the Journal, so the
 * order of entries is the order of control. Tests clear the Journal after the start when they care
 * about a purchase alone. Subscription tests also use the stored preference that remembers the
 * last reported period end.
 */
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Scenes;
using Sdk.Purchases;
using Sdk.Tests.Support;
using Vendors.Store;
using static Sdk.Purchases.ProductWrapper;

namespace Sdk.Tests.Purchases;

public sealed class Purchaser2Tests : StoreTest
{
    [Fact]
    public void PricesAndTitlesAreUnavailableUntilTheStoreKnowsTheProduct()
    {
        // Covers three kinds of product: "gems" has a price and title, "blank" is known but has
        // empty texts, and "ghost" is configured below without being sold.
        Store.Sell("gems", "€0.99", "Gems").Sell("blank", "", "");
        var purchaser = Builder()
            .AddProduct(PurchaseType.Consumable, "gems", null)
            .AddProduct(PurchaseType.Consumable, "ghost", null)
            .AddProduct(PurchaseType.Consumable, "blank", null)
            .Build();
        var (gems, ghost, blank) = (purchaser.Products![0], purchaser.Products[1], purchaser.Products[2]);

        Assert.Equal(("Unavailable", "Unavailable", false), (gems.PriceString, gems.StoreTitle, gems.IsLoadedFromStore));
        Assert.Equal(["retrieve gems ghost blank"], Journal);

        Store.Answer();

        Assert.Equal(("€0.99", "Gems", true, true), (gems.PriceString, gems.StoreTitle, gems.IsLoadedFromStore, gems.IsAvailableAtStore));
        Assert.Equal(("Unavailable", "Unavailable", false, false), (ghost.PriceString, ghost.StoreTitle, ghost.IsLoadedFromStore, ghost.IsAvailableAtStore));
        // Empty store texts are shown as Unavailable, yet the product counts as loaded, so the
        // text cannot be used to tell whether the store knows it.
        Assert.Equal(("Unavailable", "Unavailable", true), (blank.PriceString, blank.StoreTitle, blank.IsLoadedFromStore));
        Assert.Equal(["Unable to load in-app purchase: ghost"], Errors);
        // A missing product is logged but does not stop the start, unlike in the legacy purchaser,
        // where one missing row keeps the shop closed.
        Assert.Equal("initialized", Journal[^1]);
        Assert.True(purchaser.IsInitialized && purchaser.IsShopLoaded);
    }

    [Fact]
    public void TheDesktopStoreFailsToStartSoPricesStayUnavailableAndABuyIsAnsweredAtOnce()
    {
        // Removes the fake, so the wrapper meets the desktop store, which refuses to start.
        StoreService.Reset();
        // This reaction throws after its journal entry. The exception must not break the start or
        // the later buy, and it adds nothing to Errors.
        var purchaser = Builder()
            .SetOnStoreFailedToInitializeCallback(() =>
            {
                Journal.Add("failed to initialize");
                throw new InvalidOperationException("a reaction failed");
            })
            .AddProduct(PurchaseType.NonConsumable, "no_ads", null)
            .Build();

        Host.Step();
        // No frame runs after this call, so the fail entry below has to be written during the buy
        // itself.
        purchaser.BuyProduct("no_ads");

        Assert.Equal(["failed to initialize", "fail no_ads PurchasingUnavailable"], Journal);
        Assert.Equal(["Unable to load in-apps purchasings: PurchasingUnavailable"], Errors);
        Assert.Contains("BuyProductID FAIL. Not initialized purchasing.", Infos);
        Assert.Equal("Unavailable", purchaser.Products![0].PriceString);
        Assert.False(purchaser.IsInitialized || purchaser.IsShopLoaded);
    }

    [Fact]
    public void TheBuilderMakesAWrapperPerTypeAndFindsItsIdExactly()
    {
        var builder = new Purchaser2Builder();

        // The third argument is the App Store id, and null or an empty text falls back to the Id.
        // The casts 3 and -1 name no purchase type: they add no product, but the chain still
        // continues with the same builder.
        Assert.Same(builder, builder
            .AddProduct(PurchaseType.Consumable, "gems", null)
            .AddProduct(PurchaseType.NonConsumable, "no_ads", "")
            .AddProduct(PurchaseType.Subscription, "pass", "apple.pass")
            .AddProduct((PurchaseType)3, "odd", null)
            .AddProduct((PurchaseType)(-1), "odder", null));

        Assert.Equal(
        [
            (typeof(ConsumableWrapper), "gems", "gems", ProductType.Consumable),
            (typeof(NonConsumableWrapper), "no_ads", "no_ads", ProductType.NonConsumable),
            (typeof(SubscriptionWrapper), "pass", "apple.pass", ProductType.Subscription),
        ], builder.Products.Select(p => (p.GetType(), p.Id, p.AppStoreId, p.GetStoreProductType())));
        Assert.Same(builder.Products[1], builder.GetProductWithId("no_ads"));
        // Ids are compared with case, so "No_Ads" does not find "no_ads".
        Assert.Null(builder.GetProductWithId("No_Ads"));
        Assert.Null(builder.GetProductWithId("odd"));
    }

    [Fact]
    public void ALaterBuildReplacesTheConfigurationWithoutStartingTheStoreAgain()
    {
        // This first Build sends the one request the store sees in this test.
        var first = Builder().AddProduct(PurchaseType.Consumable, "gems", null).Build();
        var later = new Purchaser2Builder().AddProduct(PurchaseType.Consumable, "coins", null);

        var second = later.Build();

        Assert.Same(first, second);
        // The second Build swaps in the new builder's list itself, not a copy, while the journal
        // keeps its single retrieve entry: "coins" is configured but was not requested.
        Assert.Same(later.Products, second.Products);
        Assert.Equal(["retrieve gems"], Journal);
        Assert.Equal(nameof(Purchaser2), second.Node.Name);
        // The wrapper's node lives in the persistent scene and so does not belong to whichever
        // scene was open when it was built.
        Assert.Equal(SceneManager.PersistentScene, second.Node.Scene);
    }

    [Fact]
    public void APaidPurchaseReportsRevenueThenThePaidAndBoughtCallbacksAndOnlyThenCompletes()
    {
        RecordRevenue();
        Store.Sell("gems");
        var purchaser = Builder().AddProduct(PurchaseType.Consumable, "gems", null).Build();
        Store.Answer();

        purchaser.BuyProduct("gems");
        var result = Store.Pay("gems", Receipt("gems"));

        Assert.Equal(ProcessingResult.Complete, result);
        // Completion comes after the callbacks because it tells the store that the product was
        // delivered. Were it earlier, a failing bought callback could no longer hold the purchase
        // back.
        Assert.Equal(
        [
            "retrieve gems", "initialized", "purchase gems",
            "Amplitude: TrackPurchase gems", "paid gems", "bought gems", "complete gems",
        ], Journal);
        Assert.Contains("Purchasing product asychronously: gems", Infos);
        Assert.Contains("OnPurchaseBought: Successful bought gems", Infos);
    }

    /// <summary>
    /// Receipts that must not count as paid. The third has state 0 at the top level instead of
    /// inside the escaped Payload text. The fourth has it inside the payload, but followed by a
    /// closing brace rather than by another member, and is expected to stay pending as well. The
    /// layers of backslashes come from JSON text nested in JSON text.
    /// </summary>
    public static TheoryData<string, string> UnpaidReceipts => new()
    {
        { "purchase state 1", Receipt("gems", StoreReceipt.PendingPayment) },
        { "no receipt", "" },
        { "state 0 not inside the escaped payload", "{\"purchaseState\":0,\"orderId\":\"o-1\"}" },
        { "state 0 as the last member", "{\"Payload\":\"{\\\"json\\\":\\\"{\\\\\\\"purchaseState\\\\\\\":0}\\\"}\"}" },
    };

    [Theory]
    [MemberData(nameof(UnpaidReceipts))]
    public void AReceiptWithoutAPaidStateStaysPendingAndDeliversNothing(string kind, string receipt)
    {
        RecordRevenue();
        Store.Sell("gems");
        Builder().AddProduct(PurchaseType.Consumable, "gems", null).Build();
        Store.Answer();
        Journal.Clear();

        var result = Store.Pay("gems", receipt);

        // Uses True with a message, since Equal cannot carry the case's name into a failure
        // report.
        Assert.True(result == ProcessingResult.Pending, kind);
        Assert.Empty(Journal);
        Assert.Equal(["Purchase gems is pending or cancelled, skip for now!"], Errors);
        // DoesNotContain would find a receipt of length 0 in any text, so that case skips the
        // check.
        if (receipt.Length > 0)
            Assert.DoesNotContain(receipt, AllLogText());

        // The same product is then paid with a proper receipt and goes through in full, which
        // shows that the refused attempt left no state that blocks it or counts as reported
        // revenue.
        Assert.Equal(ProcessingResult.Complete, Store.Pay("gems", Receipt("gems")));
        Assert.Equal(["Amplitude: TrackPurchase gems", "paid gems", "bought gems", "complete gems"], Journal);
    }

    [Fact]
    public void AThrowingBoughtCallbackKeepsThePurchasePendingAfterItsRevenue()
    {
        RecordRevenue();
        Store.Sell("gems");
        // The throwing callback replaces the journalling one from Builder, which is why no bought
        // entry can appear below.
        Builder()
            .SetOnBoughtCallback(_ => throw new InvalidOperationException("the shelf is full"))
            .AddProduct(PurchaseType.Consumable, "gems", null)
            .Build();
        Store.Answer();
        Journal.Clear();

        var result = Store.Pay("gems", Receipt("gems"));

        Assert.Equal(ProcessingResult.Pending, result);
        // Revenue and the paid callback have already run when the bought callback throws, so they
        // stay done although the purchase remains pending.
        Assert.Equal(["Amplitude: TrackPurchase gems", "paid gems"], Journal);
        Assert.Equal(["Unable to call onBoughtAction: the shelf is full, keep purchase in pending state."], Errors);
    }

    [Fact]
    public void APurchaseOfAProductNoLongerConfiguredFailsWithNotFoundIdAndStaysPending()
    {
        Store.Sell("gems");
        Builder().AddProduct(PurchaseType.Consumable, "gems", null).Build();
        Store.Answer();
        // Changes the configuration under a running store: it still sells "gems", while the
        // wrapper now knows just "coins".
        Builder().AddProduct(PurchaseType.Consumable, "coins", null).Build();
        Journal.Clear();

        var result = Store.Pay("gems", Receipt("gems"));

        Assert.Equal(ProcessingResult.Pending, result);
        // The failed lookup is answered through the fail callback with its own reason text, and
        // the purchase is not completed, so nothing is lost for the buyer.
        Assert.Equal(["fail gems not_found_id"], Journal);
        Assert.Equal(["Product gems not found in config!"], Errors);
    }

    [Fact]
    public void OwnedProductsAreDeliveredWhenTheStoreStartsWithoutReportingTheirRevenueAgain()
    {
        // Recording is switched on so that a repeated revenue report for an owned product would
        // show up in the journal.
        RecordRevenue();
        // An owned non-consumable, a consumable with a receipt and a non-consumable without one:
        // only the first is to be delivered at the start.
        Store.Sell("no_ads", ProductMetadata.None with { LocalizedPriceString = "€4.99" }, receipt: Receipt("no_ads"))
            .Sell("gems", ProductMetadata.None, receipt: Receipt("gems"))
            .Sell("skins", ProductMetadata.None);
        var purchaser = Builder()
            .AddProduct(PurchaseType.NonConsumable, "no_ads", null)
            .AddProduct(PurchaseType.Consumable, "gems", null)
            .AddProduct(PurchaseType.NonConsumable, "skins", null)
            .Build();

        Store.Answer();
        // Buying the whole list shows which products count as owned: "no_ads" sends no purchase
        // request, while "gems" and "skins" do.
        foreach (var product in purchaser.Products!)
            product.Buy();

        Assert.Equal(["retrieve no_ads gems skins", "bought no_ads", "initialized", "purchase gems", "purchase skins"], Journal);
        Assert.True(purchaser.Products[0].HasReceipt);
        // The store held a receipt for "gems", but the wrapper of a consumable does not report it,
        // because a consumable is not owned permanently.
        Assert.False(purchaser.Products[1].HasReceipt);
    }

    [Fact]
    public void APurchaseThatCannotStartOrIsDeclinedIsAnsweredThroughTheFailCallback()
    {
        Store.Sell("gems").Sell("retired", ProductMetadata.None, available: false);
        var purchaser = Builder()
            .AddProduct(PurchaseType.Consumable, "gems", null)
            .AddProduct(PurchaseType.Consumable, "retired", null)
            .Build();
        // This buy comes before the store has answered and gives the first of the info messages
        // below. Its journal entries are cleared with those of the start.
        purchaser.BuyProduct("gems");
        Store.Answer();
        Journal.Clear();

        purchaser.BuyProduct("unknown");
        purchaser.BuyProduct("retired");
        Store.Decline("gems", PurchaseFailureReason.UserCancelled);

        Assert.Equal(["fail unknown ProductUnavailable", "fail retired ProductUnavailable", "fail gems UserCancelled"], Journal);
        // Four messages stand against three fail entries, because the first belongs to the early
        // buy whose journal was cleared. An unknown and an unavailable product share one message.
        Assert.Equal(
        [
            "BuyProductID FAIL. Not initialized purchasing.",
            "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase",
            "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase",
            "OnPurchaseFailed: FAIL. Product: 'gems', PurchaseFailureReason: UserCancelled",
        ], Infos.Where(m => m.Contains("FAIL")));
    }

    /// <summary>
    /// A period is reported when its end lies at least 86400 seconds after the last reported end
    /// and it is not a free trial. The first two rows sit on both sides of that limit. The last is
    /// 40 days past it and is held back by the trial alone.
    /// </summary>
    [Theory]
    [InlineData("a period end a day past the last one", 86400, 0, true)]
    [InlineData("a period end a second short of a day past", 86399, 0, false)]
    [InlineData("the period already reported", 0, 0, false)]
    [InlineData("a free trial", 86400 * 40, 40, false)]
    public void ASubscriptionIsReportedAtMostOncePerPaidPeriod(string kind, long sinceLastTracked, int freeTrialDays, bool reported)
    {
        RecordRevenue();
        var period = ProductMetadata.None with { SubscriptionPeriod = TimeSpan.FromDays(30) };
        // Bought yesterday, so the period is still running: 29 days remain, or 39 in the trial
        // case.
        var bought = DateTime.UtcNow.AddDays(-1);
        // The doubled braces are literal ones, giving for example {"freeTrialDays":40}.
        Store.Sell("pass", period).WithIntroductoryPrice("pass", $"{{\"freeTrialDays\":{freeTrialDays}}}");
        var purchaser = Builder().AddProduct(PurchaseType.Subscription, "pass", null).Build();
        Store.Answer();
        var pass = (SubscriptionWrapper)purchaser.Products![0];
        // A trial replaces the normal period in this calculation: the end is 40 days after the
        // purchase with a trial and 30 days after it without one.
        var end = Purchaser2.ConvertToUnixTimestamp(bought.AddDays(freeTrialDays > 0 ? freeTrialDays : 30));
        // Plants the last reported end before the payment. With 86399 the new end is one second
        // too close and nothing is reported.
        pass.LastPaidTimeTracked(end - sinceLastTracked);
        Journal.Clear();

        Store.Pay("pass", Receipt("pass", purchased: bought));

        Assert.Equal(end, pass.ExpiryTime);
        Assert.Equal(freeTrialDays > 0, pass.IsFreeTrial);
        Assert.True(reported == Journal.Contains("Amplitude: TrackPurchase pass"), kind);
        // The product is delivered and completed in both outcomes; the revenue and paid entries
        // are what depend on the period.
        Assert.Equal(reported ? ["Amplitude: TrackPurchase pass", "paid pass", "bought pass", "complete pass"] : ["bought pass", "complete pass"], Journal);
        // After a report the stored end moves up to the new one, so the same period cannot pass
        // the limit again. Without a report it keeps the planted value.
        Assert.Equal(reported ? end : end - sinceLastTracked, pass.LastPaidTrackedTime);
        // The diff is 86400 in all four cases, even where the stored end equals the new one, so it
        // is not the distance between those two.
        Assert.Single(Infos, m => m.StartsWith("Expiry at ", StringComparison.Ordinal) && m.EndsWith(", diff=86400", StringComparison.Ordinal));
        Assert.Equal(reported, Infos.Contains("Send subscription revenue for period from " + Purchaser2.UnixTimeStampToDateTime(end).ToString("yyyy-MM-dd HH:mm:ss")));
    }

    [Fact]
    public void ASubscriptionWithoutPeriodInformationCountsAsAFreeTrialAndIsNotReported()
    {
        RecordRevenue();
        // No subscription period is given, so no end can be worked out: the expiry stays 0 and the
        // product is treated as a trial, which holds back the revenue but not the delivery.
        Store.Sell("pass", ProductMetadata.None);
        var purchaser = Builder().AddProduct(PurchaseType.Subscription, "pass", null).Build();
        Store.Answer();
        var pass = (SubscriptionWrapper)purchaser.Products![0];

        Store.Pay("pass", Receipt("pass"));

        Assert.Equal((0L, true), (pass.ExpiryTime, pass.IsFreeTrial));
        Assert.DoesNotContain("Amplitude: TrackPurchase pass", Journal);
        Assert.Contains("bought pass", Journal);
    }

    [Fact]
    public void TheLastReportedPeriodEndIsAPreferenceOfItsProduct()
    {
        var pass = new SubscriptionWrapper("pass");
        var key = SubscriptionWrapper.LastPaidPrefix + "pass";

        Assert.Equal(0, pass.LastPaidTrackedTime);
        pass.LastPaidTimeTracked(1_700_000_000);
        // The time is kept as text under the prefix and the product id, so each subscription has
        // its own value.
        Assert.Equal(("1700000000", 1_700_000_000L), (Prefs.GetString(key), pass.LastPaidTrackedTime));
        // A negative time is stored as 0, the same value that a product without a preference
        // reads.
        pass.LastPaidTimeTracked(-1);
        Assert.Equal("0", Prefs.GetString(key));

        // Text that is no number also reads as 0 and leaves a warning, so a damaged preference
        // does not stop a purchase.
        Prefs.SetString(key, "soon");
        Assert.Equal(0, pass.LastPaidTrackedTime);
        Assert.Single(Logs.Messages(LogType.Warning), $"SubscriptionWrapper: '{key}' holds \"soon\", which is no time; 0 is used");
    }

    [Fact]
    public void UnixTimesConvertToLocalDatesAndBackRoundedDown()
    {
        var instant = new DateTime(2025, 3, 1, 12, 30, 15, DateTimeKind.Utc);

        Assert.Equal(DateTime.UnixEpoch.ToLocalTime(), Purchaser2.UnixTimeStampToDateTime(0));
        Assert.Equal(instant.ToLocalTime(), Purchaser2.UnixTimeStampToDateTime(Purchaser2.ConvertToUnixTimestamp(instant)));
        // 1999 milliseconds are one whole second and a rest, and the rest is cut off rather than
        // rounded to 2.
        Assert.Equal(1, Purchaser2.ConvertToUnixTimestamp(DateTime.UnixEpoch.AddMilliseconds(1999)));
        // The input's kind is respected: the same instant gives the same number as UTC or as local
        // time.
        Assert.Equal(Purchaser2.ConvertToUnixTimestamp(instant), Purchaser2.ConvertToUnixTimestamp(instant.ToLocalTime()));
        // The largest long lies far beyond what DateTime can hold, so the conversion has to return
        // some local date instead of throwing.
        Assert.Equal(DateTimeKind.Local, Purchaser2.UnixTimeStampToDateTime(long.MaxValue).Kind);
    }

    [Fact]
    public void AStoreWrapperAlreadyInTheSceneIsTheInstance()
    {
        // Placed before Instance is first read, so the lookup has to adopt this component.
        // Creating another would make the count below two.
        var placed = new Node("Shop").AddComponent<Purchaser2>();

        Assert.Same(placed, Purchaser2.Instance);
        Assert.Same(placed, Purchaser2.Instance);
        Assert.Single(SceneManager.FindComponents<Purchaser2>());
        // The node was created without choosing a scene, and reading Instance has moved it to the
        // persistent one.
        Assert.Equal(SceneManager.PersistentScene, placed.Node.Scene);
    }
}
