using System.Globalization;
using Engine.Diagnostics;
using Sdk.Scripts;
using Vendors.Store;

namespace Sdk.Purchases;

/// <summary>
/// The SDK's store wrapper, on a scene object kept across scene loads. The first configuration a builder hands it
/// starts the store with the configured products; when the store has started every wrapper is bound to its store
/// product and owned products are delivered again. Each paid purchase reports its revenue, then
/// <see cref="Purchaser2Builder.OnBoughtCallback"/>, and only then is completed with the store; a bought callback
/// that throws leaves it pending, so the store offers it again later. Receipts are never written to the log.
/// </summary>
public sealed class Purchaser2 : StoreWrapperComponent<Purchaser2>, IPurchaseListener
{
    public const string NotFoundReason = "not_found_id";
    public const long SubscriptionReportGap = 86400;

    private const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    private Purchaser2Builder? purchaser2Builder;
    private bool isLoaded;

    /// <summary>The configuration's products; null without a configuration.</summary>
    public List<ProductWrapper>? Products => purchaser2Builder?.Products;

    /// <summary>The store started successfully.</summary>
    public bool IsShopLoaded => isLoaded;

    /// <summary>Makes the builder the configuration; the first one starts the store, a later one only replaces it.</summary>
    public void Init(Purchaser2Builder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var first = purchaser2Builder == null;
        purchaser2Builder = builder;
        if (first)
            InitializePurchasing();
    }

    /// <summary>
    /// Starts buying the product. When that cannot start (the store has not started, or it does not offer the
    /// product) the fail callback hears "PurchasingUnavailable" or "ProductUnavailable" at once.
    /// </summary>
    public void BuyProduct(string id)
    {
        if (StoreCalls.Buy(storeController, IsInitialized, id) is { } reason)
            purchaser2Builder?.OnFailCallback?.Invoke(id, reason.ToString());
    }

    /// <summary>Nothing to do: owned products come back when the store starts.</summary>
    public void RestorePurchases()
    {
    }

    /// <summary>The store's subscription information for the product, with its introductory-price data when the store has any.</summary>
    public SubscriptionInfo? GetSubscriptionInfo(StoreProduct? product)
    {
        if (product == null)
            return null;
        string? introductory = null;
        storeExtensionProvider?.GetIntroductoryPriceData().TryGetValue(product.StoreSpecificId, out introductory);
        return SubscriptionInfo.Read(product, introductory, DateTime.UtcNow);
    }

    /// <summary>1970-01-01 UTC plus the seconds, as local time (held within the calendar).</summary>
    public static DateTime UnixTimeStampToDateTime(long seconds)
    {
        var limit = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds - 86400;
        var floor = -(long)(DateTime.UnixEpoch - DateTime.MinValue).TotalSeconds + 86400;
        return DateTime.UnixEpoch.AddSeconds(Math.Clamp(seconds, floor, limit)).ToLocalTime();
    }

    /// <summary>Whole seconds, rounded down, from 1970-01-01 UTC to the date taken as universal time.</summary>
    public static long ConvertToUnixTimestamp(DateTime date) => (long)Math.Floor((date.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds);

    void IPurchaseListener.OnInitializeFailed(StoreInitializationFailure reason)
    {
        StoreCalls.Swallow(purchaser2Builder?.OnStoreFailedToInitialize);
        isLoaded = false;
        Log.Error("Unable to load in-apps purchasings: " + reason);
    }

    ProcessingResult IPurchaseListener.ProcessPurchase(StoreProduct product) => ProcessPurchase(product, initiatedNow: true);

    void IPurchaseListener.OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        StoreCalls.LogPurchaseFailed(product.Id, reason);
        purchaser2Builder?.OnFailCallback?.Invoke(product.Id, reason.ToString());
    }

