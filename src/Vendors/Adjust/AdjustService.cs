using Engine.Assets;
using Engine.Preferences;
using Engine.Scenes;
using Vendors.Analytics;

namespace Vendors.Adjust;

/// <summary>
/// Desktop stand-in of the Adjust SDK: the service component that its template "Adjust/Adjust" carries, with the
/// SDK's calls as static members. It sends nothing and records every call (<see cref="AnalyticsRecorder"/>); the
/// device id is made at the first start and kept for the install.
/// </summary>
public sealed class AdjustService : Component
{
    public const string Sdk = "Adjust";
    public const string TemplatePath = "Adjust/Adjust";
    public const string AdidKey = "AdjustService::Adid";

    private static AdjustConfig? _config;
    private static bool _enabled = true;
    private static string? _adid;

    /// <summary>The configuration of the last start; null before.</summary>
    public static AdjustConfig? StartedWith => _config;

    public static bool IsEnabled => _enabled;

    /// <summary>Registers the service's template in the resources, as the SDK's package ships it.</summary>
    public static void RegisterTemplate() => Resources.Register(TemplatePath, () =>
    {
        var template = Node.CreateTemplate("Adjust");
        template.AddComponent<AdjustService>();
        return template;
    });

    public static void Start(AdjustConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (SceneManager.FindComponent<AdjustService>() == null)
            throw new InvalidOperationException("Adjust: no service component in the loaded scenes");
        _config = config;
        _adid = Prefs.GetString(AdidKey);
        if (_adid.Length == 0)
        {
            _adid = Guid.NewGuid().ToString("N");
            Prefs.SetString(AdidKey, _adid);
        }
        AnalyticsRecorder.Record(Sdk, "start", ("appTokenLength", config.AppToken.Length), ("environment", config.Environment),
            ("logLevel", config.LogLevel), ("sendInBackground", config.SendInBackground),
            ("eventBufferingEnabled", config.EventBufferingEnabled), ("urlStrategy", config.UrlStrategy));
    }

    public static void SetEnabled(bool enabled)
    {
        _enabled = enabled;
        AnalyticsRecorder.Record(Sdk, "setEnabled", ("enabled", enabled));
    }

    public static void TrackEvent(AdjustEvent adjustEvent)
    {
        ArgumentNullException.ThrowIfNull(adjustEvent);
        AnalyticsRecorder.Record(Sdk, "trackEvent", ("token", adjustEvent.Token), ("revenue", adjustEvent.Revenue),
            ("currency", adjustEvent.Currency), ("transactionId", adjustEvent.TransactionId),
            ("callbackParameters", AnalyticsRecorder.Snapshot(adjustEvent.CallbackParameters)),
            ("partnerParameters", AnalyticsRecorder.Snapshot(adjustEvent.PartnerParameters)));
    }

    public static void TrackAdRevenue(AdjustAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        AnalyticsRecorder.Record(Sdk, "trackAdRevenue", ("source", adRevenue.Source), ("revenue", adRevenue.Revenue),
            ("currency", adRevenue.Currency), ("adImpressionsCount", adRevenue.AdImpressionsCount),
            ("network", adRevenue.AdRevenueNetwork), ("unit", adRevenue.AdRevenueUnit), ("placement", adRevenue.AdRevenuePlacement));
    }

    /// <summary>The device id the service gave this install; null before the first start.</summary>
    public static string? GetAdid() => _adid;

    public static void Reset()
    {
        _config = null;
        _enabled = true;
        _adid = null;
    }
}
