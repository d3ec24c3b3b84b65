using System.Globalization;
using Engine.Diagnostics;

namespace Vendors.Store;

/// <summary>
/// What every store behind the purchasing service shares: one start with a listener, the product list, purchases
/// started only for products it sells, and the hand-over of a paid purchase to the listener. A store implements how
/// it fetches its products and how it takes a payment; it answers on the main thread.
/// </summary>
public abstract class StoreBase : IStoreController, IStoreExtensionProvider
{
    private static readonly IReadOnlyDictionary<string, string> NoIntroductoryPrices = new Dictionary<string, string>();

    private readonly List<StoreProduct> _products = new();
    private IPurchaseListener? _listener;

    protected StoreBase(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The store's name (<see cref="StoreNames"/>), which picks the store-specific ids of the configuration.</summary>
    public string Name { get; }

    /// <summary>The store has reported its products.</summary>
    public bool IsInitialized { get; private set; }

    public IReadOnlyList<StoreProduct> Products => _products;

    public StoreProduct? GetProduct(string id)
    {
        foreach (var product in _products)
        {
            if (product.Id == id)
                return product;
        }
        return null;
    }

    public virtual IReadOnlyDictionary<string, string> GetIntroductoryPriceData() => NoIntroductoryPrices;

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!IsInitialized)
            Refuse(product, PurchaseFailureReason.PurchasingUnavailable);
        else if (!_products.Contains(product) || !product.AvailableToPurchase)
            Refuse(product, PurchaseFailureReason.ProductUnavailable);
        else
            Purchase(product);
    }

    /// <summary>Starts the store for a listener; a store starts once, and a second listener is told it failed.</summary>
    internal void Initialize(IPurchaseListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        if (_listener != null)
        {
            Log.Error(Diagnostic("started already; a second start is refused"));
            Call(listener, l => l.OnInitializeFailed(StoreInitializationFailure.PurchasingUnavailable));
            return;
        }
        _listener = listener;
        Retrieve(configuration.Products.Select(p => p.For(Name)).ToList());
    }

    /// <summary>Looks the products up; answers later with <see cref="Retrieved"/> or <see cref="RetrieveFailed"/>.</summary>
    protected abstract void Retrieve(IReadOnlyList<ProductDefinition> definitions);

    /// <summary>Takes the payment for a product it sells; answers later with <see cref="Deliver"/> or <see cref="Refuse"/>.</summary>
    protected abstract void Purchase(StoreProduct product);

    /// <summary>The purchase of the product was finished with by the game.</summary>
    protected virtual void OnCompleted(StoreProduct product)
    {
    }

    protected void Retrieved(IEnumerable<StoreProduct> products)
    {
        _products.Clear();
        _products.AddRange(products);
        IsInitialized = true;
        Call(_listener, l => l.OnInitialized(this, this));
    }

    protected void RetrieveFailed(StoreInitializationFailure reason) => Call(_listener, l => l.OnInitializeFailed(reason));

    /// <summary>Hands a paid purchase to the listener; a failing listener leaves it pending.</summary>
    protected ProcessingResult Deliver(StoreProduct product, string receipt, string transactionId)
    {
        product.SetReceipt(receipt, transactionId);
        var result = ProcessingResult.Pending;
        try
        {
            if (_listener != null)
                result = _listener.ProcessPurchase(product);
        }
        catch (Exception e)
        {
            Log.Error(Diagnostic($"the purchase of {product.Id} stays pending, its listener failed"), e);
            result = ProcessingResult.Pending;
        }
        if (result == ProcessingResult.Complete)
            OnCompleted(product);
        return result;
    }

    protected void Refuse(StoreProduct product, PurchaseFailureReason reason) => Call(_listener, l => l.OnPurchaseFailed(product, reason));

    protected string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", GetType().Name, message);

    private void Call(IPurchaseListener? listener, Action<IPurchaseListener> call)
    {
        if (listener == null)
            return;
        try
        {
            call(listener);
        }
        catch (Exception e)
        {
            Log.Error(Diagnostic("the purchase listener failed"), e);
        }
    }
}
