namespace Vendors.Store;

/// <summary>The started store: its products and the start of a purchase.</summary>
public interface IStoreController
{
    /// <summary>The configured products the store sells, in configuration order.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The product with that game id; null when the store does not sell it.</summary>
    StoreProduct? GetProduct(string id);

    /// <summary>Starts buying; the outcome comes later through the listener.</summary>
    void InitiatePurchase(StoreProduct product);
}
