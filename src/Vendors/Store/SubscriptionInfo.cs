using System.Globalization;
using Engine.Diagnostics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vendors.Store;

/// <summary>
/// Where a subscription stands: bought at <see cref="PurchaseDate"/>, it runs a free trial (the introductory-price
/// data's "freeTrialDays") and then renews every period of the product's metadata; <see cref="ExpireDate"/> is the
/// end of the period that holds the given instant.
/// </summary>
public sealed record SubscriptionInfo(string ProductId, DateTime PurchaseDate, DateTime ExpireDate, bool IsFreeTrial)
{
    public const string FreeTrialDaysMember = "freeTrialDays";

    /// <summary>The subscription's state at <paramref name="nowUtc"/>; null when the product is no owned subscription or has no period.</summary>
    public static SubscriptionInfo? Read(StoreProduct? product, string? introductoryPriceData, DateTime nowUtc)
    {
        if (product is not { Type: ProductType.Subscription, HasReceipt: true })
            return null;
        var period = product.Metadata.SubscriptionPeriod;
        if (period <= TimeSpan.Zero || !StoreReceipt.TryReadPurchaseTime(product.Receipt, out var purchase))
            return null;
        try
        {
            var trialEnd = purchase + FreeTrial(product.Id, introductoryPriceData);
            if (trialEnd > purchase && nowUtc < trialEnd)
                return new SubscriptionInfo(product.Id, purchase, trialEnd, true);
            var periods = Math.Max(0, (nowUtc - trialEnd).Ticks) / period.Ticks + 1;
            return new SubscriptionInfo(product.Id, purchase, trialEnd + TimeSpan.FromTicks(checked(periods * period.Ticks)), false);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // A purchase time at the end of the calendar: no period can be told.
            return null;
        }
    }

    private static TimeSpan FreeTrial(string productId, string? data)
    {
        if (string.IsNullOrEmpty(data))
            return TimeSpan.Zero;
        try
        {
            if (JObject.Parse(data)[FreeTrialDaysMember] is JValue { Type: JTokenType.Integer } days && (long)days is > 0 and <= 3650)
                return TimeSpan.FromDays((long)days);
            return TimeSpan.Zero;
        }
        catch (JsonException e)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: the introductory-price data of {1} is not JSON ({2}); no free trial",
                nameof(SubscriptionInfo), productId, e.Message));
            return TimeSpan.Zero;
        }
    }
}
