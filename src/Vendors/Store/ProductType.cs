namespace Vendors.Store;

/// <summary>How the store sells a product: used up when delivered, owned once for good, or renewed every period.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
