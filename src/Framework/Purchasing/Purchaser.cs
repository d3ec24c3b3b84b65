using System.Globalization;
using Engine.Diagnostics;
using Sdk.Purchases;
using Vendors.Store;

namespace Framework.Purchasing;

/// <summary>
/// The game's access to in-app purchases. It configures the SDK's store wrapper with every product of the content's
/// product catalogue and starts it, buys products, records owned non-consumables and subscriptions in the slot, and
/// tells its listeners about the store's start, purchases about to start, failed purchases and delivered products.
/// Delivery is at least once: when a listener of a delivered product fails, the store keeps the purchase pending and
/// delivers it again later, also to the listeners that succeeded.
/// </summary>
public sealed class Purchaser
{
    /// <summary>The reason a purchase fails with when there is no store wrapper to ask.</summary>
    public static readonly string PurchasingUnavailable = PurchaseFailureReason.PurchasingUnavailable.ToString();

    private const string AppleStoreMarker = "Apple";

    private readonly PurchasesSlot slot;
    private readonly SafeEventAction initializeSuccess = new();
    private readonly SafeEventAction initializeFail = new();
    private readonly SafeEventAction<string> purchaseWill = new();
    private readonly SafeEventAction<string, string> purchaseFail = new();
    private readonly SafeEventAction<ProductWrapper> productOwn = new();
    private readonly HashSet<ProductWrapper> ownedProducts = new();
    private readonly Purchaser2 controller;

    public Purchaser(PurchasesSlot slot)
    {
        this.slot = slot;

        var builder = new Purchaser2Builder();
        foreach (var product in ProductCatalog.LoadDefault().ValidProducts)
        {
            // An unknown type in hand-written content must not stop the controller scope: the product is left out.
            if (!Enum.IsDefined(product.type))
            {
                Error($"product '{product.id}' has the unknown type {(int)product.type}; it is not sold");
                continue;
            }
            builder.AddProduct((ProductWrapper.PurchaseType)(int)product.type, product.id, AppleId(product));
        }

        builder
            .SetOnStoreInitializedCallback(OnInitialized)
            .SetOnStoreFailedToInitializeCallback(OnInitializeFailed)
            .SetOnBoughtCallback(OnPurchaseSuccess)
            .SetOnFailCallback(OnPurchaseFailed);
        controller = builder.Build();

        foreach (var product in controller.Products ?? [])
        {
            if (slot.IsOwned(product.GooglePlayId))
                ownedProducts.Add(product);
        }
    }

    /// <summary>The products owned for good: those of the slot when the purchaser was built, and those bought since.</summary>
    public IReadOnlyCollection<ProductWrapper> OwnedProducts => ownedProducts;

    /// <summary>Starts buying the product; a purchase that cannot start fails through the purchase-fail event at once.</summary>
    public void Purchase(string productId)
    {
        if (controller.IsDestroyed)
        {
            Error("Purchase failed because was not initialized");
            OnPurchaseFailed(productId, PurchasingUnavailable);
            return;
        }
        purchaseWill.Invoke(productId, out _);
        controller.BuyProduct(productId);
    }

    /// <summary>The first product of the store wrapper with that id.</summary>
    public bool TryGet(string productId, out ProductWrapper product)
    {
        foreach (var candidate in controller.Products ?? [])
        {
            if (string.Equals(candidate.GooglePlayId, productId, StringComparison.Ordinal))
            {
                product = candidate;
                return true;
            }
        }
        product = null!;
        return false;
    }

    public bool IsOwned(string productId) => TryGet(productId, out var product) && ownedProducts.Contains(product);

    public bool IsOwned(ProductWrapper product) => ownedProducts.Contains(product);

    public void ListenInitializeSuccess(Action callback) => initializeSuccess.Listen(callback);

    public void ForgetInitializeSuccess(Action callback) => initializeSuccess.Forget(callback);

    public void ListenInitializeFail(Action callback) => initializeFail.Listen(callback);

    public void ForgetInitializeFail(Action callback) => initializeFail.Forget(callback);

    /// <summary>Raised with the product id just before the store is asked to buy it.</summary>
    public void ListenPurchaseWill(Action<string> callback) => purchaseWill.Listen(callback);

    public void ForgetPurchaseWill(Action<string> callback) => purchaseWill.Forget(callback);

    /// <summary>Raised with the product id and the failure reason's name.</summary>
    public void ListenPurchaseFail(Action<string, string> callback) => purchaseFail.Listen(callback);

    public void ForgetPurchaseFail(Action<string, string> callback) => purchaseFail.Forget(callback);

    /// <summary>Raised for every product the store reports bought, restored ones included, to be delivered.</summary>
    public void ListenProductOwn(Action<ProductWrapper> callback) => productOwn.Listen(callback);

    public void ForgetProductOwn(Action<ProductWrapper> callback) => productOwn.Forget(callback);

    private static string? AppleId(CatalogProduct product)
    {
        foreach (var storeId in product.storeIds)
        {
            if (storeId?.store != null && storeId.store.Contains(AppleStoreMarker, StringComparison.Ordinal))
                return storeId.id;
        }
        return null;
    }

    private void OnInitialized()
    {
        Info("Initialized successfully");
        initializeSuccess.Invoke(out _);
    }

    private void OnInitializeFailed()
    {
        Error("Purchasing failed to initialize");
        initializeFail.Invoke(out _);
    }

    private void OnPurchaseFailed(string productId, string message)
    {
        Error("Product " + productId + " failed to purchase: " + message);
        purchaseFail.Invoke(productId, message, out _);
    }

    // Throwing leaves the purchase pending at the store, which delivers it again later.
    private void OnPurchaseSuccess(ProductWrapper product)
    {
        switch (product.Type)
        {
            case ProductWrapper.PurchaseType.NonConsumable:
            case ProductWrapper.PurchaseType.Subscription:
                slot.Own(product.GooglePlayId);
                // Owned from now on, not only from the next launch.
                ownedProducts.Add(product);
                break;
            case ProductWrapper.PurchaseType.Consumable:
                break;
            default:
                throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "{0}@{1}", product.GooglePlayId, product.Type));
        }

        productOwn.Invoke(product, out var errorsCount);
        if (errorsCount > 0)
            throw new OperationCanceledException(string.Format(CultureInfo.InvariantCulture,
                "There are {0} errors while delivering {1}", errorsCount, product.GooglePlayId));
    }

    private static void Info(string message) => Log.Info(Format(message));

    private static void Error(string message) => Log.Error(Format(message));

    private static string Format(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(Purchaser), message);
}
