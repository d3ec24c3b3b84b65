/*
 * Turns each analytics call into one named record under the SDK name of FirebaseApp and hands it
 * to AnalyticsRecorder, holding no state and not waiting for the dependency check.
 */
using Vendors.Analytics;

namespace Vendors.Firebase;

/// <summary>Desktop stand-in of Firebase analytics: it sends nothing and records every call (<see cref="AnalyticsRecorder"/>).</summary>
public static class FirebaseAnalyticsService
{
    /// <summary>The standard parameter names of a value and its currency.</summary>
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";

    public static void SetAnalyticsCollectionEnabled(bool enabled) =>
        AnalyticsRecorder.Record(FirebaseApp.Sdk, "setAnalyticsCollectionEnabled", ("enabled", enabled));

    public static void SetUserProperty(string name, string value) =>
        AnalyticsRecorder.Record(FirebaseApp.Sdk, "setUserProperty", ("name", name), ("value", value));

    public static void SetUserId(string id) => AnalyticsRecorder.Record(FirebaseApp.Sdk, "setUserId", ("id", id));

    /// <summary>
    /// A call with a name alone binds here, so its record has no "parameters" entry, not an empty
    /// map.
    /// </summary>
    public static void LogEvent(string name) => AnalyticsRecorder.Record(FirebaseApp.Sdk, "logEvent", ("name", name));

    public static void LogEvent(string name, params FirebaseParameter[] parameters)
    {
        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        // A repeated name keeps its first position but takes the last value: value=1,
        // currency=EUR, value=2 records value=2, currency=EUR.
        foreach (var parameter in parameters)
            map[parameter.Name] = parameter.Value;
        AnalyticsRecorder.Record(FirebaseApp.Sdk, "logEvent", ("name", name), ("parameters", map));
    }
}
