using System.Globalization;
using Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vendors.Yandex;

namespace Sdk.Scripts.Networks;

public sealed partial class YandexNetwork
{
    public const string NetworkName = "yandex";

    /// <summary>The revenue of an impression in US dollars, held within 0 to 1; 0 when the data does not say.</summary>
    public static double ParseRevenue(YandexImpressionData? impressionData)
    {
        var json = impressionData?.RawData;
        if (string.IsNullOrEmpty(json))
            return 0;
        double revenue;
        try
        {
            if (JsonConventions.ReadObject(json)["revenueUSD"] is not JValue { Type: JTokenType.String, Value: string text }
                || !double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out revenue)
                || double.IsNaN(revenue))
                return 0;
        }
        catch (JsonException)
        {
            return 0;
        }
        return Math.Clamp(revenue, 0, 1);
    }

    // Reporting thread: a malformed report still counts, as revenue 0.
    private void TrackAdRevenue(YandexImpressionData? impressionData, string format)
    {
        var revenue = ParseRevenue(impressionData);
        _sdk.ExecuteWithDelay(0f, () => _sdk.CallOnImpressionDataUpdate(format, NetworkName, revenue, "USD", format, string.Empty));
    }
}
