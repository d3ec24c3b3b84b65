/*
 * Sends events, user properties and revenue to the shared Amplitude client. Init picks a key,
 * starts the client, applies consent and counts a new session. Both SendEvent overloads and the
 * purchase report first refresh "playing_days", so the property is set before the data it should
 * go with. Extra properties for a revenue report wait in a static field: SetImpressionEventData
 * fills it, and TakeImpressionParameters hands them to one report and clears it.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Preferences;
using Sdk.Scripts;
using Vendors.Amplitude;
using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>
/// The wrapper of Amplitude, the main product-analytics target: typed user properties, a session counter of its
/// own, the days of playing on every event, and ad and purchase revenue (purchases in US dollars).
/// </summary>
public sealed class AmplitudeAnalytics : AbstractAnalyticsWithImpressionLevel
{
    /// <summary>
    /// Preference keys for the time of the first open, kept as text, and for the session count.
    /// With a changed key, playing days and sessions would start over.
    /// </summary>
    public const string _amFirstOpenPrefs = "g95q12bc750pa6r858r29u_open_sent";
    public const string _amSessionCounter = "g95q12bc750pa6r858r29u_session_id";

    private const int SecondsPerDay = 86400;

    /// <summary>
    /// Static like its setter, so callers need no wrapper instance; it holds properties for one
    /// report and is shared by all instances.
    /// </summary>
    private static IReadOnlyDictionary<string, object?>? impressionEventDataParameters;

    /// <summary>
    /// -1 means not worked out yet. Once set to 0 or more, the count stays the same for the life of
    /// this instance, even past the end of a day.
    /// </summary>
    private int _daysOfPlaying = -1;

    private static AmplitudeClient Service => AmplitudeClient.Instance;

    /// <summary>Properties the next ad-revenue or purchase report carries; the framework sets them before an ad or a purchase.</summary>
    public static void SetImpressionEventData(IReadOnlyDictionary<string, object?>? map) => impressionEventDataParameters = map;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Amplitude;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        // The platform's own key is preferred, and the general one is used when it is empty.
        var key = MorvenixIDChecker.GetTokenByType(TokenType.Amplitude_platform);
        if (key.Length == 0)
            key = MorvenixIDChecker.GetTokenByType(TokenType.Amplitude);
        if (key.Length == 0)
        {
            Log.Error("Amplitude has no api key");
            return;
        }
        try
        {
            // Amplitude's own session events are switched off before the start, since
            // IncreaseSessionId does the counting here.
            Service.SetTrackingSessionEvents(false);
            Service.Init(key);
            // Opt-out is the reverse of consent, hence the negation here and in
            // SetCollectDataAvailable.
            Service.SetOptOut(!allowPersonalized);
            Service.EnableLogging(false);
            // One session is counted per successful start; an exception above leaves the saved
            // counter as it was.
            IncreaseSessionId();
            isInited = true;
        }
        catch (Exception e)
        {
            Log.Error($"{nameof(AmplitudeAnalytics)}: could not start", e);
        }
    }

    public override void SetCollectDataAvailable(bool isAvailable) => Service.SetOptOut(!isAvailable);

    public override void SetUserProperties(IReadOnlyDictionary<string, object?> dict) => Service.SetUserProperties(dict);

    public override void SetUserProperty(string title, object? value)
    {
        // Each case calls the overload for its type, so numbers and flags arrive as such and not
        // as text. Other types become invariant text: a decimal 1.5 is sent as "1.5".
        switch (value)
        {
            case null:
                Log.Warning($"{nameof(AmplitudeAnalytics)}: user property '{title}' has no value; it is not set");
                break;
            case bool flag:
                Service.SetUserProperty(title, flag);
                break;
            case int number:
                Service.SetUserProperty(title, number);
                break;
            case float number:
                Service.SetUserProperty(title, number);
                break;
            case double number:
                Service.SetUserProperty(title, number);
                break;
            case long number:
                Service.SetUserProperty(title, number);
                break;
            default:
                Service.SetUserProperty(title, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    public override void SetCustomerUserID(string id)
    {
    }

    public override void IncreaseSessionId()
    {
        // A missing counter reads as 0, so the first session is number 1. The number is saved
        // before it is sent and is not used again at the next launch.
        var counter = Prefs.GetInt(_amSessionCounter) + 1;
        Prefs.SetInt(_amSessionCounter, counter);
        SetUserProperty("session_id", counter);
    }

    public override void SendEvent(string name)
    {
        SetPlayingDays();
        Service.LogEvent(name);
    }

    public override void SendEvent(string name, IReadOnlyDictionary<string, object?> properties)
    {
        SetPlayingDays();
        Service.LogEvent(name, properties);
    }

    public override void OnPause()
    {
    }

    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        // Zero revenue is still reported. A negative amount returns before the waiting properties
        // are taken, so they stay for the next report.
        if (revenue < 0)
            return;
        var properties = TakeImpressionParameters();
        // Set last, so that the reported revenue replaces a "$revenue" that was among the waiting
        // properties.
        properties["$revenue"] = revenue;
        Service.LogRevenue(title, 1, revenue, string.Empty, string.Empty, "ads", properties);
    }

    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
        SetPlayingDays();
        // Net is applied in the store's currency first, and its result is then converted to US
        // dollars.
        var price = CurrencyConverter.ConvertToUSD(currencyCode, PurchaseRevenue.Net(unitPrice));
        // The field is tested before it is taken, because taking clears it; the "inapp" type and
        // the properties go along just when some are waiting.
        if (impressionEventDataParameters != null)
            Service.LogRevenue(productId, 1, price, receipt, signature, "inapp", TakeImpressionParameters());
        else
            Service.LogRevenue(productId, 1, price, receipt, signature);
        Log.Info("Purchase: " + productId + ", price is USD" + price.ToString(CultureInfo.InvariantCulture));
    }

    public override void TrackPurchase(StoreProduct product)
    {
        // A receipt that cannot be read sends no revenue.
        if (PurchaseRevenue.TryReadStoreReceipt(product, out var json, out var signature))
            TrackPurchase(product.Id, product.IsoCurrencyCode, (double)product.LocalizedPrice, json, signature);
    }

    // The parameters set for this report (a new map when none), cleared for the next one.
    private static OrderedDictionary<string, object?> TakeImpressionParameters()
    {
        // Read before the field is cleared, so the next report does not carry this one's
        // properties.
        var properties = PropertyMap.Copy(impressionEventDataParameters);
        impressionEventDataParameters = null;
        return properties;
    }

    /// <summary>
    /// Drops properties still waiting, which would otherwise outlive the wrapper because the field
    /// is static.
    /// </summary>
    internal static void Reset() => impressionEventDataParameters = null;

    private void SetPlayingDays()
    {
        // Worked out on first use, so Prefs are read and the first open is stored when the first
        // event or purchase is reported, not in Init.
        if (_daysOfPlaying < 0)
            _daysOfPlaying = DaysSinceFirstOpen();
        SetUserProperty("playing_days", _daysOfPlaying);
    }

    // Single precision, as the count was always made.
    private static int DaysSinceFirstOpen()
    {
        var now = AnalyticsClock.SecondsSince2010;
        // Whole days are rounded down: 200000 seconds after the first open, 200000 / 86400 is
        // about 2.3 and gives 2. Text that is missing, unreadable or not above 0 counts as no
        // first open.
        if (int.TryParse(Prefs.GetString(_amFirstOpenPrefs), NumberStyles.Integer, CultureInfo.InvariantCulture, out var firstOpen) && firstOpen > 0)
            return (int)MathF.Floor((float)((long)now - firstOpen) / SecondsPerDay);
        // The current time becomes the start of the count, so this day is day 0.
        Prefs.SetString(_amFirstOpenPrefs, now.ToString(CultureInfo.InvariantCulture));
        return 0;
    }
}
