/*
 * Keeps one AdMob interstitial loaded and shows it on request. RequestInterstitial replaces the ad
 * object and starts a load; a failure queues another attempt after RetrySeconds, and a close
 * requests the next ad at once, so the cycle feeds itself. OnInitInterstitial has to set the id
 * and the enabled flag first, or a request returns without doing anything.
 */
using Vendors.Admob;

namespace Sdk.Scripts.Networks;

public sealed partial class AdmobNetwork
{
    private readonly object _interstitialGate = new();
    private string interstitialId = string.Empty;
    private bool isInterstitialEnabled;
    private volatile Action? onInterstitialClose;
    private volatile IAdmobFullScreenAd? admobInterstitial;
    private volatile bool isInterstitialLoading;

    public bool IsInterstitialReady() => isInterstitialEnabled && admobInterstitial is { } ad && ad.IsLoaded();

    /// <summary>The close action is kept even when nothing is shown.</summary>
    public void ShowInterstitial(Action? onClose)
    {
        onInterstitialClose = onClose;
        if (IsInterstitialReady())
            admobInterstitial!.Show();
    }

    // Any thread: the first request follows the start-up, later ones a close or a retry. The gate keeps a close and a
    // retry from making two ads at once.
    private void RequestInterstitial(bool withHandlers)
    {
        lock (_interstitialGate)
        {
            // A load in flight blocks another; the loaded and failed handlers clear the flag, so
            // both must stay attached to the ad.
            if (!isInterstitialEnabled || isInterstitialLoading)
                return;
            if (admobInterstitial is { } old)
            {
                // Detached before Destroy, so a late event of the old ad cannot clear the loading
                // flag or start a request while its successor loads.
                old.Paid -= HandlePaidInterstitial;
                old.Loaded -= HandleAdmobAdLoaded;
                old.FailedToLoad -= HandleAdmobFailedToLoad;
                old.Closed -= HandleAdmobClosed;
                old.Destroy();
            }
            var ad = _admob.CreateInterstitial(interstitialId);
            if (withHandlers)
            {
                ad.Paid += HandlePaidInterstitial;
                ad.Loaded += HandleAdmobAdLoaded;
                ad.FailedToLoad += HandleAdmobFailedToLoad;
                ad.Closed += HandleAdmobClosed;
            }
            admobInterstitial = ad;
            var request = BuildRequest("interstitial");
            // Marked before the load, so an SDK that answers at once cannot leave the flag set for good.
            isInterstitialLoading = true;
            ad.Load(request);
            Say(" interstitial ads begin to load...");
        }
    }

    private void LoadInterstitialIfNotLoaded()
    {
        // A retry runs long after its failure; an ad that has loaded meanwhile is kept instead of
        // being destroyed by a new request.
        if (isInterstitialEnabled && admobInterstitial is { } ad && ad.IsLoaded())
            return;
        RequestInterstitial(withHandlers: true);
    }

    private void HandleAdmobAdLoaded()
    {
        isInterstitialLoading = false;
        var adapter = AdmobAdapterNames.Of(admobInterstitial);
        // Kept for the paid event, which may come when the response information is no longer at
        // hand; HandlePaidInterstitial reports under this name.
        lastInterstitialAdapterName = adapter;
        Say($" ({adapter}) interstitial loaded");
        YandexNetwork.Disabled = true;
    }

    private void HandleAdmobFailedToLoad(string message)
    {
        isInterstitialLoading = false;
        _sdk.ExecuteWithDelay(RetrySeconds, LoadInterstitialIfNotLoaded);
        Say(" interstitial failed to load");
    }

    private void HandleAdmobClosed()
    {
        // Read before the next request: once a new ad is loaded, another ShowInterstitial could
        // replace the field, and this close would call the wrong action.
        var closed = onInterstitialClose;
        RequestInterstitial(withHandlers: true);
        _sdk.ExecuteWithDelay(0f, closed);
    }

    private void HandlePaidInterstitial(AdmobAdValue value) => ReportRevenue(InterstitialFormat, LastInterstitialAdapterName, value);
}
