/*
 * Turns configured rows into store products and store events into deliveries. Init has the loader
 * fetch the rows, and its completion callback registers them and starts StoreService, which
 * answers through the IPurchaseListener methods. OnInitialized refreshes the rows and delivers
 * owned ones again, while ProcessPurchase handles a single purchase; both go through
 * PurchaseBought, which calls the action given to Init. The loader must return the same row
 * objects on each call, because price and ownership are kept in them.
 */
using Engine.Diagnostics;
using Sdk.Purchases;
using Sdk.Scripts;
using Vendors.Store;

namespace Morvenix.Ads.Purchases;

/// <summary>
/// The SDK's older store wrapper, on a scene object kept across scene loads: configured from <see cref="PurchaseInfo"/>
/// rows through an <see cref="IPurchaseLoader"/>, it delivers a paid purchase to the bought action and only then
/// reports its revenue. Nothing in the game uses it. Receipts are never written to the log.
/// </summary>
public sealed class Purchaser : StoreWrapperComponent<Purchaser>, IPurchaseListener
{

    public Action? OnStoreInitialized;
    public Action? OnStoreFailedToInitialize;

    private IPurchaseLoader? purchasesInfoLoader;
    private bool isShopAvailable;
    private Action<PurchaseInfo>? onBoughtAction;

    public bool IsShopAvailable => isShopAvailable;

    public void SetPurchasesLoader(IPurchaseLoader loader) => purchasesInfoLoader = loader;

    /// <summary>Loads the rows (from "PurchasesInfo" unless a loader was set) and then starts the store.</summary>
    public void Init(Action<PurchaseInfo>? onBought)
    {
        onBoughtAction = onBought;
        // A custom loader has to be set before this point; otherwise the default one is created
        // and kept for later calls.
        purchasesInfoLoader ??= new PurchasesLoader();
        purchasesInfoLoader.Load(InitializePurchasing);
    }

    /// <summary>The rows of the loader; none without a loader.</summary>
    public PurchaseInfo[] GetPurchasesInfo() => purchasesInfoLoader?.GetPurchasesInfo()?.GetPurchasesInfo() ?? [];

    /// <summary>
    /// Expects a row's Id, the key under which InitializePurchasing registers the product, not a
    /// store-specific id.
    /// </summary>
    public void BuyProductWithId(string productId) => StoreCalls.Buy(storeController, IsInitialized, productId);

    /// <summary>Nothing to do: owned rows come back when the store starts.</summary>
    public void RestorePurchases()
    {
    }

    void IPurchaseListener.OnInitializeFailed(StoreInitializationFailure reason)
    {
        StoreCalls.Swallow(OnStoreFailedToInitialize);
        isShopAvailable = false;
        Log.Error("Unable to load in-apps purchasings: " + reason);
    }

    ProcessingResult IPurchaseListener.ProcessPurchase(StoreProduct product)
    {
        var id = product.Id;
        // Needs an escaped purchase state of 0: a receipt with purchaseState\":0, passes, while
        // purchaseState\":1, or a null receipt leaves the purchase pending.
        if (!ProductWrapper.IsPurchasedReceipt(product.Receipt))
        {
            Log.Error("Purchase " + id + " state is NOT 0: validation error, skip for now!");
            return ProcessingResult.Pending;
        }
        Log.Info("Purchase " + id + " state is 0 (PURCHASED)");
        var row = Array.Find(GetPurchasesInfo(), r => r.Id == id);
        if (row == null)
        {
            Log.Error("Product " + id + " not found in config!");
            return ProcessingResult.Pending;
        }
        PurchaseBought(row);
        // The bought action has already run, so a tracking error is only logged and the purchase
        // still completes.
        try
        {
            MorvenixLocator.getPlugin().ImpressionLevelTrackPurchase(product);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        return ProcessingResult.Complete;
    }

    void IPurchaseListener.OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) =>
        StoreCalls.LogPurchaseFailed(product.StoreSpecificId, reason);

    void IPurchaseListener.OnInitialized(IStoreController controller, IStoreExtensionProvider extensions)
    {
        storeController = controller;
        storeExtensionProvider = extensions;
        foreach (var row in GetPurchasesInfo())
        {
            var product = controller.GetProduct(row.Id);
            if (product == null)
            {
                Log.Error("Unable to load in-apps purchase: " + row.Id);
                isShopAvailable = false;
                return;
            }
            row.UpdateStoreData(product);
            // UpdateStoreData has just set this from the receipt, so the bought action must
            // tolerate hearing of the same owned row at every store start.
            if (!row.IsNonConsumableBuyed)
                continue;
            try
            {
                PurchaseBought(row);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
        }
        StoreCalls.Swallow(OnStoreInitialized);
        isShopAvailable = true;
    }

    private void InitializePurchasing()
    {
        if (IsInitialized)
            return;
        var configuration = new StoreConfiguration();
        foreach (var row in GetPurchasesInfo())
        {
            // The subscription flag is tested first because IsConsumable defaults to true: a row
            // with both set becomes Subscription, not Consumable.
            var type = row.IsSubscription ? ProductType.Subscription : !row.IsConsumable ? ProductType.NonConsumable : ProductType.Consumable;
            configuration.AddProduct(row.Id, type, new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [StoreNames.AppleAppStore] = row.GetAppStoreId(),
                [StoreNames.GooglePlay] = row.GetGooglePlayId(),
                [StoreNames.AmazonApps] = row.GetAmazonStoreId(),
            });
        }
        StoreService.Initialize(this, configuration);
    }

    private void PurchaseBought(PurchaseInfo row)
    {
        Log.Info("OnPurchaseBought: Successful bought " + row.Id);
        // UpdateStoreData runs only when the store starts, so a later purchase is marked here,
        // before the action sees the row. Consumables stay unmarked and can be bought again.
        if (!row.IsConsumable)
            row.IsNonConsumableBuyed = true;
        try
        {
            onBoughtAction?.Invoke(row);
        }
        catch (Exception e)
        {
            Log.Error("Unable to call onBoughtAction: " + e.Message);
        }
    }
}
