using System.Globalization;
using Engine.Diagnostics;
using Engine.IO;
using Sdk.Purchases;
using Vendors.Store;
using Vendors.Store.Simulated;

namespace Desktop;

/// <summary>
/// Developer switches of the store: <c>--store simulated</c> puts the simulated store (a payment sheet in the window,
/// purchases kept in the data folder) in place of the desktop's unavailable one, and <c>--buy ID</c> starts one
/// purchase of the product as soon as the store has started. With either switch the desktop configures the SDK's
/// store wrapper with the catalogue's products itself, since no game purchaser does so yet.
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
        var catalog = ProductCatalog.LoadDefault();
        if (store == Simulated)
            StoreService.Current = new SimulatedStore(catalog, FileStore.Data);
        if (Purchaser2.Instance.Products != null)
            return;
        var builder = new Purchaser2Builder()
            .SetOnBoughtCallback(product => Log.Info(Diagnostic($"{product.GooglePlayId} delivered")))
            .SetOnFailCallback((id, reason) => Log.Info(Diagnostic($"{id} not bought: {reason}")))
            .SetOnStoreInitializedCallback(() => StartPurchase(buy))
            .SetOnStoreFailedToInitializeCallback(() => StartPurchase(buy));
        foreach (var product in catalog.ValidProducts)
            builder.AddProduct((ProductWrapper.PurchaseType)(int)product.type, product.id, AppleId(product));
        builder.Build();
    }

    private static void StartPurchase(string? id)
    {
        if (id == null)
            return;
        Log.Info(Diagnostic($"{BuyFlag} {id}"));
        Purchaser2.Instance.BuyProduct(id);
    }

    private static string? AppleId(CatalogProduct product) =>
        product.storeIds.FirstOrDefault(s => s.store.Contains("Apple", StringComparison.Ordinal))?.id;

    private static string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(StoreSwitches), message);
}
