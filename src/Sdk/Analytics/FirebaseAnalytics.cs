/*
 * Reports events, user properties and ad revenue to Firebase, with the app field as the gate:
 * while it is null, reports are dropped rather than queued. Init starts the dependency check,
 * OnDependencyCheck fills the field on a worker thread, then hands two jobs to the plugin: the
 * retention check after one second and the remote configuration fetch at once. The fetch also
 * completes off the main thread and returns through the plugin to OnRemoteConfig, which publishes
 * its outcome in static properties.
 */
using System.Globalization;
using Engine.Diagnostics;
using Sdk.Scripts;
using Vendors.Firebase;
using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>
/// The wrapper of Firebase analytics and remote configuration, listed only with personalised consent. Nothing is
/// reported until the SDK's dependency check (completed on a worker thread) has succeeded, nor after collection
/// was switched off.
/// </summary>
public sealed class FirebaseAnalytics : AbstractAnalyticsWithImpressionLevel
{
    public const string _fibFirstOpenPrefs = "m69v74hw832zs3z388l0_fib_first_open_sent";
    public const string _fibRetention1Prefs = "m69v74hw832zs3z388l0_fib_retention1_sent";
    public const string _fibRewardedPrefs = "m69v74hw832zs3z388l0_fib_rewarded_counter";

    /// <summary>The longest user-property name and value the service takes.</summary>
    public const int MaxPropertyNameLength = 24;
    public const int MaxPropertyValueLength = 36;

    /// <summary>
    /// Volatile because the dependency check writes it on a worker thread while the reporting
    /// methods read it from their callers' thread.
    /// </summary>
    private volatile FirebaseApp? app;

    /// <summary>The remote configuration has been fetched (successfully or not) in this run.</summary>
    public static bool RemoteConfigFetched { get; private set; }

    /// <summary>Whether that fetch succeeded.</summary>
    public static bool RemoteConfigFetchStatus { get; private set; }

    /// <summary>Told the outcome of the fetch; nothing in the game listens.</summary>
    public static Action<bool>? OnRemoteConfigFetched { get; set; }

