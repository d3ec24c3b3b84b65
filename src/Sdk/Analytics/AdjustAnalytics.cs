/*
 * Reports launches, events, ad revenue and purchases to Adjust. Init starts the service, sets
 * isInited and schedules SendCustomEvents, which sends the launch events and begins the play-time
 * check. That check calls itself again after a pause until five minutes have been saved up and
 * "play_5min" has gone out. Named events pass through SendEvent, which looks up their token in the
 * table read by Init and drops those without one. Play time and the marks of what was already sent
 * live in Prefs, so they carry over from one launch to the next.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Scenes;
using Engine.Timing;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Sdk.Scripts;
using Vendors.Adjust;
using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>
/// The wrapper of Adjust, the one outside service listed without personalised consent (then started disabled).
/// Only events with a token in the id settings are sent; ad revenue, purchases, the first-day retention, the
/// rewarded tiers and five minutes of play time, counted across launches.
/// </summary>
public sealed class AdjustAnalytics : AbstractAnalyticsWithImpressionLevel
{
    /// <summary>
    /// These are keys of saved preferences. Under a changed key the values of earlier launches are
    /// no longer found, so play time would start again from 0 and once-only events could be sent a
    /// second time.
    /// </summary>
    public const string _afPlayTime = "g95q12bc750pa6r858r29u_ajst_play_time";
    public const string _afFirstOpenPrefs = "g95q12bc750pa6r858r29u_ajst_first_open_sent";
    public const string _afRetention1Prefs = "g95q12bc750pa6r858r29u_ajst_retention1_sent";
    public const string _afRewardedPrefs = "g95q12bc750pa6r858r29u_ajst_rewarded_counter";
    public const string _af5MinGameplay = "g95q12bc750pa6r858r29u_ajst_play_time_sent";

    public const string TemplatePath = AdjustService.TemplatePath;
    public const string AdRevenueSource = "admob_sdk";
    public const string UrlStrategy = "india";

    /// <summary>Seconds of play after which "play_5min" is sent, and the pause between two checks.</summary>
    public const float FiveMinutes = 300f;
    public const float PlayTimeCheckDelay = 10f;

    /// <summary>
    /// Maps an event name to its Adjust token; names are matched by exact case.
    /// </summary>
    private readonly Dictionary<string, string> adjustEventTokens = new(StringComparer.Ordinal);
    private AdjustService? adjustComponent;
    /// <summary>
    /// The clock reading up to which play time has been saved. It starts at 0, so the first save
    /// adds the whole reading of the clock.
    /// </summary>
    private float lastInGameSavedGameTime;

    /// <summary>The event names that have a token.</summary>
    public IReadOnlyDictionary<string, string> EventTokens => adjustEventTokens;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Adjust;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        // A second call after a successful start does nothing. A failed start leaves isInited
        // false, so a later call goes through the start again.
        if (isInited)
            return;
        var appToken = TokenInformation.GetTokenByName(TokenType.Adjust_app_token);
        if (appToken.Length == 0)
        {
            Log.Error("Adjust App Token is empty!");
            return;
        }
        adjustComponent = InstantiateService();
        // Tokens are read before the service is tested, so EventTokens is filled even when the
        // template is missing.
        ReadEventTokens();
        if (adjustComponent == null)
        {
            Log.Error($"{nameof(AdjustAnalytics)}: the template '{TemplatePath}' is missing from the resources");
            return;
        }
        try
        {
            AdjustService.Start(new AdjustConfig(appToken, AdjustEnvironment.Production)
            {
                LogLevel = AdjustLogLevel.Error,
                SendInBackground = false,
                EventBufferingEnabled = false,
                UrlStrategy = UrlStrategy,
            });
            // Consent is applied after the start. Without it the service is disabled, yet isInited
            // still becomes true, so later consent needs just SetCollectDataAvailable and not
            // another Init.
            AdjustService.SetEnabled(allowPersonalized);
            isInited = true;
            Log.Info("Adjust inited");
            // Scheduled after isInited is set, because SendEvent drops events before that.
            MorvenixLocator.getPlugin().ExecuteWithDelay(1f, SendCustomEvents);
        }
        catch (Exception e)
        {
            Log.Error("Unable to start Adjust: " + e.Message);
        }
    }

    public override void SetCollectDataAvailable(bool isAvailable) => AdjustService.SetEnabled(isAvailable);

    public override void SetUserProperties(IReadOnlyDictionary<string, object?> dict)
    {
    }

    public override void SetUserProperty(string title, object? value)
    {
    }

    public override void SetCustomerUserID(string id)
    {
    }

    public override void IncreaseSessionId()
    {
    }

    public override void SendEvent(string name)
    {
        // An event without a token is left out silently; giving it a token in the settings is what
        // turns it on.
        if (isInited && adjustEventTokens.TryGetValue(name, out var token))
            AdjustService.TrackEvent(new AdjustEvent(token));
    }

    public override void SendEvent(string name, IReadOnlyDictionary<string, object?> properties)
    {
        if (!isInited || !adjustEventTokens.TryGetValue(name, out var token))
            return;
        var adjustEvent = new AdjustEvent(token);
        // Values become text in the invariant culture, so 1.5 is sent as "1.5" on a device that
        // writes a decimal comma; null becomes an empty text.
        foreach (var (key, value) in properties)
            adjustEvent.AddCallbackParameter(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
        AdjustService.TrackEvent(adjustEvent);
    }

    /// <summary>
    /// Saves the time since the last save, which would be lost if the game were closed while
    /// paused. It does not test the five minutes; the next scheduled check does.
    /// </summary>
    public override void OnPause() => SavePlayTime();

    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        // Zero is refused along with negative amounts, so an impression without revenue neither
        // reaches Adjust nor counts towards the rewarded tiers.
        if (revenue <= 0 || !isInited)
            return;
        var adRevenue = new AdjustAdRevenue(AdRevenueSource)
        {
            AdImpressionsCount = 1,
            AdRevenueNetwork = item,
            AdRevenueUnit = title,
            AdRevenuePlacement = title,
        };
        adRevenue.SetRevenue(revenue, currency);
        AdjustService.TrackAdRevenue(adRevenue);
        // The title is compared first, so CampaignSteps.Count is not called for other ad types. A
        // null tier means that this count has no event.
        if (title == AdTypeLabels.Rewarded && CampaignSteps.RewardedTierEvent(CampaignSteps.Count(_afRewardedPrefs)) is { } tier)
            SendEvent(tier);
    }

    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
        if (string.IsNullOrEmpty(productId))
            return;
        var purchase = new AdjustEvent(adjustEventTokens.GetValueOrDefault("purchase", string.Empty));
        // The price is passed through PurchaseRevenue.Net, so Adjust gets that result and not the
        // store price, in the purchase's own currency.
        purchase.SetRevenue(PurchaseRevenue.Net(unitPrice), currencyCode);
        purchase.AddCallbackParameter("product_id", productId);
        purchase.AddPartnerParameter("product_id", productId);
        try
        {
            // The order id must be a JSON string; a number or a missing member throws. The
            // exception is caught just below, so the purchase is still reported, without a
            // transaction id.
            if (JsonConventions.ReadObject(receipt)["orderId"] is not JValue { Type: JTokenType.String, Value: string orderId })
                throw new JsonReaderException("the receipt has no text \"orderId\"");
            purchase.SetTransactionId(orderId);
        }
        catch (JsonException e)
        {
            Log.Error("Unable to get in-app purchase transaction Id in Adjust: " + e.Message);
        }
        AdjustService.TrackEvent(purchase);
    }

    /// <summary>
    /// Takes the JSON and signature out of the store receipt and hands them to the other overload.
    /// Failures are logged and not thrown, so reporting cannot interrupt the purchase that called
    /// it.
    /// </summary>
    public override void TrackPurchase(StoreProduct product)
    {
        if (product?.Receipt == null)
        {
            Log.Warning("IAP receipt is null!");
            return;
        }
        try
        {
            if (!PurchaseRevenue.TryReadStoreReceipt(product, out var json, out var signature))
                throw new FormatException("the receipt holds no purchase data and signature");
            TrackPurchase(product.Id, product.IsoCurrencyCode, (double)product.LocalizedPrice, json, signature);
        }
        catch (Exception e)
        {
            Log.Error("Unable to validate Adjust purchase. " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>
    /// Puts a copy of the template into the game and returns its service. Null stands for a missing
    /// template, one without the component, or any failure on the way, and Init reports these
    /// alike.
    /// </summary>
    private static AdjustService? InstantiateService()
    {
        try
        {
            if (Resources.Load<Node>(TemplatePath) is not { } template)
                return null;
            var instance = Node.Instantiate(template);
            instance.Name = template.Name;
            // The service has to outlive scene changes, since events are sent throughout the game.
            Node.DontDestroyOnLoad(instance);
            return instance.GetComponent<AdjustService>();
        }
        catch (Exception)
        {
            // A broken template counts as a missing one, which is reported next.
            return null;
        }
    }

    private void ReadEventTokens()
    {
        var events = TokenInformation.GetTokenByName(TokenType.Adjust_events);
        // With no event settings the token table stays empty, and SendEvent then sends nothing.
        if (events.Length == 0)
            return;
        try
        {
            // A JSON string is taken without its quotes and other values as compact JSON, so 12
            // becomes "12". Assigning by index lets a repeated name replace the earlier token
            // where Add would throw.
            foreach (var (name, value) in JsonConventions.ReadObject(events))
                adjustEventTokens[name] = value is { Type: JTokenType.String } ? (string)value! : value?.ToString(Formatting.None) ?? string.Empty;
        }
        catch (JsonException)
        {
            Log.Error("Unable to parse adjust events!");
        }
    }

    /// <summary>
    /// Runs once per successful start, a second after it. The last call begins the repeating
    /// play-time check.
    /// </summary>
    private void SendCustomEvents()
    {
        SendEvent("app_launch");
        CampaignSteps.FirstOpenAndRetention(_afFirstOpenPrefs, _afRetention1Prefs, () => SendEvent("retention_1"));
        SaveAndCheckGameplayTime();
    }

    private void SavePlayTime()
    {
        // With 120 seconds saved, a last mark of 30 and a clock at 40, the total becomes 130 and
        // the mark 40. Moving the mark keeps the pause and the timed check from counting the same
        // seconds twice.
        var now = EngineTime.UnscaledTime;
        Prefs.SetFloat(_afPlayTime, Prefs.GetFloat(_afPlayTime) + (now - lastInGameSavedGameTime));
        lastInGameSavedGameTime = now;
    }

    /// <summary>
    /// Saves first so that the test sees current time: a saved 296 seconds grows to about 306 at
    /// the next check and sends the event. The stored mark ends the chain in this and later
    /// launches, while OnPause goes on adding time.
    /// </summary>
    private void SaveAndCheckGameplayTime()
    {
        SavePlayTime();
        if (Prefs.GetInt(_af5MinGameplay) > 0)
            return;
        if (Prefs.GetFloat(_afPlayTime) >= FiveMinutes)
        {
            SendEvent("play_5min");
            Prefs.SetInt(_af5MinGameplay, 1);
            return;
        }
        MorvenixLocator.getPlugin().ExecuteWithDelay(PlayTimeCheckDelay, SaveAndCheckGameplayTime);
    }
}
