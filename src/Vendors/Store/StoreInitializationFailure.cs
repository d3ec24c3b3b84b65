namespace Vendors.Store;

/// <summary>Why the store could not start.</summary>
public enum StoreInitializationFailure
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
}
