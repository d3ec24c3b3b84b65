using Engine.Threading;
using Vendors.Analytics;

namespace Vendors.Facebook;

/// <summary>
/// Desktop stand-in of the Facebook SDK: it sends nothing and records every call (<see cref="AnalyticsRecorder"/>).
/// A start completes on the main thread a moment later; it reports itself initialized only once something
/// initialized it. Logging an app event before that fails, as the real SDK does.
/// </summary>
public static class FacebookSdk
{
    public const string Sdk = "Facebook";

    private static volatile bool _initialized;

    public static bool IsInitialized
    {
        get => _initialized;
        set => _initialized = value;
    }

    /// <summary>When set, a start completes without initializing (tests of the failure path).</summary>
    public static bool FailsToInitialize { get; set; }

    public static bool AutoLogAppEventsEnabled { get; private set; }

    public static bool AdvertiserIdCollectionEnabled { get; private set; }

    public static bool AdvertiserTrackingEnabled { get; private set; }

    public static void Reset()
    {
        _initialized = false;
        FailsToInitialize = false;
        AutoLogAppEventsEnabled = false;
        AdvertiserIdCollectionEnabled = false;
        AdvertiserTrackingEnabled = false;
    }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on the main thread once the start is over.</summary>
    public static void Init(string appId, Action onInitComplete)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appId);
        ArgumentNullException.ThrowIfNull(onInitComplete);
        AnalyticsRecorder.Record(Sdk, "init", ("appIdLength", appId.Length));
        MainThread.Post(() =>
        {
            if (!FailsToInitialize)
                _initialized = true;
            onInitComplete();
        });
    }

    public static void ActivateApp() => AnalyticsRecorder.Record(Sdk, "activateApp");

    public static void SetAutoLogAppEventsEnabled(bool enabled)
    {
        AutoLogAppEventsEnabled = enabled;
        AnalyticsRecorder.Record(Sdk, "setAutoLogAppEventsEnabled", ("enabled", enabled));
    }

    public static void SetAdvertiserIdCollectionEnabled(bool enabled)
    {
        AdvertiserIdCollectionEnabled = enabled;
        AnalyticsRecorder.Record(Sdk, "setAdvertiserIdCollectionEnabled", ("enabled", enabled));
    }

    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        AnalyticsRecorder.Record(Sdk, "setAdvertiserTrackingEnabled", ("enabled", enabled));
    }

    /// <exception cref="InvalidOperationException">The SDK is not initialized.</exception>
    public static void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!_initialized)
            throw new InvalidOperationException("The Facebook SDK is not initialized");
        AnalyticsRecorder.Record(Sdk, "logAppEvent", ("name", name), ("valueToSum", valueToSum),
            ("parameters", parameters == null ? null : AnalyticsRecorder.Snapshot(parameters)));
    }
}
