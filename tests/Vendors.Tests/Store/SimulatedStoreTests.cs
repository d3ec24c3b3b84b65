/*
 * Runs the simulated store through its life: start, purchase sheet, receipt, purchase file and
 * restart. StartSimulated in the base class builds a store on the test's data folder, makes it
 * current and steps one frame, because the answer to a start comes only then. Calling it twice in
 * a test acts as two launches, since the second store reads the file the first one wrote. The
 * buttons of the store's overlay drive a purchase to its end, and the listener keeps the calls in
 * order.
 */
using Engine.Diagnostics;
using Vendors.Store;
using Vendors.Store.Simulated;

namespace Vendors.Tests.Store;

public sealed class SimulatedStoreTests : StoreFixture
{
    [Fact]
    public void ItSellsTheCatalogueProductsWithTheCatalogueTextsOnALaterFrame()
    {
        var store = new SimulatedStore(Catalog(), Data);
        var listener = new RecordingListener();
        StoreService.Current = store;

        StoreService.Initialize(listener, Configuration("remove_ads", "ghost", "coins"));
        // Initialize must not call the listener back from inside itself; the answer needs the
        // frame stepped next.
        Assert.Empty(listener.Calls);
        Host.Step();

        Assert.Equal(["started remove_ads coins"], listener.Calls);
        Assert.Contains("SimulatedStore: 'ghost' is not in the catalogue, so it is not sold", Logs.Messages(LogType.Warning));
        var (noAds, coins) = (store.GetProduct("remove_ads")!, store.GetProduct("coins")!);
        // The catalogue entry names no currency, so EUR here is the default, while the price text
        // is taken as it was written.
        Assert.Equal(("€4.99", "No ads", "EUR", 4.99m, true), (noAds.Metadata.LocalizedPriceString, noAds.Metadata.LocalizedTitle, noAds.IsoCurrencyCode, noAds.LocalizedPrice, noAds.AvailableToPurchase));
        // Coins have no price text of their own, so one is made from the price and the currency.
        Assert.Equal("0.99 USD", coins.Metadata.LocalizedPriceString);
        Assert.False(noAds.HasReceipt);
    }

    [Fact]
    public void AConfirmedPurchaseGetsAPaidReceiptAndIsRestoredAtTheNextStart()
    {
        var (store, listener) = StartSimulated("remove_ads", "coins");
        store.InitiatePurchase(store.GetProduct("remove_ads")!);
        var sheet = store.Overlay!;
        Assert.Equal(("No ads", "€4.99"), (sheet.Title, sheet.Price));

        sheet.ConfirmButton.Press();

        Assert.Null(store.Overlay);
        Assert.Equal("paid remove_ads", listener.Calls[^1]);
        var receipt = listener.Receipts.Single();
        // The text searched for has three backslashes before the quote: escaping a quote once
        // gives one backslash, and escaping that result again gives three. The purchase record is
        // therefore JSON held as a string inside another JSON string.
        Assert.Contains("purchaseState\\\\\\\":0,", receipt);
        Assert.True(StoreReceipt.TryReadPurchase(receipt, out var record));
        Assert.Equal(("remove_ads", 0), ((string)record["productId"]!, (int)record["purchaseState"]!));
        // A completed non-consumable stays in the list as owned, which is what lets the next start
        // restore it.
        Assert.Equal([SimulatedPurchaseState.Owned], store.Purchases.Select(p => p.State));
        Assert.Contains("\"state\": \"owned\"", File.ReadAllText(Folder.File(SimulatedStore.FileName)));

        // A new store on the same folder knows the earlier purchase only through the file.
        var (next, nextListener) = StartSimulated("remove_ads", "coins");

        // Restoring gives the product its receipt without another ProcessPurchase call, so no
        // "paid" line follows the start.
        Assert.Equal(["started remove_ads coins"], nextListener.Calls);
        Assert.Equal((true, store.Purchases[0].TransactionId), (next.GetProduct("remove_ads")!.HasReceipt, next.GetProduct("remove_ads")!.TransactionId));
        Assert.False(next.GetProduct("coins")!.HasReceipt);
    }

    [Fact]
    public void AConsumableTheGameLeftPendingIsOfferedAgainRightAfterTheNextStart()
    {
        var (store, listener) = StartSimulated("coins");
        // Pending tells the store that the game has not yet granted the goods, so the purchase
        // must stay on file.
        listener.Answer = ProcessingResult.Pending;
        store.InitiatePurchase(store.GetProduct("coins")!);
        store.Overlay!.ConfirmButton.Press();
        Assert.Equal([SimulatedPurchaseState.Pending], store.Purchases.Select(p => p.State));

        var (next, nextListener) = StartSimulated("coins");

        // The same purchase comes again, with the same receipt, within the frame that answers the
        // start. The new listener answers Complete by default, which uses the consumable up, so it
        // leaves both the list and the file.
        Assert.Equal(["started coins", "paid coins"], nextListener.Calls);
        Assert.Equal(listener.Receipts[0], nextListener.Receipts[0]);
        Assert.Empty(next.Purchases);
        Assert.False(next.GetProduct("coins")!.HasReceipt);
        Assert.DoesNotContain("coins", File.ReadAllText(Folder.File(SimulatedStore.FileName)));
    }

