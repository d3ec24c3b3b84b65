/*
 * Drives the legacy Purchaser through a fake store and reads the outcome from the Journal, Errors
 * and Infos that StoreTest collects. A typical test puts products on sale with Store.Sell, hands
 * the purchaser a loader, calls Init, and then lets Store.Answer deliver the catalogue. After that
 * Store.Pay plays the store's side of a payment and returns what the purchaser decided. The loader
 * has to be set before Init, because Init turns its rows into the product request. Start bundles
 * these steps, and RowsLoader supplies rows that a test can swap afterwards.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Morvenix.Ads.Purchases;
using Sdk.Tests.Support;
using Vendors.Store;

namespace Sdk.Tests.Purchases;

public sealed class LegacyPurchaserTests : StoreTest
{
    /// <summary>
    /// The bought action runs first, then the revenue report, and the store completes the purchase
    /// last. Purchaser2 reports revenue before its bought callback, so the two expected lists must
    /// not be harmonised.
    /// </summary>
    [Fact]
    public void TheLegacyPurchaserDeliversAPaidPurchaseBeforeItReportsTheRevenue()
    {
        RecordRevenue();
        var purchaser = Start(new PurchasesLoaderDummy(), SampleStoreController.ConsumableId, SampleStoreController.NonConsumableId);
        // Drops the retrieve entry written during Start, so the list below begins with the buy
        // itself.
        Journal.Clear();

        purchaser.BuyProductWithId(SampleStoreController.NonConsumableId);
        var result = Store.Pay(SampleStoreController.NonConsumableId, Receipt(SampleStoreController.NonConsumableId));

        Assert.Equal(ProcessingResult.Complete, result);
        Assert.Equal(
        [
            "purchase test_non_consumable", "bought test_non_consumable",
            "Amplitude: TrackPurchase test_non_consumable", "complete test_non_consumable",
        ], Journal);
        Assert.Contains("Purchase test_non_consumable state is 0 (PURCHASED)", Infos);
        Assert.Contains("Purchasing product asychronously: test_non_consumable", Infos);

        // Index 1 is the non-consumable, because the dummy loader lists test_consumable first.
        var row = purchaser.GetPurchasesInfo()[1];
        Assert.True(row.IsNonConsumableBuyed);
        // A second buy of an owned non-consumable must stop inside the row: the emptied journal
        // stays empty, so no purchase request reached the store, and an info message is the trace
        // it leaves.
        Journal.Clear();
        row.Buy();
        Assert.Empty(Journal);
        Assert.Contains("Purchase (non-consumable) test_non_consumable already bought", Infos);
    }

    /// <summary>
    /// A row without an id for the running store falls back to its Id. On Amazon the third row
    /// therefore asks for "ids", since it sets ids for Google Play and the App Store but none for
    /// Amazon.
    /// </summary>
    [Theory]
    [InlineData(StoreNames.GooglePlay, "plain pass gp.ids")]
    [InlineData(StoreNames.AppleAppStore, "plain pass as.ids")]
    [InlineData(StoreNames.AmazonApps, "plain pass ids")]
    public void EachRowIsConfiguredUnderItsIdWithItsIdInTheRunningStore(string storeName, string storeIds)
    {
        // The test needs a store with a chosen name, so it installs its own before Init sends the
        // request.
        var store = new FakeStore(Journal, storeName);
        StoreService.Current = store;
        // The rows cover how the type is chosen: "plain" sets no flag and becomes a consumable,
        // and "pass" sets both flags, where the subscription wins.
        var rows = new RowsLoader(
            new PurchaseInfo { Id = "plain" },
            new PurchaseInfo { Id = "pass", IsSubscription = true, IsConsumable = true },
            new PurchaseInfo { Id = "ids", GooglePlayId = "gp.ids", AppStoreId = "as.ids", IsConsumable = false });

        var purchaser = Purchaser.Instance;
        purchaser.SetPurchasesLoader(rows);
        purchaser.Init(null);

        Assert.Equal(["retrieve " + storeIds], Journal);
        // The definitions keep the row's own Id even where the retrieve entry above shows a store
        // id such as gp.ids.
        Assert.Equal(
        [
            ("plain", ProductType.Consumable), ("pass", ProductType.Subscription), ("ids", ProductType.NonConsumable),
        ], store.Requested.Select(d => (d.Id, d.Type)));
    }

    [Fact]
    public void AStoreWithoutOneOfTheRowsLeavesTheShopUnavailable()
    {
        var initialized = 0;
        // "second" is left out of the store on purpose, between two rows that are on sale.
        Store.Sell("first", ProductMetadata.None with { LocalizedPriceString = "€1.99" }).Sell("third");
        var purchaser = Purchaser.Instance;
        purchaser.OnStoreInitialized = () => initialized++;
        var rows = new RowsLoader(new PurchaseInfo { Id = "first" }, new PurchaseInfo { Id = "second" }, new PurchaseInfo { Id = "third" });
        purchaser.SetPurchasesLoader(rows);
        purchaser.Init(null);

        Store.Answer();

        // Rows are handled in order and the first missing one ends the work: "first" has its
        // price, "second" gives the error, and "third" stays unloaded although the store sells it.
        // Neither the callback nor the shop flag follows.
        Assert.Equal(["Unable to load in-apps purchase: second"], Errors);
        Assert.Equal((0, false), (initialized, purchaser.IsShopAvailable));
        Assert.Equal((true, "€1.99"), (rows.Rows[0].IsLoadedFromStore, rows.Rows[0].PriceString));
        Assert.False(rows.Rows[2].IsLoadedFromStore);
    }

    [Fact]
    public void AStoreWithEveryRowRestoresTheOwnedOnesAndOpensTheShop()
    {
        // A receipt given at the sale marks the product as owned before the store starts. The
        // consumable has one too, to show that it is not restored.
        Store.Sell("coins", ProductMetadata.None, receipt: Receipt("coins"))
            .Sell("no_ads", ProductMetadata.None, receipt: Receipt("no_ads"))
            .Sell("pass", ProductMetadata.None, receipt: Receipt("pass"));
        var purchaser = Purchaser.Instance;
        purchaser.OnStoreInitialized = () => Journal.Add("initialized");
        purchaser.SetPurchasesLoader(new RowsLoader(
            new PurchaseInfo { Id = "coins" },
            new PurchaseInfo { Id = "no_ads", IsConsumable = false },
            new PurchaseInfo { Id = "pass", IsSubscription = true }));
        purchaser.Init(row => Journal.Add("bought " + row.Id));
        Journal.Clear();

        Store.Answer();

        // Restored rows reach the bought action before the initialized callback, so a listener to
        // that callback finds ownership settled. "coins" is absent because consumables are not
        // restored.
        Assert.Equal(["bought no_ads", "bought pass", "initialized"], Journal);
        Assert.True(purchaser.IsShopAvailable);
        Assert.Equal(
        [
            (true, false), (false, true), (false, true),
        ], purchaser.GetPurchasesInfo().Select(r => (r.IsConsumable, r.IsNonConsumableBuyed)));
    }

    [Fact]
    public void AnUnpaidReceiptOrAnUnknownProductStaysPendingAndTheReceiptIsNotLogged()
    {
        Store.Sell("coins").Sell("gone");
        var rows = new RowsLoader(new PurchaseInfo { Id = "coins" }, new PurchaseInfo { Id = "gone" });
        var purchaser = Start(rows, "coins", "gone");
        // The purchaser reads the same loader object, so this removes "gone" from the
        // configuration while the store still sells it.
        rows.Rows = [rows.Rows[0]];
        // Kept in a variable so that the log text can be searched for this exact receipt below.
        var unpaid = Receipt("coins", StoreReceipt.PendingPayment);

        Assert.Equal(ProcessingResult.Pending, Store.Pay("coins", unpaid));
        Assert.Equal(ProcessingResult.Pending, Store.Pay("gone", Receipt("gone")));

        Assert.Equal(["Purchase coins state is NOT 0: validation error, skip for now!", "Product gone not found in config!"], Errors);
        Assert.DoesNotContain("bought", string.Join(" ", Journal));
        Assert.DoesNotContain(unpaid, AllLogText());
        Assert.True(purchaser.IsShopAvailable);
    }

    [Fact]
    public void AFailedStartIsLoggedAndLeavesTheShopUnavailable()
    {
        var purchaser = Purchaser.Instance;
        // The callback throws to show that its exception does not escape FailToStart and adds
        // nothing to Errors, which holds just the load failure.
        purchaser.OnStoreFailedToInitialize = () => throw new InvalidOperationException("a reaction failed");
        purchaser.SetPurchasesLoader(new PurchasesLoaderDummy());
        purchaser.Init(null);
        Store.FailToStart(StoreInitializationFailure.NoProductsAvailable);

        Assert.Equal(["Unable to load in-apps purchasings: NoProductsAvailable"], Errors);
        Assert.False(purchaser.IsShopAvailable || purchaser.IsInitialized);
        // A buy after the failed start returns with an info message instead of throwing.
        purchaser.BuyProductWithId(SampleStoreController.ConsumableId);
        Assert.Contains("BuyProductID FAIL. Not initialized purchasing.", Infos);

    }

    [Fact]
    public void AFailingBoughtActionIsLoggedAndThePurchaseStillCompletes()
    {
        Store.Sell("coins");
        var purchaser = Purchaser.Instance;
        purchaser.SetPurchasesLoader(new RowsLoader(new PurchaseInfo { Id = "coins" }));
        purchaser.Init(_ => throw new InvalidOperationException("the chest is locked"));
        Store.Answer();

        // The exception from the bought action is caught and logged, and the result is still
        // Complete. Purchaser2 answers Pending in the same situation.
        Assert.Equal(ProcessingResult.Complete, Store.Pay("coins", Receipt("coins")));
        Assert.Equal(["Unable to call onBoughtAction: the chest is locked"], Errors);
    }

    [Fact]
    public void TheLoadersGiveTheContentAssetOrTwoTestRows()
    {
        var loaded = 0;
        // Runs before the asset is registered below, so this loader finds nothing at its path and
        // gives an empty list with one error.
        var missing = new PurchasesLoader();
        missing.Load(() => loaded++);
        Assert.Empty(missing.GetPurchasesInfo().GetPurchasesInfo());
        Assert.Single(Errors, "PurchasesLoader: no asset at 'PurchasesInfo'; there are no products");

        var asset = new PurchasesInfo();
        asset.SetPurchasesInfo([new PurchaseInfo { Id = "coins" }]);
        Resources.Register(PurchasesLoader.AssetPath, asset);
        var shipped = new PurchasesLoader();
        shipped.Load(() => loaded++);
        // The loader hands out the registered object itself, so changes to it are seen by both
        // sides.
        Assert.Same(asset, shipped.GetPurchasesInfo());

        var dummy = new PurchasesLoaderDummy();
        dummy.Load(() => loaded++);
        Assert.Equal([("test_consumable", true), ("test_non_consumable", false)],
            dummy.GetPurchasesInfo().GetPurchasesInfo().Select(r => (r.Id, r.IsConsumable)));
        // Three loads give three callbacks, so a missing asset does not keep a caller waiting.
        Assert.Equal(3, loaded);
    }

    [Fact]
    public void ARowTakesTheStoreDataAndFallsBackToItsIdPerStore()
    {
        // Only the Amazon id is set, so the other two store lookups fall back to "pass".
        var row = new PurchaseInfo { Id = "pass", AmazonStoreId = "amz.pass", IsSubscription = true };
        var product = new StoreProduct(new ProductDefinition("pass", "pass", ProductType.Subscription),
            ProductMetadata.None with { LocalizedPriceString = "€2.99", LocalizedTitle = "Pass" }, availableToPurchase: false);

        row.UpdateStoreData(product);

        Assert.Equal(("pass", "pass", "pass", "amz.pass"), (row.GetPlatformId(), row.GetGooglePlayId(), row.GetAppStoreId(), row.GetAmazonStoreId()));
        // Loaded and available are separate facts: the store knows this product, which sets the
        // first flag, but does not offer it, which clears the fourth value.
        Assert.Equal((true, "€2.99", "Pass", false, ""), (row.IsLoadedFromStore, row.PriceString, row.StoreTitle, row.IsAvailableAtStore, row.Receipt));
        Assert.Equal((false, false), (row.IsConsumable, row.IsNonConsumableBuyed));
    }

    [Fact]
    public void TheSampleDrivesTheStoreWrapperWithOneProductOfEachType()
    {
        // The sample asks for three products and the store sells one, so the subscription can
        // serve as the failing buy below.
        Store.Sell(SampleStoreController.ConsumableId);
        var bought = new List<string>();
        var sample = new SampleStoreController();
        sample.OnBought = bought.Add;
        sample.OnBoughtFail = id => bought.Add("failed " + id);
        Store.Answer();

        // The two payments carry different transaction ids, and both are delivered because a
        // consumable can be bought repeatedly.
        Store.Pay(SampleStoreController.ConsumableId, Receipt(SampleStoreController.ConsumableId), "t1");
        Store.Pay(SampleStoreController.ConsumableId, Receipt(SampleStoreController.ConsumableId), "t2");
        // Buying through the shared instance still ends in the sample's fail callback, since the
        // sample configured that instance.
        Sdk.Purchases.Purchaser2.Instance.BuyProduct(SampleStoreController.SubscriptionId);

        Assert.Equal(["retrieve test_consumable test_non_consumable test_subscription"], Journal.Take(1));
        Assert.Equal(["test_consumable", "test_consumable", "failed test_subscription"], bought);
        Assert.True(sample.IsBought(SampleStoreController.ConsumableId));
        Assert.False(sample.IsBought(SampleStoreController.NonConsumableId));
    }

    /// <summary>
    /// Returns a purchaser whose store has already answered. The ids in sold are the store's side
    /// and the loader's rows are the configured side; a row whose id is not sold would leave the
    /// shop unavailable.
    /// </summary>
    private Purchaser Start(IPurchaseLoader loader, params string[] sold)
    {
        foreach (var id in sold)
            Store.Sell(id);
        var purchaser = Purchaser.Instance;
        purchaser.SetPurchasesLoader(loader);
        purchaser.Init(row => Journal.Add("bought " + row.Id));
        Store.Answer();
        return purchaser;
    }

    private sealed class RowsLoader(params PurchaseInfo[] rows) : IPurchaseLoader
    {
        /// <summary>
        /// One object is handed out for the loader's whole life, which is what lets a later change
        /// of Rows reach a purchaser that is already running.
        /// </summary>
        private readonly PurchasesInfo _info = new();

        public PurchaseInfo[] Rows
        {
            get => _info.GetPurchasesInfo();
            set => _info.SetPurchasesInfo(value);
        }

        /// <summary>
        /// The constructor's rows are installed here, so another Load would undo a replacement made
        /// through Rows. The callback runs before Load returns, which lets tests inspect the
        /// request straight after Init.
        /// </summary>
        public void Load(Action onLoaded)
        {
            Rows = rows;
            onLoaded();
        }

        public PurchasesInfo GetPurchasesInfo() => _info;
    }
}
