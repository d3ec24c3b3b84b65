/*
 * Holds one replaceable client whose methods pass the SDK's method name and arguments to
 * AnalyticsRecorder, after storing whatever a property here exposes. Init alone touches the
 * preferences, to load or create the device id. Neither IsStarted nor OptOut gates the recording:
 * events and properties sent before Init or after an opt-out are recorded as well.
 */
using Engine.Preferences;
using Vendors.Analytics;

namespace Vendors.Amplitude;

/// <summary>
/// Desktop stand-in of the Amplitude SDK: it sends nothing, records every call (<see cref="AnalyticsRecorder"/>)
/// and keeps the state a caller can ask for. The device id is made at the first start and kept for the install.
/// </summary>
public sealed class AmplitudeClient
{
    public const string Sdk = "Amplitude";
    /// <summary>
    /// Changing this key would give existing installs a new device id at their next Init.
    /// </summary>
    public const string DeviceIdKey = "AmplitudeClient::DeviceId";

    private static AmplitudeClient _instance = new();

    private string? _deviceId;

    public static AmplitudeClient Instance => _instance;

    public bool IsStarted { get; private set; }

    public bool OptOut { get; private set; }

    public bool TracksSessionEvents { get; private set; } = true;

    public bool LogsToConsole { get; private set; } = true;

    /// <summary>The key the client was started with; kept in memory only, never recorded.</summary>
    public string? ApiKey { get; private set; }

    /// <summary>
    /// Swaps the whole object, so flags, key and in-memory id start afresh, while a reference taken
    /// earlier still points at the old client. The id in the preferences stays, and the next Init
    /// reads it back.
    /// </summary>
    public static void Reset() => _instance = new AmplitudeClient();

    public void SetTrackingSessionEvents(bool enabled)
    {
        TracksSessionEvents = enabled;
        AnalyticsRecorder.Record(Sdk, "setTrackingSessionEvents", ("enabled", enabled));
    }

    public void Init(string apiKey)
    {
        // Runs before any state changes, so a rejected key leaves the client as it was and records
        // nothing.
        ArgumentException.ThrowIfNullOrWhiteSpace(apiKey);
        ApiKey = apiKey;
        IsStarted = true;
        _deviceId = Prefs.GetString(DeviceIdKey);
        // A zero length is taken to mean that no id has been stored yet.
        if (_deviceId.Length == 0)
        {
            // Format "D" gives 36 characters with hyphens, so the stored id has 37 with the
            // suffix.
            _deviceId = Guid.NewGuid().ToString("D") + "R";
            Prefs.SetString(DeviceIdKey, _deviceId);
        }
        AnalyticsRecorder.Record(Sdk, "init", ("apiKeyLength", apiKey.Length));
    }

    public void SetOptOut(bool optOut)
    {
        OptOut = optOut;
        AnalyticsRecorder.Record(Sdk, "setOptOut", ("optOut", optOut));
    }

    public void EnableLogging(bool enabled)
    {
        LogsToConsole = enabled;
        AnalyticsRecorder.Record(Sdk, "enableLogging", ("enabled", enabled));
    }

    /// <summary>
    /// The overloads keep the argument's own type in the record: 5 is recorded as an int, 5L as a
    /// long.
    /// </summary>
    public void SetUserProperty(string name, bool value) => RecordProperty(name, value);

    public void SetUserProperty(string name, int value) => RecordProperty(name, value);

    public void SetUserProperty(string name, long value) => RecordProperty(name, value);

    public void SetUserProperty(string name, float value) => RecordProperty(name, value);

    public void SetUserProperty(string name, double value) => RecordProperty(name, value);

    public void SetUserProperty(string name, string value) => RecordProperty(name, value);

    /// <summary>
    /// Makes one record for the whole set, not one per property.
    /// </summary>
    public void SetUserProperties(IReadOnlyDictionary<string, object?> properties) =>
        AnalyticsRecorder.Record(Sdk, "setUserProperties", ("properties", AnalyticsRecorder.Snapshot(properties)));

    /// <summary>
    /// Records no "properties" entry at all, unlike the overload below.
    /// </summary>
    public void LogEvent(string name) => AnalyticsRecorder.Record(Sdk, "logEvent", ("name", name));

    public void LogEvent(string name, IReadOnlyDictionary<string, object?> properties) =>
        AnalyticsRecorder.Record(Sdk, "logEvent", ("name", name), ("properties", AnalyticsRecorder.Snapshot(properties)));

    /// <summary>A revenue report; the receipt and signature are recorded by their length only.</summary>
    public void LogRevenue(string productId, int quantity, double price, string receipt, string signature) =>
        AnalyticsRecorder.Record(Sdk, "logRevenue", ("productId", productId), ("quantity", quantity), ("price", price),
            ("receiptLength", receipt.Length), ("signatureLength", signature.Length));

    /// <summary>
    /// Recorded under the same method name as the shorter overload; the revenueType and properties
    /// entries tell the two apart. Receipt and signature must not be null, since reading their
    /// lengths would throw before anything is recorded.
    /// </summary>
    public void LogRevenue(string productId, int quantity, double price, string receipt, string signature, string revenueType,
        IReadOnlyDictionary<string, object?> properties) =>
        AnalyticsRecorder.Record(Sdk, "logRevenue", ("productId", productId), ("quantity", quantity), ("price", price),
            ("receiptLength", receipt.Length), ("signatureLength", signature.Length), ("revenueType", revenueType),
            ("properties", AnalyticsRecorder.Snapshot(properties)));

    /// <summary>Null until the client has been started.</summary>
    public string? GetDeviceId() => _deviceId;

    private void RecordProperty(string name, object value) =>
        AnalyticsRecorder.Record(Sdk, "setUserProperty", ("name", name), ("value", value));
}
