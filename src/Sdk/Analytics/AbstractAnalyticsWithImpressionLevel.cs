using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>A wrapper that also takes ad revenue and store purchases.</summary>
public abstract class AbstractAnalyticsWithImpressionLevel : AbstractAnalytics
{
    public abstract void TrackRevenue(string item, double revenue, string currency, string title, string category);

    public abstract void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature);

    public abstract void TrackPurchase(StoreProduct product);
}