    /// <summary>The service can be reported to.</summary>
    public bool IsReporting => app != null;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Firebase;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        if (!allowPersonalized)
            return;
        Log.Info("Begin init Firebase...");
        // Taken here: the check completes on a worker thread, where the scenes must not be searched.
        var plugin = MorvenixLocator.getPlugin();
        // This catches a check that throws while being started; one that fails later arrives in
        // OnDependencyCheck as an unsuccessful task. TaskScheduler.Default sends the continuation
        // to the thread pool whatever scheduler is current here.
        try
        {
            FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(check => OnDependencyCheck(check, plugin), TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
        // Reached even after the catch above, so it means that a start was attempted; IsReporting
        // tells whether the service is ready.
        isInited = true;
    }

    public override void SetCollectDataAvailable(bool isAvailable)
    {
        // True changes nothing here, as collection is switched on by a successful dependency
        // check. After false, clearing app closes the gate for later reports.
        if (isAvailable)
            return;
        FirebaseAnalyticsService.SetAnalyticsCollectionEnabled(false);
        app = null;
    }

    public override void SetUserProperties(IReadOnlyDictionary<string, object?> dict)
    {
        foreach (var (title, value) in dict)
            SetUserProperty(title, value);
    }

    public override void SetUserProperty(string title, object? value)
    {
        // Tested before the gate, so a missing value is warned about even while the service is not
        // ready.
        if (value == null)
        {
            Log.Warning($"{nameof(FirebaseAnalytics)}: user property '{title}' has no value; it is not set");
            return;
        }
        if (app == null)
            return;
        // The invariant culture keeps numbers alike on every device: 1.5 is sent as "1.5", not
        // "1,5". Cutting happens after conversion, so a 40-character value keeps its first 36.
        FirebaseAnalyticsService.SetUserProperty(Cut(title, MaxPropertyNameLength),
            Cut(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty, MaxPropertyValueLength));
    }

    public override void SetCustomerUserID(string id)
    {
        if (app != null)
            FirebaseAnalyticsService.SetUserId(id);
    }

    public override void IncreaseSessionId()
    {
    }

    public override void SendEvent(string name)
    {
        if (app != null)
            FirebaseAnalyticsService.LogEvent(name);
    }

    public override void SendEvent(string name, IReadOnlyDictionary<string, object?> properties)
    {
        Log.Info("Send event to firebase " + name);
        if (app == null)
            return;
        var parameters = new List<FirebaseParameter>(properties.Count);
        foreach (var (key, value) in properties)
        {
            // Whole numbers are widened to long and fractions to double so that they stay numeric.
            // Everything else becomes text: true is sent as "True", a decimal as its digits, null
            // as an empty string.
            parameters.Add(value switch
            {
                int or long => new FirebaseParameter(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
                float or double => new FirebaseParameter(key, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
                _ => new FirebaseParameter(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty),
            });
        }
        FirebaseAnalyticsService.LogEvent(name, parameters.ToArray());
    }

    public override void OnPause()
    {
    }

    /// <summary>Ad revenue as "ecommerce_purchase"; rewarded ads count towards the tier events. Nothing before the service can report.</summary>
    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        // Returning here also skips the counter, so rewarded ads shown before the service is ready
        // do not move the tiers.
        if (app == null)
            return;
        FirebaseAnalyticsService.LogEvent("ecommerce_purchase",
            new FirebaseParameter("type", title),
            new FirebaseParameter(FirebaseAnalyticsService.ParameterValue, revenue),
            new FirebaseParameter(FirebaseAnalyticsService.ParameterCurrency, currency));
        // The title is tested first, so other ad types leave the stored count alone. The third
        // rewarded ad makes it 3 and sends "rew_3"; the fourth gives null and sends nothing more.
        if (title == AdTypeLabels.Rewarded && CampaignSteps.RewardedTierEvent(CampaignSteps.Count(_fibRewardedPrefs)) is { } tier)
            FirebaseAnalyticsService.LogEvent(tier);
    }

    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
    }

    public override void TrackPurchase(StoreProduct product)
    {
    }

    internal static void Reset()
    {
        RemoteConfigFetched = false;
        RemoteConfigFetchStatus = false;
        OnRemoteConfigFetched = null;
    }

    // On a worker thread: only the app handle, the collection switch and logs; the rest goes to the main thread.
    private void OnDependencyCheck(Task<DependencyStatus> check, IMorvenix plugin)
    {
        // Reading Result of a failed or cancelled task would throw, so those cases are mapped to
        // an unavailable status and take the same error path.
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        // Must be set before the jobs below are scheduled, because the retention event is dropped
        // when app is null.
        app = FirebaseApp.DefaultInstance;
        FirebaseAnalyticsService.SetAnalyticsCollectionEnabled(true);
        Log.Info("Firebase have inited!");
        plugin.ExecuteWithDelay(1f, SendCustomEvents);
        plugin.ExecuteWithDelay(0f, CheckAndSendPredictionFlag);
    }

    private void SendCustomEvents() => CampaignSteps.FirstOpenAndRetention(_fibFirstOpenPrefs, _fibRetention1Prefs, () =>
    {
        // Read again because collection may have been switched off during the one-second wait.
        if (app != null)
            FirebaseAnalyticsService.LogEvent("retention_1");
    });

    private static void CheckAndSendPredictionFlag()
    {
        Log.Info("Begin load remote FiR config");
        var plugin = MorvenixLocator.getPlugin();
        Task<bool> fetch;
        try
        {
            // An exception thrown at the call is wrapped in a failed task, so OnRemoteConfig
            // handles both kinds of failure and RemoteConfigFetched still becomes true.
            fetch = FirebaseApp.FetchAndActivateRemoteConfigAsync();
        }
        catch (Exception e)
        {
            fetch = Task.FromException<bool>(e);
        }
        // The continuation runs on the thread pool; the zero delay is there to bring the static
        // properties and the listeners back to the main thread.
        fetch.ContinueWith(done => plugin.ExecuteWithDelay(0f, () => OnRemoteConfig(done)), TaskScheduler.Default);
    }

    private static void OnRemoteConfig(Task<bool> fetch)
    {
        // A fetch that completes with false is recorded as unsuccessful without an error log; a
        // failed or cancelled one is logged as well.
        var result = fetch.IsCompletedSuccessfully && fetch.Result;
        if (!fetch.IsCompletedSuccessfully)
            Log.Error($"{nameof(FirebaseAnalytics)}: the remote configuration could not be fetched: {fetch.Exception?.GetBaseException().Message}");
        // Both properties are set before the listeners are called, so a listener that reads them
        // sees this fetch's outcome.
        RemoteConfigFetchStatus = result;
        RemoteConfigFetched = true;
        EventHandlers.Raise(OnRemoteConfigFetched, result);
    }

    private static string Cut(string text, int length) => text.Length > length ? text[..length] : text;
}
