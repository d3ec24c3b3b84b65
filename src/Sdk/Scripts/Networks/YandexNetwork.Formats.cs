/*
 * Loads, shows and reloads Yandex interstitials and rewarded ads, each format with its own gate,
 * ad field and loading flag. A load builds a fresh ad and attaches its handlers; a failure retries
 * after RetrySeconds, and a dismissal starts the next load at once. Disabled, which AdmobNetwork
 * sets when one of its ads has loaded, stops ready checks, shows and new loads, while events of an
 * existing ad are still handled. Impressions go to TrackAdRevenue with their format name.
 */
using Vendors.Yandex;

namespace Sdk.Scripts.Networks;

public sealed partial class YandexNetwork
{
    private readonly object _interstitialGate = new();
    private readonly object _rewardedGate = new();
    private volatile IYandexFullScreenAd? interstitial;
    private volatile IYandexRewardedAd? rewardedAd;
    private volatile bool isInterstitialLoading;
    private volatile bool isRewardedLoading;
    private volatile Action? onInterstitialClose;
    private Action? onComplete;
    private Action? onClose;
    private Action? onRewardedLoaded;

    /// <summary>
    /// A loaded ad counts as not ready once the network is disabled; the ad object itself is left
    /// alone.
    /// </summary>
    public bool IsInterstitialReady() => !Disabled && interstitial is { } ad && ad.IsLoaded();

    /// <summary>Ignored while disabled or without an id; the close action is then not kept either.</summary>
    public void ShowInterstitial(Action? onClose)
    {
        if (Disabled || interstitialAdUnitId.Length == 0)
            return;
        onInterstitialClose = onClose;
        // The local copy makes the check and Show act on the same ad, even if a load on another
        // thread replaces the field in between.
        if (interstitial is { } ad && ad.IsLoaded())
            ad.Show();
    }

    public bool IsRewardedReady() => !Disabled && rewardedAd is { } ad && ad.IsLoaded();

    public void ShowRewarded()
    {
        if (Disabled || rewardedAdUnitId.Length == 0)
            return;
        if (rewardedAd is { } ad && ad.IsLoaded())
            ad.Show();
    }

    // Any thread: the first load comes from the wrapper, later ones from a dismissal or a retry.
    private void LoadInterstitial()
    {
        lock (_interstitialGate)
        {
            // Because the test sits here, a retry or a dismissal that comes after the network was
            // disabled ends the reload cycle. The loading flag turns away a second caller while an
            // ad is on its way.
            if (Disabled || interstitialAdUnitId.Length == 0 || isInterstitialLoading)
                return;
            // Set before Load, since the loaded or failed event may come during that call and
            // clears it; set afterwards, it would stay true and block later loads.
            isInterstitialLoading = true;
            interstitial?.Destroy();
            var ad = _yandex.CreateInterstitial(interstitialAdUnitId);
            ad.Loaded += OnInterstitialLoadedEvent;
            ad.FailedToLoad += OnInterstitialFailedEvent;
            ad.Dismissed += OnInterstitialDismissedEvent;
            ad.Impression += OnInterstitialRevenuePaidEvent;
            interstitial = ad;
            ad.Load();
            Say(" interstitial ads begin to load...");
        }
    }

    private void LoadInterstitialIfNotLoaded()
    {
        if (interstitialAdUnitId.Length == 0)
            return;
        // True both when no ad was ever made and when the present one is not loaded. Disabled is
        // left to LoadInterstitial to test.
        if (interstitial is not { } ad || !ad.IsLoaded())
            LoadInterstitial();
    }

    private void OnInterstitialLoadedEvent()
    {
        isInterstitialLoading = false;
        Say(" interstitial loaded");
    }

    private void OnInterstitialFailedEvent(string message)
    {
        isInterstitialLoading = false;
        // The retry checks for a loaded ad again when it runs, because a dismissal may have
        // started another load during the wait.
        _sdk.ExecuteWithDelay(RetrySeconds, LoadInterstitialIfNotLoaded);
        Say(" interstitial failed to load: " + message);
    }

    private void OnInterstitialDismissedEvent()
    {
        // Taken before the reload, so a later ShowInterstitial that stores its own action cannot
        // change which one this dismissal calls.
        var closed = onInterstitialClose;
        LoadInterstitial();
        _sdk.ExecuteWithDelay(0f, closed);
    }

    private void OnInterstitialRevenuePaidEvent(YandexImpressionData? data) => TrackAdRevenue(data, "af_interstitial");

    private void LoadRewarded()
    {
        // Separate from the interstitial gate, so loading one format does not hold up the other.
        lock (_rewardedGate)
        {
            if (Disabled || rewardedAdUnitId.Length == 0 || isRewardedLoading)
                return;
            isRewardedLoading = true;
            rewardedAd?.Destroy();
            var ad = _yandex.CreateRewarded(rewardedAdUnitId);
            ad.Loaded += OnRewardedAdLoadedEvent;
            ad.FailedToLoad += OnRewardedAdFailedEvent;
            ad.Dismissed += OnRewardedAdDismissedEvent;
            ad.Impression += OnRewardedAdRevenuePaidEvent;
            ad.Rewarded += OnRewardedAdReceivedRewardEvent;
            rewardedAd = ad;
            ad.Load();
            Say(" rewarded ads begin to load...");
        }
    }

    private void LoadRewardedIfNotLoaded()
    {
        if (rewardedAdUnitId.Length == 0)
            return;
        // Keeps a ready ad: LoadRewarded would destroy it and start again.
        if (rewardedAd is not { } ad || !ad.IsLoaded())
            LoadRewarded();
    }

    private void OnRewardedAdLoadedEvent()
    {
        isRewardedLoading = false;
        Say(" rewarded loaded");
        // The event comes on a reporting thread; the zero delay hands the action to the main
        // thread.
        _sdk.ExecuteWithDelay(0f, onRewardedLoaded);
    }

    private void OnRewardedAdFailedEvent(string message)
    {
        isRewardedLoading = false;
        _sdk.ExecuteWithDelay(RetrySeconds, LoadRewardedIfNotLoaded);
        Say(" rewarded failed to load: " + message);
    }

    private void OnRewardedAdDismissedEvent()
    {
        // The next ad is requested at once, without the pause AdmobNetwork makes after a rewarded
        // close. The reward does not depend on this handler, as it has its own event.
        LoadRewarded();
        _sdk.ExecuteWithDelay(0f, onClose);
    }

    // Reporting thread: the rewarded wrapper queues the completion for the main thread.
    private void OnRewardedAdReceivedRewardEvent() => onComplete?.Invoke();

    private void OnRewardedAdRevenuePaidEvent(YandexImpressionData? data) => TrackAdRevenue(data, "af_rewarded");
}
