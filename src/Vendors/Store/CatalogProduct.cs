using System.Globalization;

namespace Vendors.Store;

/// <summary>One product of the <see cref="ProductCatalog"/>.</summary>
public sealed class CatalogProduct
{
    public string id = string.Empty;
    public ProductType type;

    /// <summary>The product's ids in particular stores, in the order authored.</summary>
    public List<CatalogStoreId> storeIds = new();

    /// <summary>The App Store price tier (0 free, 1 $0.99, ...), by which prices are shown where there is no store.</summary>
    public int applePriceTier;

    public string title = string.Empty;
    public string description = string.Empty;
    public decimal price;
    public string currency = "EUR";

    /// <summary>The price as shown; when empty it is made from the price and the currency code ("4.99 EUR").</summary>
    public string priceText = string.Empty;

    /// <summary>Subscriptions: the days of one paid period and of the free trial before the first.</summary>
    public int subscriptionDays;

    public int freeTrialDays;

    /// <summary>The metadata a store without a server of its own reports for this product.</summary>
    public ProductMetadata ToMetadata() =>
        new(priceText.Length > 0 ? priceText : string.Format(CultureInfo.InvariantCulture, "{0:0.00} {1}", price, currency),
            title, description, currency, price)
        {
            SubscriptionPeriod = type == ProductType.Subscription && subscriptionDays > 0 ? TimeSpan.FromDays(subscriptionDays) : TimeSpan.Zero,
        };
}
