/*
 * Keeps one AdMob rewarded ad loaded, shows it, and passes load, reward and close on to the
 * actions given to OnInitRewarded. RequestAdmobRewarded builds and loads the ad; a failure retries
 * after RetrySeconds, and a close requests the next ad after NextRewardedSeconds. ShowRewarded
 * notes the partner in rewardedAdapter, and that name decides whether the reward is granted at the
 * reward event or at the close.
 */
using Vendors.Admob;

namespace Sdk.Scripts.Networks;

public sealed partial class AdmobNetwork
{
    private const float NextRewardedSeconds = 1f;

    private readonly object _rewardedGate = new();
    private string rewardedId = string.Empty;
    private bool isRewardedEnabled;
    private Action? onComplete;
    private Action? onClose;
    private Action? onRewardedLoaded;
    private volatile IAdmobRewardedAd? admobRewarded;
    private volatile bool isRewardedLoading;
    /// <summary>
    /// Set by ShowRewarded and cleared by CollectReward; an ad closed without a reward leaves its
    /// name here until the next show.
    /// </summary>
    private volatile string? rewardedAdapter;

    public bool IsRewardedReady() => isRewardedEnabled && admobRewarded is { } ad && ad.IsLoaded();

    public void ShowRewarded()
    {
        if (!IsRewardedReady())
            return;
        var adapter = AdmobAdapterNames.Of(admobRewarded);
        rewardedAdapter = adapter;
        Say($" ({adapter}) reward show");
        admobRewarded!.Show();
    }

    // Any thread, as for interstitials.
    private void RequestAdmobRewarded(bool withHandlers)
    {
        lock (_rewardedGate)
        {
            if (!isRewardedEnabled || isRewardedLoading)
                return;
            if (admobRewarded is { } old)
            {
                // The old ad is silenced before it is destroyed, so none of its late events can
                // grant a reward or clear the flag of the new load.
                old.Paid -= HandlePaidRewarded;
                old.Loaded -= HandleRewardBasedVideoLoaded;
                old.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
                old.UserEarnedReward -= HandleRewardBasedVideoRewarded;
                old.Closed -= HandleRewardBasedVideoClosed;
                old.Destroy();
            }
            var ad = _admob.CreateRewarded(rewardedId);
            if (withHandlers)
            {
                ad.Paid += HandlePaidRewarded;
                ad.Loaded += HandleRewardBasedVideoLoaded;
                ad.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
                ad.UserEarnedReward += HandleRewardBasedVideoRewarded;
                ad.Closed += HandleRewardBasedVideoClosed;
            }
            admobRewarded = ad;
            var request = BuildRequest("rewarded");
            // Set before Load for the same reason as in RequestInterstitial.
            isRewardedLoading = true;
            ad.Load(request);
            Say(" rewarded begin to load...");
        }
    }

    private void LoadRewardedIfNotLoaded()
    {
        // Spares an ad that became ready while the retry was waiting.
        if (isRewardedEnabled && admobRewarded is { } ad && ad.IsLoaded())
            return;
        RequestAdmobRewarded(withHandlers: true);
    }

    private void HandleRewardBasedVideoLoaded()
    {
        isRewardedLoading = false;
        var adapter = AdmobAdapterNames.Of(admobRewarded);
        lastRewardedAdapterName = adapter;
        // Queued with no delay to reach the main thread, where INetworkRewarded promises this
        // action is called.
        _sdk.ExecuteWithDelay(0f, onRewardedLoaded);
        Say($" ({adapter}) rewarded loaded");
        YandexNetwork.Disabled = true;
    }

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        isRewardedLoading = false;
        _sdk.ExecuteWithDelay(RetrySeconds, LoadRewardedIfNotLoaded);
        Say(" rewarded ads failed to load");
    }

    // That partner reports the reward before the player has seen the ad out; its reward is granted at the close.
    private void HandleRewardBasedVideoRewarded()
    {
        // For "applovin" the event ends here and the close collects. For "vungle" the reward is
        // collected now, which sets rewardedAdapter to null, so the comparison at the close fails
        // and the reward is not granted twice.
        if (rewardedAdapter == AdmobAdapterNames.AppLovin)
            return;
        CollectReward();
    }

    // The reward may have cleared the shown ad's adapter already; the next ad only loads after this close.
    private void HandleRewardBasedVideoClosed()
    {
        Say($" ({rewardedAdapter ?? LastRewardedAdapterName}) reward closed");
        _sdk.ExecuteWithDelay(0f, onClose);
        // Until this runs, admobRewarded still holds the closed ad with its handlers attached; the
        // request then detaches and replaces it.
        _sdk.ExecuteWithDelay(NextRewardedSeconds, () => RequestAdmobRewarded(withHandlers: true));
        if (rewardedAdapter == AdmobAdapterNames.AppLovin)
            CollectReward();
    }

    // Reporting thread: the rewarded wrapper queues the completion for the main thread.
    private void CollectReward()
    {
        // Logged before the name is cleared, or the line would lose the partner.
        Say($" ({rewardedAdapter}) reward collected");
        rewardedAdapter = null;
        onComplete?.Invoke();
    }

    private void HandlePaidRewarded(AdmobAdValue value) => ReportRevenue(RewardedFormat, LastRewardedAdapterName, value);
}
