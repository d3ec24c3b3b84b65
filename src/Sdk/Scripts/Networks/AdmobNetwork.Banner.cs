/*
 * Requests, shows and hides the one AdMob banner. OnLoadBanner records the wish in showBanner,
 * then either shows the existing banner or creates, wires and loads it under _bannerGate. When an
 * ad arrives, the loaded handler applies the latest wish, which may have changed since the
 * request.
 */
using Vendors.Admob;

namespace Sdk.Scripts.Networks;

public sealed partial class AdmobNetwork
{
    private readonly object _bannerGate = new();
    private string bannerId = string.Empty;
    private volatile IAdmobBannerAd? admobBanner;
    private volatile bool showBanner;

    public void OnLoadBanner(bool positionAtBottom)
    {
        showBanner = true;
        if (admobBanner is { } banner)
            banner.Show();
        else
            RequestBanner(positionAtBottom);
    }

    public void OnHideBanner()
    {
        // Cleared before hiding, so a load that completes later ends in Hide instead of bringing
        // the banner back.
        showBanner = false;
        admobBanner?.Hide();
    }

    public float GetBannerHeightInPixels() => admobBanner?.GetHeightInPixels() ?? 0f;

    // The first request fixes the banner's place for the run.
    private void RequestBanner(bool positionAtBottom)
    {
        lock (_bannerGate)
        {
            // Checked again inside the gate: a second caller that also saw null leaves here, so
            // only one banner is created.
            if (admobBanner != null)
                return;
            // With both tokens empty nothing is created, and a later OnLoadBanner looks the tokens
            // up again.
            bannerId = Token(TokenType.AdMob_Banner_Main, TokenType.AdMob_Banner);
            if (bannerId.Length == 0)
                return;
            var banner = _admob.CreateSmartBanner(bannerId, positionAtBottom ? AdmobBannerPosition.Bottom : AdmobBannerPosition.Top);
            banner.Loaded += HandleOnBannerAdLoaded;
            banner.FailedToLoad += HandleOnBannerAdFailedToLoad;
            banner.Paid += HandlePaidBanner;
            // Stored before Load, so the loaded handler finds the banner even when it runs during
            // that call.
            admobBanner = banner;
            // Like the full-screen formats, a banner is not personalised without consent.
            banner.Load(BuildRequest("banner"));
            banner.Show();
            Say($" banner ads (bottom={positionAtBottom}) begin to load...");
        }
    }

    private void HandleOnBannerAdLoaded()
    {
        Say(" banner loaded");
        if (showBanner)
            admobBanner?.Show();
        else
            admobBanner?.Hide();
    }

    private void HandleOnBannerAdFailedToLoad(string message) => Say(" banner failed to load");

    private void HandlePaidBanner(AdmobAdValue value) => ReportRevenue(BannerFormat, string.Empty, value);
}
