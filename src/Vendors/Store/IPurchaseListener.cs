namespace Vendors.Store;

/// <summary>What the store calls back, always on the main thread.</summary>
public interface IPurchaseListener
{
    void OnInitializeFailed(StoreInitializationFailure reason);

    /// <summary>A purchase was paid; <see cref="ProcessingResult.Pending"/> keeps it open, so the store offers it again later.</summary>
    ProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);

    void OnInitialized(IStoreController controller, IStoreExtensionProvider extensions);
}
