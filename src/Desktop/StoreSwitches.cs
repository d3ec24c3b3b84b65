using System.Globalization;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Scenes;
using Framework.Purchasing;
using Game.Controller;
using Vendors.Store;
using Vendors.Store.Simulated;

namespace Desktop;

/// <summary>
/// Developer switches of the store: <c>--store simulated</c> puts the simulated store (a payment sheet in the window,
/// purchases kept in the data folder) in place of the desktop's unavailable one, and <c>--buy ID</c> starts one
/// purchase of the product through the game's purchaser as soon as the store has started.
/// </summary>
public static class StoreSwitches
{
    public const string StoreFlag = "--store";
    public const string BuyFlag = "--buy";
    public const string Simulated = "simulated";

    public static string? CheckStore(string value) => value == Simulated ? null : $"knows only \"{Simulated}\", got \"{value}\"";

    public static string? CheckProduct(string value) => string.IsNullOrWhiteSpace(value) ? "needs a product id, got an empty one" : null;

    /// <summary>Installs the store before anything starts it.</summary>
    public static void Apply(string? store)
    {
        if (store == Simulated)
            StoreService.Current = new SimulatedStore(ProductCatalog.LoadDefault(), FileStore.Data);
    }

    /// <summary>
    /// With either switch, the game's purchaser is handed over when the controller scope builds (before the store
    /// can answer): its deliveries are logged and the <c>--buy</c> purchase waits for the store's start.
    /// </summary>
    public static void Attach(ControllerScope game, string? store, string? buy)
    {
        if (store == null && buy == null)
            return;
        var node = new Node(nameof(StoreSwitches));
        node.AddComponent<Buyer>().productId = buy;
        game.AutoInjectNodes.Add(node);
    }

    private static string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(StoreSwitches), message);

    public sealed class Buyer : Component
    {
        public string? productId;

        public void Init(Purchaser purchaser)
        {
            purchaser.ListenProductOwn(product => Log.Info(Diagnostic($"{product.GooglePlayId} delivered")));
            if (productId == null)
                return;
            // Asked also when the store failed to start, so the purchaser reports why nothing can be bought.
            purchaser.ListenInitializeSuccess(() => StartPurchase(purchaser));
            purchaser.ListenInitializeFail(() => StartPurchase(purchaser));
        }

        private void StartPurchase(Purchaser purchaser)
        {
            Log.Info(Diagnostic($"{BuyFlag} {productId}"));
            purchaser.Purchase(productId!);
        }
    }
}
