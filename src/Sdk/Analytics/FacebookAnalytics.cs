/*
 * Starts the Facebook SDK, logs app events through it and turns stored counts and times into
 * campaign events. Init asks for the start and OnInitComplete finishes it, switching on the SDK's
 * collection options and scheduling the retention check a second later. Both SendEvent overloads
 * go through LogAppEvent, which absorbs failures. The first-open stamp, the retention mark and the
 * rewarded count live in preferences, so they carry over between launches.
 */
using Engine.Diagnostics;
using Sdk.Scripts;
using Vendors.Facebook;
using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>
/// The wrapper of Facebook app events, listed only with personalised consent: events, the first-day retention
/// event, and the 3rd and 10th rewarded ads as campaign events.
/// </summary>
public sealed class FacebookAnalytics : AbstractAnalyticsWithImpressionLevel
{
    /// <summary>
    /// Renaming any of these three keys abandons what is stored under it: the first open and the
    /// count would start over, and the retention event could be sent again.
    /// </summary>
    public const string _fbFirstOpenPrefs = "g95q12bc750pa6r858r29u_fb_first_open_sent";
    public const string _fbRetention1Prefs = "g95q12bc750pa6r858r29u_fb_retention1_sent";
    public const string _fbRewardedPrefs = "g95q12bc750pa6r858r29u_fb_rewarded_counter";

    private bool allowPers;

    /// <summary>The consent answer of the last start.</summary>
    public bool AllowPersonalized => allowPers;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Facebook;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        allowPers = allowPersonalized;
        // An SDK that is already running is just activated; this path returns before the app id is
        // read and schedules no retention check.
        if (FacebookSdk.IsInitialized)
        {
            FacebookSdk.ActivateApp();
            return;
        }
        var appId = MorvenixIDChecker.GetTokenByType(TokenType.Facebook_app_id);
        if (appId.Length == 0)
        {
            Log.Error("Wrong Facebook app id!");
            return;
        }
        // Set when the start is requested, not when it succeeds; OnInitComplete checks the SDK's
        // own flag for the outcome.
        isInited = true;
        FacebookSdk.Init(appId, OnInitComplete);
    }

    public override void SetCollectDataAvailable(bool isAvailable)
    {
    }

    public override void SetUserProperties(IReadOnlyDictionary<string, object?> dict)
    {
    }

    public override void SetUserProperty(string title, object? value)
    {
    }

    public override void SetCustomerUserID(string id)
    {
    }

    public override void IncreaseSessionId()
    {
    }

    public override void SendEvent(string name) => LogAppEvent(name, 0f, null);

    public override void SendEvent(string name, IReadOnlyDictionary<string, object?> properties) => LogAppEvent(name, null, properties);

    public override void OnPause()
    {
    }

    /// <summary>No revenue reaches Facebook; rewarded ads only count.</summary>
    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        if (title != AdTypeLabels.Rewarded)
            return;
        // Count returns the total including this ad, so one is taken off: on the third rewarded ad
        // it returns 3, shownBefore is 2 and the content-view event goes out; the tenth gives 9.
        var shownBefore = CampaignSteps.Count(_fbRewardedPrefs) - 1;
        if (shownBefore == 2)
            SendEvent("fb_mobile_content_view");
        else if (shownBefore == 9)
            SendEvent("fb_mobile_tutorial_completion");
    }

    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
    }

    public override void TrackPurchase(StoreProduct product)
    {
    }

    private void OnInitComplete()
    {
        if (!FacebookSdk.IsInitialized)
        {
            Log.Info("Failed to Initialize the Facebook SDK");
            return;
        }
        Log.Info("Facebook SDK Initialized");
        FacebookSdk.ActivateApp();
        FacebookSdk.SetAutoLogAppEventsEnabled(true);
        FacebookSdk.SetAdvertiserIdCollectionEnabled(true);
        FacebookSdk.SetAdvertiserTrackingEnabled(true);
        MorvenixLocator.getPlugin().ExecuteWithDelay(1f, SendCustomEvents);
    }

    /// <summary>
    /// FirstOpenAndRetention stores its mark before running the lambda, so the event is not
    /// repeated on later launches. With a first open at 1000 and now at 90000, the difference of
    /// 89000 seconds lies within the window and the event is sent.
    /// </summary>
    private void SendCustomEvents() =>
        CampaignSteps.FirstOpenAndRetention(_fbFirstOpenPrefs, _fbRetention1Prefs, () => SendEvent("fb_mobile_complete_registration"));

    private static void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters)
    {
        // The manager's event loops have no catch of their own, so an exception leaving here would
        // keep the event from the networks that follow.
        try
        {
            FacebookSdk.LogAppEvent(name, valueToSum, parameters);
        }
        catch (Exception)
        {
            Log.Info("FB is not initialized!");
        }
    }
}
