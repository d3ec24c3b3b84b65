using System.Text.RegularExpressions;
using Vendors.Store;

namespace Sdk.Purchases;

/// <summary>One product of the store wrapper's configuration, bound to the store's product once the store has started.</summary>
public abstract class ProductWrapper
{
    public const string Unavailable = "Unavailable";

    // A purchase state of 0 written inside the receipt's escaped payload: one or more backslashes before the key's closing quote.
    private static readonly Regex PurchasedState = new("purchaseState(\\\\+\":)0,", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>The store service's product types, by the same numbers.</summary>
    public enum PurchaseType
    {
        Consumable = 0,
        NonConsumable = 1,
        Subscription = 2,
    }

    protected ProductWrapper(string id)
        : this(id, id)
    {
    }

    protected ProductWrapper(string googlePlayId, string appStoreId)
    {
        ArgumentNullException.ThrowIfNull(googlePlayId);
        GooglePlayId = googlePlayId;
        AppStoreId = string.IsNullOrEmpty(appStoreId) ? googlePlayId : appStoreId;
    }

    /// <summary>The product id used with the store on this platform.</summary>
    public string GooglePlayId { get; }

    /// <summary>The id for the other platform's store.</summary>
    public string AppStoreId { get; }

    public string Id => GooglePlayId;

    /// <summary>The store's product; null until the store has started and knows it.</summary>
    public StoreProduct? Product { get; private set; }

    public abstract PurchaseType Type { get; }

    public abstract void Buy();

    public virtual bool HasReceipt => Product?.HasReceipt ?? false;

    public string PriceString => Product is { Metadata.LocalizedPriceString.Length: > 0 } ? Product.Metadata.LocalizedPriceString : Unavailable;

    public string StoreTitle => Product is { Metadata.LocalizedTitle.Length: > 0 } ? Product.Metadata.LocalizedTitle : Unavailable;

    public bool IsLoadedFromStore => Product != null;

    public bool IsAvailableAtStore => Product is { AvailableToPurchase: true };

    /// <summary>True unless the receipt says the purchase is paid (purchase state 0).</summary>
    public bool IsPendingOrCancelled => !IsPurchasedReceipt(Product?.Receipt);

    public ProductType GetStoreProductType() => (ProductType)(int)Type;

    public void SetProduct(StoreProduct? product) => Product = product;

    public override string ToString() => $"{GooglePlayId} ({Type})";

    /// <summary>Whether a receipt holds a purchase state of 0 in its escaped payload.</summary>
    internal static bool IsPurchasedReceipt(string? receipt) => receipt != null && PurchasedState.IsMatch(receipt);
}
