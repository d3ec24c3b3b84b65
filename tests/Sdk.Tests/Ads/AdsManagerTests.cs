/*
 * Checks the ads manager's rules for the interstitial cooldown, disabling ads, banner routing and
 * repeated networks. The constructor starts the plugin and fills one AdMob interstitial and one
 * rewarded ad, so a refusal in a test comes from a rule and not from an empty slot. Cooldown tests
 * count frames of 0.125 s: 8 frames make 1 s and 240 make 30 s.
 */
using Engine.Diagnostics;
using Engine.Timing;
using Sdk.Scripts;
using Sdk.Scripts.Networks;

namespace Sdk.Tests.Ads;

public sealed class AdsManagerTests : AdsTest
{
    public AdsManagerTests()
    {
        StartSdk();
        StartAdmob();
        AdmobInterstitial.Fill();
        AdmobRewarded.Fill();
        Frames();
    }

    [Fact]
    public void TheInterstitialCooldownCountsScaledTimeFromTheLastShowRequest()
    {
        Assert.True(Sdk.IsInterstitialLoaded, "the first interstitial of a run is allowed at once");
        Frames(8);
        var shownAt = EngineTime.Time;
        Sdk.ShowInterstitial(null);
        Assert.Equal(1, AdmobInterstitial.Shows);
        AdmobInterstitial.Close();
        // Closing has already requested a replacement. Filling it leaves the cooldown as the only
        // thing that can keep an interstitial from counting as loaded.
        Admob.Interstitials[^1].Fill();

        // Time stands still at time scale 0: the cooldown does not run down.
        EngineTime.TimeScale = 0f;
        // These frames would add 50 s at normal scale, well over the 30 s cooldown.
        Frames(400);
        Assert.False(Sdk.IsInterstitialLoaded);
        EngineTime.TimeScale = 1f;

        // Exactly 30 s have now passed, and the limit is exclusive: at 30.0 s the show is still
        // refused.
        Frames(240);
        Assert.Equal(shownAt + 30f, EngineTime.Time);
        Assert.False(Sdk.IsInterstitialLoaded, "30.0 s after the last show");
        var refused = Admob.Interstitials[^1];
        Sdk.ShowInterstitial(() => { });
        Assert.Equal(0, refused.Shows);

        Host.Step(0.1f);
        // True only 0.1 s after the refused request, which shows that a refusal does not restart
        // the cooldown.
        Assert.True(Sdk.IsInterstitialLoaded, "30.1 s after the last show");
    }

    [Fact]
    public void ARewardedShowRestartsTheInterstitialCooldown()
    {
        Frames(8);
        Sdk.ShowRewardedVideoAd(null, null);

        Assert.Equal(1, AdmobRewarded.Shows);
        Assert.False(Sdk.IsInterstitialLoaded);
        // Again 240 frames give exactly 30 s, which is still too early; one more makes 30.125 s.
        Frames(240);
        Assert.False(Sdk.IsInterstitialLoaded);
        Frames(1);
        Assert.True(Sdk.IsInterstitialLoaded);
    }

    [Fact]
    public void AfterDisablingInterstitialsOnlyRewardedAdsAndTheBannerKeepWorking()
    {
        Sdk.DisableAds();
        var called = false;
        Sdk.ShowInterstitial(() => called = true);
        // Even a close report from the ad must not run the action of the refused request.
        AdmobInterstitial.Close();
        Frames();

        Assert.False(Sdk.IsInterstitialLoaded);
        Assert.False(called);
        Assert.Equal(0, AdmobInterstitial.Shows);
        Assert.True(Sdk.IsRewardedVideoLoaded);
        Sdk.ShowBanner(positionAtBottom: true);
        Assert.Single(Admob.Banners);
    }

    [Fact]
    public void WithAdmobThenYandexTheBannerIsAdmobsAndYandexBannerCallsGoNowhere()
    {
        Assert.Equal(0f, Sdk.GetBannerHeightInPixels());
        Sdk.ShowBanner(positionAtBottom: false);
        var banner = Assert.Single(Admob.Banners);
        banner.HeightInPixels = 90f;

        Assert.Equal((BannerId, Vendors.Admob.AdmobBannerPosition.Top), (banner.AdUnitId, banner.Position));
        Assert.Equal(90f, Sdk.GetBannerHeightInPixels());
        // Yandex hands out the dummy for banners, so the height and hide calls must act on AdMob's
        // banner alone.
        Assert.IsType<DummyNetwork>(NetworksFactory.GetWrapperFor(AdNetwork.Yandex).GetBanner());
        Sdk.HideBanner();
        Assert.False(banner.Visible);
    }

    [Fact]
    public void AListThatNamesANetworkTwiceInitialisesAndLoadsItOnce()
    {
        var manager = new AdsManager(30f, 20);
        // The plugin's own start may have logged this line already, so the test compares with a
        // count taken beforehand.
        var initialised = Logs.Messages(LogType.Log).Count(m => m.StartsWith("Try init YandexAds", StringComparison.Ordinal));
        // Yandex is named three times over two lists, yet the log may grow by one line only.
        manager.SetValues(30f, 20, [AdNetwork.Yandex, AdNetwork.Yandex, AdNetwork.Vungle], [AdNetwork.Yandex], []);

        Assert.Equal(initialised + 1, Logs.Messages(LogType.Log).Count(m => m.StartsWith("Try init YandexAds", StringComparison.Ordinal)));
        Assert.False(manager.IsInterstitialLoaded);
        Assert.Equal(0f, manager.GetBannerHeightInPixels());
    }
}
