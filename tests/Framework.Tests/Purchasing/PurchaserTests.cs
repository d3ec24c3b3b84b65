/*
 * Drives Purchaser with the fixture's store and checks what it announces, logs and records as
 * owned. Create puts the catalogue on sale, builds the purchaser over PurchasesSlot and writes its
 * events into one journal. A test then plays the store's side by calling Answer, FailToStart, Pay
 * or Decline, and compares the journal, the slot, the errors and the store's own journal. Until
 * Answer is called the store has not started, so purchases fail.
 */
using Engine.Diagnostics;
using Foundation.Persistence;
using Framework.Purchasing;
using Framework.Tests.Services;
using Sdk.Purchases;
using Vendors.Store;

namespace Framework.Tests.Purchasing;

public sealed class PurchaserTests : ServicesFixture
{
    /// <summary>
    /// Events of all five kinds share this list, so an assert on it checks their order as well as
    /// their number.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>A purchaser over the fixture's catalogue whose five events write into the journal; the store sells every product.</summary>
    private Purchaser Create()
    {
        // The products go on sale first, because the store has already journalled its retrieve
        // call by the time Create returns.
        foreach (var product in Catalog.products)
            Store.Sell(product.id);
        var purchaser = new Purchaser(PurchasesSlot);
        purchaser.ListenInitializeSuccess(() => _journal.Add("initialized"));
        purchaser.ListenInitializeFail(() => _journal.Add("failed to initialize"));
        purchaser.ListenPurchaseWill(id => _journal.Add("will " + id));
        purchaser.ListenPurchaseFail((id, reason) => _journal.Add($"fail {id} {reason}"));
        purchaser.ListenProductOwn(product => _journal.Add("own " + product.GooglePlayId));
        return purchaser;
    }

    /// <summary>
    /// The transaction id follows from the product, so "coins" gives "transaction-coins", and the
    /// purchase time lies one hour in the past.
    /// </summary>
    private static string Receipt(string productId) =>
        StoreReceipt.ForPurchase(StoreNames.GooglePlay, productId, "transaction-" + productId, DateTime.UtcNow.AddHours(-1));

    private List<string> Errors => Messages(LogType.Error).ToList();

    [Fact]
    public void EveryCatalogueProductIsConfiguredInOrderWithItsAppleIdWhenItHasOne()
    {
        var purchaser = Create();

        Assert.True(purchaser.TryGet("remove_ads", out var removeAds));
        Assert.Equal((ProductWrapper.PurchaseType.NonConsumable, "ios.remove_ads"), (removeAds.Type, removeAds.AppStoreId));
        Assert.True(purchaser.TryGet("pass", out var pass));
        // The pass has no Apple id of its own, so its catalogue id serves as the App Store id;
        // remove_ads above has a separate one.
        Assert.Equal((ProductWrapper.PurchaseType.Subscription, "pass"), (pass.Type, pass.AppStoreId));
        // Product ids are matched with their case.
        Assert.False(purchaser.TryGet("Remove_Ads", out _));
        Assert.Equal(["retrieve remove_ads coins pass"], Store.Journal);
    }

    [Fact]
    public void AProductOfAnUnknownTypeIsLoggedAndLeftOutAndTheOthersAreSold()
    {
        // The value 7 lies outside the enum. Index 1 puts the odd product before coins, so finding
        // coins shows that configuration goes on after the skipped entry.
        Catalog.products.Insert(1, new CatalogProduct { id = "odd", type = (ProductType)7 });

        var purchaser = Create();

        Assert.False(purchaser.TryGet("odd", out _));
        Assert.True(purchaser.TryGet("coins", out _));
        Assert.Equal(["Purchaser: product 'odd' has the unknown type 7; it is not sold"], Errors);
    }

    [Fact]
    public void TheStoresStartIsAnnouncedEitherWay()
    {
        Create();
        Store.Answer();
        Assert.Equal(["initialized"], _journal);
        Assert.Contains("Purchaser: Initialized successfully", Messages(LogType.Log));

        // The same purchaser now hears a failure after its success, so the journal keeps the first
        // entry and gains a second.
        Store.FailToStart(StoreInitializationFailure.PurchasingUnavailable);

        Assert.Equal(["initialized", "failed to initialize"], _journal);
        Assert.Contains("Purchaser: Purchasing failed to initialize", Errors);
    }

    [Fact]
    public void APurchaseThatCannotStartFailsAtOnce()
    {
        var purchaser = Create();

        // Store.Answer was not called, so the store is not ready. The purchase is announced first
        // and then fails within this same call.
        purchaser.Purchase("remove_ads");

        Assert.Equal(["will remove_ads", "fail remove_ads PurchasingUnavailable"], _journal);
        Assert.Contains("Purchaser: Product remove_ads failed to purchase: PurchasingUnavailable", Errors);
    }

    [Fact]
    public void WithoutAStoreWrapperAPurchaseFailsAsUnavailableWithoutBeingAnnounced()
    {
        var purchaser = Create();
        // With the wrapper's node destroyed, Purchase stops before the "will" event. It logs the
        // missing initialization first and then the ordinary failure, which is why two errors are
        // expected.
        Engine.Scenes.Node.Destroy(Purchaser2.Instance.Node);

        purchaser.Purchase("coins");

        Assert.Equal(["fail coins PurchasingUnavailable"], _journal);
        Assert.Equal(["Purchaser: Purchase failed because was not initialized", "Purchaser: Product coins failed to purchase: PurchasingUnavailable"], Errors);
    }

