using Vendors.Analytics;

namespace Vendors.Firebase;

/// <summary>
/// Desktop stand-in of the Firebase SDK's app handle and its dependency check, which completes on a worker thread
/// as the real one does. Its outcome and the remote-configuration fetch result are settable for tests.
/// </summary>
public sealed class FirebaseApp
{
    public const string Sdk = "Firebase";

    private static FirebaseApp _default = new();

    private FirebaseApp()
    {
    }

    public static FirebaseApp DefaultInstance => _default;

    /// <summary>What the next dependency check reports.</summary>
    public static DependencyStatus DependencyResult { get; set; } = DependencyStatus.Available;

    /// <summary>What the next remote-configuration fetch reports; null makes it fail.</summary>
    public static bool? RemoteConfigResult { get; set; } = true;

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = DependencyResult;
        AnalyticsRecorder.Record(Sdk, "checkAndFixDependencies");
        return Task.Run(() => result);
    }

    /// <summary>Fetches and activates the remote configuration, completing on a worker thread.</summary>
    public static Task<bool> FetchAndActivateRemoteConfigAsync()
    {
        var result = RemoteConfigResult;
        AnalyticsRecorder.Record(Sdk, "fetchAndActivate");
        return Task.Run(() => result ?? throw new InvalidOperationException("The remote configuration could not be fetched"));
    }

    public static void Reset()
    {
        _default = new FirebaseApp();
        DependencyResult = DependencyStatus.Available;
        RemoteConfigResult = true;
    }
}