    [Fact]
    public void CancelFailsThePurchaseAndAnotherPurchaseIsRefusedWhileOneIsOpenOrOwned()
    {
        var (store, listener) = StartSimulated("remove_ads", "coins");
        var (noAds, coins) = (store.GetProduct("remove_ads")!, store.GetProduct("coins")!);

        // The coins sheet stays open, so remove_ads is refused as pending. After the cancel it can
        // be bought, and a further try is refused because it is owned by then.
        store.InitiatePurchase(coins);
        store.InitiatePurchase(noAds);
        store.Overlay!.CancelButton.Press();
        store.InitiatePurchase(noAds);
        store.Overlay!.ConfirmButton.Press();
        store.InitiatePurchase(noAds);

        Assert.Equal(
        [
            "started remove_ads coins", "failed remove_ads ExistingPurchasePending", "failed coins UserCancelled",
            "paid remove_ads", "failed remove_ads DuplicateTransaction",
        ], listener.Calls);
        Assert.Null(store.Overlay);
        Assert.Equal(["remove_ads"], store.Purchases.Select(p => p.ProductId));
    }

    /// <summary>
    /// Each text breaks at a different step: no JSON, no purchase list, an entry without its other
    /// fields, an unknown state, and a valid object followed by extra text.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "not json at all",
        "{}",
        "{\"purchases\":[{\"productId\":\"remove_ads\"}]}",
        "{\"purchases\":[{\"productId\":\"remove_ads\",\"transactionId\":\"t\",\"purchaseTime\":5,\"state\":\"lost\"}]}",
        "{\"purchases\":[]} trailing",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenPurchaseFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(Folder.File(SimulatedStore.FileName), content);

        var (store, listener) = StartSimulated("remove_ads");
        Assert.Empty(store.Purchases);
        Assert.False(store.GetProduct("remove_ads")!.HasReceipt);
        store.InitiatePurchase(store.GetProduct("remove_ads")!);
        store.Overlay!.ConfirmButton.Press();

        // The broken content survives unchanged under the new name, while the purchase made after
        // it goes into a fresh file under the usual name.
        Assert.Equal(content, File.ReadAllText(Folder.File(SimulatedStore.FileName + ".corrupt")));
        Assert.Contains("remove_ads", File.ReadAllText(Folder.File(SimulatedStore.FileName)));
        var error = Assert.Single(Logs.Messages(LogType.Error));
        Assert.StartsWith("SimulatedStore: simulated-store.json is broken (", error);
        Assert.EndsWith("); it was kept as simulated-store.json.corrupt and the store starts empty", error);
        Assert.Equal("paid remove_ads", listener.Calls[^1]);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwritten()
    {
        // Reading this link fails with an I/O error.
        File.CreateSymbolicLink(Folder.File(SimulatedStore.FileName), "/proc/self/mem");

        var (store, _) = StartSimulated("remove_ads");
        store.InitiatePurchase(store.GetProduct("remove_ads")!);
        store.Overlay!.ConfirmButton.Press();

        // The link must still be there with its old target: a store that saved by replacing the
        // file would have removed it.
        Assert.Equal("/proc/self/mem", new FileInfo(Folder.File(SimulatedStore.FileName)).LinkTarget);
        Assert.Contains(Logs.Messages(LogType.Error), m => m.StartsWith("SimulatedStore: could not read simulated-store.json", StringComparison.Ordinal));
        Assert.Contains(Logs.Messages(LogType.Error), m => m.Contains("it is not overwritten; the purchases of this run are not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDesktopStoreFailsEveryStartAndAStoreStartsOnlyOnce()
    {
        var listener = new RecordingListener();
        // No store was made current, so this reaches the default one, which cannot sell.
        StoreService.Initialize(listener, Configuration("coins"));
        Host.Step();
        var second = new RecordingListener();
        StoreService.Initialize(second, Configuration("coins"));

        Assert.Equal(["start failed PurchasingUnavailable"], listener.Calls);
        // The refusal of a second start arrives inside the Initialize call, as no frame was
        // stepped after it.
        Assert.Equal(["start failed PurchasingUnavailable"], second.Calls);
        Assert.Equal(["UnavailableStore: started already; a second start is refused"], Logs.Messages(LogType.Error));
    }

    [Fact]
    public void TheSubscriptionTrialIsTheIntroductoryPriceDataOfItsStoreId()
    {
        var (store, _) = StartSimulated("pass", "remove_ads");

        // Only products with a trial get an entry, so remove_ads is absent.
        Assert.Equal(new Dictionary<string, string> { ["pass"] = "{\"freeTrialDays\":3}" }, store.GetIntroductoryPriceData());
        Assert.Equal(TimeSpan.FromDays(30), store.GetProduct("pass")!.Metadata.SubscriptionPeriod);
    }
}
