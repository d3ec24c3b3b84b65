using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Timing;
using Newtonsoft.Json;
using Sdk.Consent;
using Sdk.Scripts;
using Vendors.Adjust;
using Vendors.Amplitude;
using Vendors.Device;
using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>
/// The client of the publisher's own collector. Every event becomes one self-contained record that waits in a queue
/// kept in the preferences, so a session without network reaches the collector on a later launch; each record is
/// posted on its own with a hash, retried once at once, and otherwise left waiting. Also listed without personalised
/// consent, then without device identifiers. While no collector address is set nothing is posted.
/// </summary>
public sealed partial class PallorineAnalitycs : AbstractAnalyticsWithImpressionLevel
{
    public const string LibVersion = "0.3";
    public const string Platform = "android";
    public const string PrefsPrefix = "w16c20wf393wbb7c80b53xt38_";
    public const string SessionIdKey = PrefsPrefix + "session_id";
    public const string StartVersionKey = PrefsPrefix + "start_version";
    public const string PlayTimeKey = PrefsPrefix + "gplay_time";
    public const string InstallTimeKey = PrefsPrefix + "install_time";
    public const string EventsKey = PrefsPrefix + "events";
    public const string UserPropertiesKey = PrefsPrefix + "uprops";
    public const string UserUuidKey = PrefsPrefix + "useruuid";
    public const string UserIdKey = PrefsPrefix + "userid";

    /// <summary>Seconds after the start before the ids are cached and the session begins.</summary>
    public const float CachingDelay = 2f;

    public const string LogPrefix = "Pallorine: ";

    private static string sessionGuid = NewGuid();
    private static string? cachedUuid;
    private static string? cachedAdvId;
    private static string? cachedReferrer;
    private static IReadOnlyDictionary<string, object?>? impressionEventDataParameters;

    private readonly List<Tuple> userProperties = new();
    private bool collectPersonalData;
    private float lastInGameSavedGameTime;
    private bool attStatus;

    /// <summary>The collector's address, a setting; empty turns posting off.</summary>
    public static string ServerUrl => AnalyticsSettings.Instance.CollectorUrl.Trim();

    /// <summary>The launch's session id.</summary>
    public static string SessionGuid => sessionGuid;

    /// <summary>The user's id once the ids are cached; null before.</summary>
    public static string? GetUuid() => cachedUuid;

    /// <summary>Properties the next ad-revenue or purchase record of this client carries.</summary>
    public static void SetImpressionEventData(IReadOnlyDictionary<string, object?>? map) => impressionEventDataParameters = map;

    /// <summary>Whether device identifiers go into the records.</summary>
    public bool CollectsPersonalData => collectPersonalData;

