using Engine.Diagnostics;
using Engine.IO;
using Engine.Loop;
using Newtonsoft.Json.Linq;

namespace Vendors.Store.Simulated;

/// <summary>
/// The developer's store on the desktop (<c>--store simulated</c>): it sells the catalogue's products with the
/// catalogue's texts and prices, asks on a payment sheet in the window before each purchase, and writes receipts in
/// the phone store's form. Owned and pending purchases are kept in a file in the data folder, so the next start
/// restores them: an owned non-consumable or subscription comes back with its receipt, and a consumable the game had
/// not finished with is offered again right after the start. Subscriptions renew every period for as long as the
/// file holds them.
/// </summary>
public sealed class SimulatedStore : StoreBase
{
    public const string FileName = "simulated-store.json";

    private readonly ProductCatalog _catalog;
    private readonly SimulatedStoreFile _file;
    private readonly List<SimulatedPurchase> _purchases = new();
    private SimulatedStoreOverlay? _overlay;

    public SimulatedStore(ProductCatalog catalog, FileStore folder)
        : base(StoreNames.GooglePlay)
    {
        _catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));
        _file = new SimulatedStoreFile(folder ?? throw new ArgumentNullException(nameof(folder)), FileName);
    }

    /// <summary>What the store holds now, in the order bought.</summary>
    public IReadOnlyList<SimulatedPurchase> Purchases => _purchases;

    /// <summary>The payment sheet on screen; null when none is.</summary>
    public SimulatedStoreOverlay? Overlay => _overlay is { IsDestroyed: false } ? _overlay : null;

    public override IReadOnlyDictionary<string, string> GetIntroductoryPriceData()
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var product in Products)
        {
            if (product.Type == ProductType.Subscription && _catalog.Find(product.Id) is { freeTrialDays: > 0 } entry)
                data[product.StoreSpecificId] = new JObject { [SubscriptionInfo.FreeTrialDaysMember] = entry.freeTrialDays }.ToString(Newtonsoft.Json.Formatting.None);
        }
        return data;
    }

    protected override void Retrieve(IReadOnlyList<ProductDefinition> definitions) => StartLater(definitions).Forget();

    protected override void Purchase(StoreProduct product)
    {
        if (Overlay != null)
        {
            Refuse(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (Held(product.Id) != null)
        {
            Refuse(product, product.Type == ProductType.Consumable ? PurchaseFailureReason.ExistingPurchasePending : PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        _overlay = SimulatedStoreOverlay.Show(product, () => Pay(product), () => Refuse(product, PurchaseFailureReason.UserCancelled));
    }

    protected override void OnCompleted(StoreProduct product)
    {
        var held = Held(product.Id);
        if (held == null)
            return;
        var index = _purchases.IndexOf(held);
        if (product.Type == ProductType.Consumable)
        {
            _purchases.RemoveAt(index);
            product.ClearReceipt();
        }
        else
        {
            _purchases[index] = held with { State = SimulatedPurchaseState.Owned };
        }
        _file.Save(_purchases);
    }

    // Like a phone store, the products arrive on a later frame.
    private async Task StartLater(IReadOnlyList<ProductDefinition> definitions)
    {
        await Frames.NextFrame(LoopStage.Update);
        _purchases.Clear();
        _purchases.AddRange(_file.Load());
        var products = new List<StoreProduct>();
        foreach (var definition in definitions)
        {
            var entry = _catalog.Find(definition.Id);
            if (entry == null)
            {
                Log.Warning(Diagnostic($"'{definition.Id}' is not in the catalogue, so it is not sold"));
                continue;
            }
            var product = new StoreProduct(definition, entry.ToMetadata());
            if (Held(definition.Id) is { } held)
                product.SetReceipt(ReceiptOf(held), held.TransactionId);
            products.Add(product);
        }
        Retrieved(products);
        foreach (var product in products)
        {
            if (product.Type == ProductType.Consumable && Held(product.Id) is { } pending)
                Deliver(product, ReceiptOf(pending), pending.TransactionId);
        }
    }

    private void Pay(StoreProduct product)
    {
        var purchase = new SimulatedPurchase(product.Id, Guid.NewGuid().ToString("N"), DateTime.UtcNow, SimulatedPurchaseState.Pending);
        _purchases.Add(purchase);
        _file.Save(_purchases);
        Deliver(product, ReceiptOf(purchase), purchase.TransactionId);
    }

    private SimulatedPurchase? Held(string productId) => _purchases.Find(p => p.ProductId == productId);

    private string ReceiptOf(SimulatedPurchase purchase) =>
        StoreReceipt.ForPurchase(Name, purchase.ProductId, purchase.TransactionId, purchase.PurchaseTimeUtc);
}
