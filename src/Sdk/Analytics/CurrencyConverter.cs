using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Sdk.Scripts;

namespace Sdk.Analytics;

/// <summary>
/// Converts store prices into US dollars with one table of the previous day's exchange rates (per euro), asked for
/// once per launch. Until it arrives, and for anything it cannot convert, a conversion gives 0. Without a rates
/// address nothing is asked for.
/// </summary>
public static class CurrencyConverter
{
    public const float RequestTimeout = 20f;
    public const string Dollar = "USD";

    private static IReadOnlyDictionary<string, JToken?>? currencyValues;
    private static bool _requested;

    /// <summary>Whether rates have been read in this run.</summary>
    public static bool HasRates => currencyValues != null;

    /// <summary>Asks for the rates; the engine calls it once at start, before the first scene. Later calls do nothing.</summary>
    public static void Init()
    {
        if (_requested)
            return;
        _requested = true;
        var settings = AnalyticsSettings.Instance;
        var baseUrl = settings.CurrencyRatesUrl.Trim().TrimEnd('/');
        if (baseUrl.Length == 0)
        {
            Log.Info($"{nameof(CurrencyConverter)}: no rates address is set; purchases convert to 0 dollars");
            return;
        }
        var date = AnalyticsClock.Now().LocalDateTime.Date.AddDays(-1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Log.Info("LOADING: CurrencyConverter for date " + date);
        var url = $"{baseUrl}/currency/{date}/?access_key={Uri.EscapeDataString(settings.CurrencyAccessKey.Trim())}&base=EUR";
        WWWLoader.Load(url, RequestTimeout, ParseResult);
    }

    /// <summary>Keeps the "rates" of a successful answer; anything else changes nothing, silently.</summary>
    public static void ParseResult(WWWLoaderResult result)
    {
        if (result.Status != WWWLoaderResultStatus.Success)
            return;
        JObject answer;
        try
        {
            answer = JsonConventions.ReadObject(result.Result);
        }
        catch (JsonException)
        {
            return;
        }
        if (!answer.TryGetValue("rates", StringComparison.Ordinal, out var rates))
            return;
        currencyValues = rates is JObject table ? table.Properties().ToDictionary(p => p.Name, p => (JToken?)p.Value, StringComparer.Ordinal) : null;
    }

    /// <summary>The price in US dollars; 0 without rates, for an unknown currency, or for a rate that is 0, missing or not a finite number.</summary>
    public static double ConvertToUSD(string? currencyCode, double price)
    {
        if (currencyCode == null || currencyValues is not { } rates)
            return 0;
        var code = currencyCode.ToUpperInvariant();
        if (!TryRate(rates, code, out var rate) || !TryRate(rates, Dollar, out var dollar))
            return 0;
        var usd = dollar * (price / rate);
        return double.IsFinite(usd) ? usd : 0;
    }

    internal static void Reset()
    {
        currencyValues = null;
        _requested = false;
    }

    private static bool TryRate(IReadOnlyDictionary<string, JToken?> rates, string code, out double rate)
    {
        rate = 0;
        if (!rates.TryGetValue(code, out var token) || token is not JValue { Type: JTokenType.Integer or JTokenType.Float or JTokenType.String } value)
            return false;
        try
        {
            rate = Convert.ToDouble(value.Value, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
        return double.IsFinite(rate) && rate != 0;
    }
}