    public IReadOnlyList<Tuple> UserProperties => userProperties;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Pallorine;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        if (isInited)
            return;
        SetCollectDataAvailable(allowPersonalized);
        if (!Prefs.HasKey(StartVersionKey))
            Prefs.SetString(StartVersionKey, DeviceInfo.ApplicationVersion);
        LoadUserProperties();
        LoadQueue();
        isInited = true;
        Log.Info(LogPrefix + "inited!");
        MorvenixLocator.getPlugin().ExecuteWithDelay(CachingDelay, CacheIds);
    }

    public override void SetCollectDataAvailable(bool isAvailable) => collectPersonalData = isAvailable;

    public override void SetUserProperties(IReadOnlyDictionary<string, object?> dict)
    {
        foreach (var (title, value) in dict)
            SetUserProperty(title, value);
    }

    /// <summary>Keeps one property per title, in the order of first setting; stored with the next queue save.</summary>
    public override void SetUserProperty(string title, object? value)
    {
        if (value == null)
        {
            Log.Warning($"{LogPrefix}user property '{title}' has no value; it is not set");
            return;
        }
        var existing = userProperties.Find(p => p.key == title);
        if (existing != null)
            existing.SetValue(value);
        else
            userProperties.Add(new Tuple(title, value));
    }

    public override void SetCustomerUserID(string id)
    {
        Prefs.SetString(UserIdKey, id ?? string.Empty);
    }

    public override void IncreaseSessionId() => Prefs.SetInt(SessionIdKey, Prefs.GetInt(SessionIdKey) + 1);

    public override void SendEvent(string name) => AddEvent(MakeEvent(name, null));

    public override void SendEvent(string name, IReadOnlyDictionary<string, object?> properties) => AddEvent(MakeEvent(name, properties));

    /// <summary>Sends what waits, counts the play time and writes the preferences to disk.</summary>
    public override void OnPause()
    {
        Flush();
        SavePlayTime();
        Prefs.Save();
    }

    /// <summary>Ad revenue of one impression, as a record named by the ad type label; 0 is reported, below 0 is not.</summary>
    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        if (revenue < 0)
            return;
        var properties = PropertyMap.Copy(impressionEventDataParameters);
        properties["network"] = item;
        properties["revenue"] = revenue;
        properties["currency"] = currency;
        var record = MakeEvent(title, properties);
        record.revenue = revenue;
        AddEvent(record);
        impressionEventDataParameters = null;
    }

    /// <summary>A purchase as "af_purchase", net of the store's share and converted to US dollars (0 while no rates are known).</summary>
    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
        if (!PurchaseRevenue.TryReadString(receipt, "purchaseToken", out var token))
        {
            // The receipt itself never goes to the log.
            Log.Error("Pallorine error: " + "Wrong receipt: it holds no purchase token");
            token = receipt ?? string.Empty;
        }
        var price = PurchaseRevenue.Net(unitPrice);
        var usd = CurrencyConverter.ConvertToUSD(currencyCode, price);
        var properties = PropertyMap.Copy(impressionEventDataParameters);
        properties["product_id"] = productId;
        properties["validation_data"] = token;
        properties["currency"] = currencyCode;
        properties["revenue_original"] = price;
        properties["revenue_usd"] = usd;
        var record = MakeEvent("af_purchase", properties);
        impressionEventDataParameters = null;
        record.validation_data = token;
        record.revenue = usd;
        record.product_id = productId ?? string.Empty;
        AddEvent(record);
        Log.Info(LogPrefix + string.Format(CultureInfo.InvariantCulture, "Purchase: {0}, price is ${1} / {2}{3}", productId, usd, currencyCode, price));
    }

    public override void TrackPurchase(StoreProduct product)
    {
        if (PurchaseRevenue.TryReadStoreReceipt(product, out var json, out var signature))
            TrackPurchase(product.Id, product.IsoCurrencyCode, (double)product.LocalizedPrice, json, signature);
    }

    /// <summary>Forgets the launch's statics (tests start a new run).</summary>
    internal static void Reset()
    {
        sessionGuid = NewGuid();
        cachedUuid = cachedAdvId = cachedReferrer = null;
        impressionEventDataParameters = null;
    }

    // The user's ids, known about two seconds after the start; then the session begins.
    private void CacheIds()
    {
        Log.Info(LogPrefix + "caching...");
        var plugin = MorvenixLocator.getPlugin();
        cachedReferrer = plugin.GetReferrer();
        cachedAdvId = string.Empty;
        var stored = Prefs.GetString(UserUuidKey);
        cachedUuid = stored.Length > 0 ? stored : NewGuid();
        if (plugin.GetUserIds() is { } ids)
        {
            var lines = ids.Split('\n');
            if (stored.Length == 0 && SecondPart(lines[0]) is { } uuid)
                cachedUuid = uuid;
            if (lines.Length > 1 && SecondPart(lines[1]) is { } advertisingId)
                cachedAdvId = advertisingId;
        }
        Prefs.SetString(UserUuidKey, cachedUuid);
        attStatus = true;
        IncreaseSessionId();
        SendEvent("session_start");
        Flush();
    }

    // "label: value" gives the trimmed value; null when there is none.
    private static string? SecondPart(string line)
    {
        var parts = line.Split(':');
        return parts.Length > 1 && parts[1].Trim() is { Length: > 0 } value ? value : null;
    }

    private PallorineEvent MakeEvent(string name, IReadOnlyDictionary<string, object?>? properties)
    {
        SavePlayTime();
        var answers = MorvenixConsentDialogData.FromJson(Prefs.GetString(MorvenixConsentDialog.PREFS_KEY));
        return new PallorineEvent
        {
            euid = NewGuid(),
            bundle_id = DeviceInfo.ApplicationId,
            platform = Platform,
            os = DeviceInfo.OperatingSystem,
            os_version = AndroidSdkLevel.TryRead(out var level) ? level.ToString(CultureInfo.InvariantCulture) : "0",
            country = answers?.Country?.ToUpperInvariant() ?? string.Empty,
            language = Engine.App.Application.SystemLanguageName,
            has_consent = answers?.ShowPersonalized ?? false,
            version = DeviceInfo.ApplicationVersion,
            device_model = DeviceInfo.DeviceModel,
            device_id = collectPersonalData ? DeviceInfo.UniqueIdentifier : string.Empty,
            uuid = cachedUuid ?? string.Empty,
            user_id = Prefs.GetString(UserIdKey),
            event_name = name,
            session_id = sessionGuid,
            session_counter = Prefs.GetInt(SessionIdKey),
            playing_time_in_game = PlayingTime(),
            install_time = Prefs.GetString(InstallTimeKey),
            event_time = AnalyticsClock.UnixSeconds,
            lib_version = LibVersion,
            start_version = Prefs.GetString(StartVersionKey, DeviceInfo.ApplicationVersion),
            is_rooted = false,
            appsflyer_device_id = AdjustService.GetAdid() ?? string.Empty,
            amplitude_device_id = AmplitudeClient.Instance.GetDeviceId() ?? string.Empty,
            att_status = attStatus,
            device_name = collectPersonalData ? DeviceInfo.DeviceName : string.Empty,
            user_properties = CompactJson.Write(UserPropertiesMap()),
            event_properties = properties == null ? "{}" : CompactJson.Write(properties),
        };
    }

    // Whole hundredths of a second in single precision, halves to even, as the collector has always been sent.
    private double PlayingTime()
    {
        float unsaved = EngineTime.UnscaledTime - lastInGameSavedGameTime;
        float seconds = unsaved + Prefs.GetFloat(PlayTimeKey);
        float hundredths = seconds * 100f;
        float rounded = MathF.Round(hundredths, MidpointRounding.ToEven) / 100f;
        return rounded;
    }

    private void SavePlayTime()
    {
        var now = EngineTime.UnscaledTime;
        Prefs.SetFloat(PlayTimeKey, Prefs.GetFloat(PlayTimeKey) + (now - lastInGameSavedGameTime));
        lastInGameSavedGameTime = now;
    }

    private OrderedDictionary<string, object?> UserPropertiesMap()
    {
        var map = new OrderedDictionary<string, object?>(userProperties.Count, StringComparer.Ordinal);
        foreach (var property in userProperties)
            map[property.key] = property.GetValue();
        return map;
    }

    private static string NewGuid() => Guid.NewGuid().ToString("D");
}
