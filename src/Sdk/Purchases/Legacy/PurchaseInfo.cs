/*
 * Keeps a product's configured ids and type beside the price, title, receipt and ownership learned
 * from the store. Purchaser registers each row under Id, refreshes it through UpdateStoreData when
 * the store starts, and marks it owned after a purchase. Buy checks that ownership before it
 * passes Id back to Purchaser.
 */
using Engine.Diagnostics;
using Vendors.Store;

namespace Morvenix.Ads.Purchases;

/// <summary>One product of the legacy purchaser's configuration, with what the store last told about it.</summary>
[Serializable]
public sealed class PurchaseInfo
{
    public string Id = string.Empty;
    public string GooglePlayId = string.Empty;
    public string AppStoreId = string.Empty;
    public string AmazonStoreId = string.Empty;
    public bool IsConsumable = true;
    public bool IsSubscription;
    /// <summary>
    /// Also set for an owned subscription, despite the name.
    /// </summary>
    public bool IsNonConsumableBuyed;

    public string PriceString { get; set; } = string.Empty;

    public string StoreTitle { get; set; } = string.Empty;

    public bool IsLoadedFromStore { get; set; }

    public bool IsAvailableAtStore { get; set; }

    public string Receipt { get; set; } = string.Empty;

    public string GetPlatformId() => GetGooglePlayId();

    /// <summary>
    /// A store id left null or empty falls back to Id, so a row with only Id "coins" gives "coins"
    /// here.
    /// </summary>
    public string GetGooglePlayId() => string.IsNullOrEmpty(GooglePlayId) ? Id : GooglePlayId;

    public string GetAppStoreId() => string.IsNullOrEmpty(AppStoreId) ? Id : AppStoreId;

    public string GetAmazonStoreId() => string.IsNullOrEmpty(AmazonStoreId) ? Id : AmazonStoreId;

    /// <summary>Copies the store's product; a subscription stops counting as consumable, and owned means holding a receipt.</summary>
    public void UpdateStoreData(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        IsLoadedFromStore = true;
        PriceString = product.Metadata.LocalizedPriceString;
        StoreTitle = product.Metadata.LocalizedTitle;
        IsAvailableAtStore = product.AvailableToPurchase;
        Receipt = product.Receipt;
        if (IsSubscription)
        {
            // IsConsumable starts as true, and Buy would skip its ownership check if a
            // subscription kept it.
            IsConsumable = false;
            IsNonConsumableBuyed = product.HasReceipt;
        }
        else
        {
            // A consumable with a receipt gives !true && true, which is false, so it stays
            // buyable.
            IsNonConsumableBuyed = !IsConsumable && product.HasReceipt;
        }
    }

    public void Buy()
    {
        if (!IsConsumable && IsNonConsumableBuyed)
            Log.Info("Purchase (non-consumable) " + Id + " already bought");
        else
            Purchaser.Instance.BuyProductWithId(Id);
    }
}