    [Fact]
    public void AConsumableIsDeliveredButNotOwned()
    {
        var purchaser = Create();
        Store.Answer();
        purchaser.Purchase("coins");

        // Complete tells the store that the purchase is settled. A consumable raises the own event
        // but leaves no id in the slot, so IsOwned stays false afterwards.
        Assert.Equal(ProcessingResult.Complete, Store.Pay("coins", Receipt("coins")));

        Assert.Equal(["initialized", "will coins", "own coins"], _journal);
        Assert.Empty(PurchasesSlot.OwnedProductIds);
        Assert.False(purchaser.IsOwned("coins"));
        Assert.Contains("purchase coins", Store.Journal);
    }

    [Fact]
    public void ANonConsumableIsOwnedAtOnceAndRecordedOnce()
    {
        var purchaser = Create();
        Store.Answer();
        // The dirty flag is cleared before each payment, so each check speaks for one payment
        // only. The first adds remove_ads and dirties the slot; the second finds it already owned
        // and leaves the slot clean, although the own event is raised again.
        PurchasesSlot.UnsetDirty(0);

        Store.Pay("remove_ads", Receipt("remove_ads"));
        Assert.True(PurchasesSlot.IsDirty(0));
        PurchasesSlot.UnsetDirty(0);
        Store.Pay("remove_ads", Receipt("remove_ads"), "transaction-2");

        Assert.False(PurchasesSlot.IsDirty(0));
        Assert.Equal(["remove_ads"], PurchasesSlot.OwnedProductIds);
        Assert.True(purchaser.IsOwned("remove_ads"));
        Assert.True(purchaser.TryGet("remove_ads", out var product) && purchaser.IsOwned(product));
        Assert.Equal(["initialized", "own remove_ads", "own remove_ads"], _journal);
    }

    [Fact]
    public void ProductsTheSlotHoldsAreOwnedFromTheStart()
    {
        PurchasesSlot.Own("pass");
        // This id is not in the catalogue. The slot accepts it, but the purchaser reports
        // ownership only for products it knows, so "gone" is neither listed nor owned.
        PurchasesSlot.Own("gone");

        var purchaser = Create();

        Assert.Equal(["pass"], purchaser.OwnedProducts.Select(p => p.GooglePlayId));
        Assert.True(purchaser.IsOwned("pass"));
        Assert.False(purchaser.IsOwned("gone"));
    }

    [Fact]
    public void AFailingDeliveryListenerKeepsThePurchasePendingAfterTheOthersRan()
    {
        var purchaser = Create();
        Store.Answer();
        // The throwing listener stands between the journal's listener from Create and the one
        // added next. Both of those must still run, and the single exception is counted in the
        // logged error.
        purchaser.ListenProductOwn(_ => throw new InvalidOperationException("the shop broke"));
        purchaser.ListenProductOwn(product => _journal.Add("after " + product.GooglePlayId));

        var result = Store.Pay("coins", Receipt("coins"));

        // Pending leaves the purchase open at the store, so no "complete coins" call may appear in
        // its journal.
        Assert.Equal(ProcessingResult.Pending, result);
        Assert.Equal(["initialized", "own coins", "after coins"], _journal);
        Assert.Contains("the shop broke", Logs.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message).Single());
        Assert.Contains(Errors, e => e.Contains("There are 1 errors while delivering coins", StringComparison.Ordinal));
        Assert.DoesNotContain("complete coins", Store.Journal);
    }

    [Fact]
    public void AFailedPurchaseIsLoggedAndAnnouncedWithTheStoresReason()
    {
        Create();
        Store.Answer();

        // The store reports this failure without a preceding Purchase call, so the journal has no
        // "will" entry.
        Store.Decline("coins", PurchaseFailureReason.UserCancelled);

        Assert.Equal(["initialized", "fail coins UserCancelled"], _journal);
        Assert.Contains("Purchaser: Product coins failed to purchase: UserCancelled", Errors);
    }

    [Fact]
    public void OwnedIdsAreSavedUnderTheirNameAndReadBack()
    {
        PurchasesSlot.Own("remove_ads");
        PurchasesSlot.Own("pass");
        // Rejecting an owned id removes it. Rejecting it again after the flag is cleared changes
        // nothing and must leave the slot clean.
        PurchasesSlot.Reject("pass");
        PurchasesSlot.UnsetDirty(0);
        PurchasesSlot.Reject("pass");
        Assert.False(PurchasesSlot.IsDirty(0));
        var serializer = new JsonSlotSerializer("test key");
        using var file = new MemoryStream();
        // Writing with secure off leaves the bytes readable as text, so the name "owned" can be
        // looked for below.
        Assert.True(serializer.Serialize(PurchasesSlot, file, secure: false));
        var text = System.Text.Encoding.UTF8.GetString(file.ToArray());

        var loaded = new PurchasesSlot();
        // An id already in the target slot shows that reading replaces the owned ids instead of
        // adding to them.
        loaded.Own("stale");
        serializer.Deserialize(new MemoryStream(file.ToArray()), loaded, throwOnError: true);

        Assert.Contains("\"owned\"", text);
        Assert.Equal(["remove_ads"], loaded.OwnedProductIds);
    }
}