    void IPurchaseListener.OnInitialized(IStoreController controller, IStoreExtensionProvider extensions)
    {
        storeController = controller;
        storeExtensionProvider = extensions;
        foreach (var wrapper in Products?.ToArray() ?? [])
        {
            var product = controller.GetProduct(wrapper.GooglePlayId);
            if (product == null)
            {
                Log.Error("Unable to load in-app purchase: " + wrapper.GooglePlayId);
                continue;
            }
            wrapper.SetProduct(product);
            if (wrapper.HasReceipt)
                ProcessPurchase(product, initiatedNow: false);
        }
        StoreCalls.Swallow(purchaser2Builder?.OnStoreInitialized);
        isLoaded = true;
    }

    private void InitializePurchasing()
    {
        if (IsInitialized)
            return;
        var configuration = new StoreConfiguration();
        foreach (var wrapper in Products!)
            configuration.AddProduct(wrapper.GooglePlayId, wrapper.GetStoreProductType());
        StoreService.Initialize(this, configuration);
    }

    // initiatedNow is false for a purchase restored when the store starts.
    private ProcessingResult ProcessPurchase(StoreProduct product, bool initiatedNow)
    {
        var wrapper = purchaser2Builder?.GetProductWithId(product.Id);
        if (wrapper == null)
        {
            Log.Error("Product " + product.Id + " not found in config!");
            purchaser2Builder?.OnFailCallback?.Invoke(product.Id, NotFoundReason);
            return ProcessingResult.Pending;
        }
        if (wrapper.IsPendingOrCancelled)
        {
            Log.Error("Purchase " + wrapper.GooglePlayId + " is pending or cancelled, skip for now!");
            return ProcessingResult.Pending;
        }
        try
        {
            ReportRevenue(wrapper, initiatedNow);
            PurchaseBought(wrapper);
            return ProcessingResult.Complete;
        }
        catch (Exception e)
        {
            Log.Error("Unable to call onBoughtAction: " + e.Message + ", keep purchase in pending state.");
            return ProcessingResult.Pending;
        }
    }

    private void PurchaseBought(ProductWrapper wrapper)
    {
        Log.Info("OnPurchaseBought: Successful bought " + wrapper.GooglePlayId);
        purchaser2Builder?.OnBoughtCallback?.Invoke(wrapper);
    }

    private void ReportRevenue(ProductWrapper wrapper, bool initiatedNow)
    {
        switch (wrapper.Type)
        {
            case ProductWrapper.PurchaseType.Consumable:
                TrackRevenue(wrapper);
                break;
            case ProductWrapper.PurchaseType.NonConsumable when initiatedNow:
                TrackRevenue(wrapper);
                break;
            case ProductWrapper.PurchaseType.Subscription when wrapper is SubscriptionWrapper subscription:
                TrackSubscription(subscription);
                break;
        }
    }

    // Once per paid period: a period end at least a day past the last one reported.
    private void TrackSubscription(SubscriptionWrapper subscription)
    {
        try
        {
            var expiry = subscription.ExpiryTime;
            var lastTracked = subscription.LastPaidTrackedTime;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Expiry at {0}, last tracked {1}, diff={2}",
                LocalDate(expiry), LocalDate(lastTracked), SubscriptionReportGap));
            if (subscription.IsFreeTrial || expiry - lastTracked < SubscriptionReportGap)
                return;
            Log.Info("Send subscription revenue for period from " + LocalDate(expiry));
            subscription.LastPaidTimeTracked(expiry);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return;
        }
        TrackRevenue(subscription);
    }

    private void TrackRevenue(ProductWrapper wrapper)
    {
        try
        {
            if (wrapper.Product != null)
                MorvenixLocator.getPlugin().ImpressionLevelTrackPurchase(wrapper.Product);
            purchaser2Builder?.OnPaidEventCallback?.Invoke(wrapper);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private static string LocalDate(long seconds) => UnixTimeStampToDateTime(seconds).ToString(DateFormat, CultureInfo.InvariantCulture);
}
