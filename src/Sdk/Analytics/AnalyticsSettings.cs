using Engine.Assets;
using Newtonsoft.Json;

namespace Sdk.Analytics;

/// <summary>
/// Where the collector and the currency rates are (content asset "AnalyticsSettings"). Every value is empty unless
/// the content sets it, which turns that feature off without any request. The salt and the access key are secrets
/// shared with those services: never logged.
/// </summary>
public sealed class AnalyticsSettings : Asset
{
    public const string AssetName = "AnalyticsSettings";

    private static AnalyticsSettings? _instance;

    /// <summary>The collector's address; records are posted to it as it stands.</summary>
    [JsonProperty("collectorUrl")]
    public string CollectorUrl = string.Empty;

    /// <summary>The text shared with the collector that goes into every record's hash.</summary>
    [JsonProperty("collectorSalt")]
    public string CollectorSalt = string.Empty;

    /// <summary>The base address of the currency-rates service.</summary>
    [JsonProperty("currencyRatesUrl")]
    public string CurrencyRatesUrl = string.Empty;

    [JsonProperty("currencyAccessKey")]
    public string CurrencyAccessKey = string.Empty;

    /// <summary>The asset, loaded on first use; all empty when the content has none.</summary>
    public static AnalyticsSettings Instance
    {
        get => _instance ??= Resources.Load<AnalyticsSettings>(AssetName) ?? new AnalyticsSettings { Name = AssetName };
        internal set => _instance = value;
    }

    internal static void Reset() => _instance = null;
}
