using System.Globalization;
using Engine.Diagnostics;
using Engine.Preferences;

namespace Sdk.Purchases;

/// <summary>
/// A product renewed every period: bought only while the store holds no receipt for it. It remembers, in the
/// preferences, the end of the last paid period whose revenue was reported.
/// </summary>
public sealed class SubscriptionWrapper : ProductWrapper
{
    public const string LastPaidPrefix = "m5s36df89y012f8070uerxngvt_";

    public SubscriptionWrapper(string id)
        : base(id)
    {
    }

    public SubscriptionWrapper(string googlePlayId, string appStoreId)
        : base(googlePlayId, appStoreId)
    {
    }

    public override PurchaseType Type => PurchaseType.Subscription;

    /// <summary>The end of the current paid period in Unix seconds; 0 without period information.</summary>
    public long ExpiryTime => Purchaser2.Instance.GetSubscriptionInfo(Product) is { } info ? Purchaser2.ConvertToUnixTimestamp(info.ExpireDate) : 0;

    /// <summary>The current period is a free trial, or there is no period information.</summary>
    public bool IsFreeTrial => Purchaser2.Instance.GetSubscriptionInfo(Product)?.IsFreeTrial ?? true;

    /// <summary>The period end last reported, in Unix seconds; 0 when none was.</summary>
    public long LastPaidTrackedTime
    {
        get
        {
            var text = Prefs.GetString(LastPaidKey, "0");
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var time))
                return time;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: '{1}' holds \"{2}\", which is no time; 0 is used",
                nameof(SubscriptionWrapper), LastPaidKey, text));
            return 0;
        }
    }

    private string LastPaidKey => LastPaidPrefix + GooglePlayId;

    public override void Buy()
    {
        if (!HasReceipt)
            Purchaser2.Instance.BuyProduct(GooglePlayId);
    }

    /// <summary>Stores the period end as reported; a negative <paramref name="time"/> stores <see cref="ExpiryTime"/>.</summary>
    public void LastPaidTimeTracked(long time)
    {
        Prefs.SetString(LastPaidKey, (time < 0 ? ExpiryTime : time).ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }
}
