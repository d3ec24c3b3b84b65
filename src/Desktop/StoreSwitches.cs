using System.Globalization;
using Engine.Diagnostics;
using Engine.IO;
using Framework.Purchasing;
using Vendors.Store;
using Vendors.Store.Simulated;

namespace Desktop;

/// <summary>
/// Developer switches of the store: <c>--store simulated</c> puts the simulated store (a payment sheet in the window,
/// purchases kept in the data folder) in place of the desktop's unavailable one, and <c>--buy ID</c> starts one
/// purchase of the product as soon as the store has started. With either switch the game's purchaser starts the store
/// with the catalogue's products; its owned products live only for the run, since the simulated store keeps and
/// restores what was bought.
/// </summary>
public static class StoreSwitches
{
    public const string StoreFlag = "--store";
    public const string BuyFlag = "--buy";
    public const string Simulated = "simulated";

    public static string? CheckStore(string value) => value == Simulated ? null : $"knows only \"{Simulated}\", got \"{value}\"";

    public static string? CheckProduct(string value) => string.IsNullOrWhiteSpace(value) ? "needs a product id, got an empty one" : null;

    public static void Apply(string? store, string? buy)
    {
        if (store == null && buy == null)
            return;
        if (store == Simulated)
            StoreService.Current = new SimulatedStore(ProductCatalog.LoadDefault(), FileStore.Data);
        var purchaser = new Purchaser(new PurchasesSlot());
        purchaser.ListenProductOwn(product => Log.Info(Diagnostic($"{product.GooglePlayId} delivered")));
        if (buy != null)
        {
            // Asked also when the store failed to start, so the purchaser reports why nothing can be bought.
            purchaser.ListenInitializeSuccess(() => StartPurchase(purchaser, buy));
            purchaser.ListenInitializeFail(() => StartPurchase(purchaser, buy));
        }
    }

    private static void StartPurchase(Purchaser purchaser, string id)
    {
        Log.Info(Diagnostic($"{BuyFlag} {id}"));
        purchaser.Purchase(id);
    }

    private static string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(StoreSwitches), message);
}
