/*
 * Checks how rewarded shows deliver their reward and close actions: on the main thread, in order,
 * and to the request that opened the ad. Tests call Start, fill an ad, show it, let the fake
 * report, then run frames, since reports are queued until a frame runs. _heard records the labels
 * in the order the actions ran. A guard marks the wrapper as showing and refuses further requests
 * until the close or ten seconds of real time.
 */
using Engine.Diagnostics;
using Engine.Threading;
using Sdk.Scripts;
using Sdk.Scripts.Networks;

namespace Sdk.Tests.Ads;

public sealed class RewardedWrapperTests : AdsTest
{
    private readonly List<string> _heard = new();

    [Fact]
    public void TheRewardAndTheCloseReportedFromTheSdksThreadReachTheGameOnTheMainThreadRewardFirst()
    {
        Start();
        var threads = new List<bool>();
        AdmobRewarded.Fill("sim.VungleAdapter");
        Sdk.ShowRewardedVideoAd(() => { _heard.Add("reward"); threads.Add(MainThread.IsMainThread); },
            () => { _heard.Add("close"); threads.Add(MainThread.IsMainThread); });
        Assert.True(Sdk.IsRewardedVideoShowing);

        OnWorkerThread(AdmobRewarded.EarnReward);
        OnWorkerThread(AdmobRewarded.Close);
        // Nothing may run on the reporting thread; both actions wait for the next frames.
        Assert.Empty(_heard);
        Frames();

        Assert.Equal(["reward", "close"], _heard);
        Assert.Equal([true, true], threads);
        Assert.False(Sdk.IsRewardedVideoShowing);
    }

    [Fact]
    public void ASecondRequestWhileShowingIsRefusedAndNeverCalledNorTakesOverTheFirstsActions()
    {
        // Yandex shows first; AdMob then loads, so the second request finds an ad ready and meets the guard.
        Start("RU");
        // Yandex must be shown before any AdMob ad loads, because the first loaded AdMob ad
        // switches Yandex off.
        YandexRewarded.Fill();
        Sdk.ShowRewardedVideoAd(Heard("first reward"), Heard("first close"));
        Assert.Equal(1, YandexRewarded.Shows);
        AdmobRewarded.Fill();
        Sdk.ShowRewardedVideoAd(Heard("second reward"), Heard("second close"));

        Assert.Contains("Already showing!", Logs.Messages(LogType.Log));
        Assert.Equal(0, AdmobRewarded.Shows);
        // Yandex is already switched off by AdMob's load, but its ad on screen must still deliver
        // to the first request.
        OnWorkerThread(YandexRewarded.Reward);
        OnWorkerThread(YandexRewarded.Dismiss);
        Frames();
        Assert.Equal(["first reward", "first close"], _heard);
    }

    [Fact]
    public void ARequestThatNoNetworkTakesNeverTakesOverTheActionsOfTheAdOnScreen()
    {
        Start();
        // This wrapper is built outside the plugin, so the test calls OnUpdate itself to let the
        // guard lapse.
        var wrapper = new MorvenixRewardedWrapper([AdNetwork.Admob], () => { });
        AdmobRewarded.Fill();
        wrapper.Show(Heard("first reward"), Heard("first close"));

        // The guard has lapsed while the first ad is still up, and no network has another ad ready.
        AfterRealSeconds(10.5);
        wrapper.OnUpdate();
        Assert.False(wrapper.IsShowing);
        // The only ad is already on screen, so this request is not shown; storing its actions
        // anyway would send the first ad's reward to the wrong caller.
        wrapper.Show(Heard("refused reward"), Heard("refused close"));
        AdmobRewarded.EarnReward();
        AdmobRewarded.Close();
        Frames();
        wrapper.OnUpdate();

        Assert.Equal(["first reward", "first close"], _heard);
    }

    [Fact]
    public void TheGuardLapsesTenSecondsOfRealTimeAfterTheShowEvenWithTheAdStillUp()
    {
        Start();
        AdmobRewarded.Fill();
        Sdk.ShowRewardedVideoAd(null, null);

        // At 9.9 s the guard still holds; the next step brings the total to 10.1 s and it lapses
        // without any close report.
        Host.Step(Frame, 9.9);
        Assert.True(Sdk.IsRewardedVideoShowing);
        Host.Step(Frame, 0.2);
        Assert.False(Sdk.IsRewardedVideoShowing);
    }

    [Fact]
    public void AReportBeforeAnyShowIsDroppedAndAFailingActionIsLoggedWhileTheNextStillRuns()
    {
        Start();
        AdmobRewarded.Fill();
        // No show has happened yet, so this reward has no owner and must not be kept for the
        // request that follows.
        AdmobRewarded.EarnReward();
        Frames();

        Sdk.ShowRewardedVideoAd(() => throw new InvalidOperationException("reward handler broke"), Heard("close"));
        AdmobRewarded.EarnReward();
        AdmobRewarded.Close();
        Frames();

        // The reward action throws before it can record anything, so "close" alone proves that the
        // queue went on after the exception.
        Assert.Equal(["close"], _heard);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Error && e.Message.Contains("reward handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void ACloseWithoutARewardActionStillReachesItsCaller()
    {
        Start();
        AdmobRewarded.Fill();
        Sdk.ShowRewardedVideoAd(null, Heard("close"));
        AdmobRewarded.Close();
        Frames();

        Assert.Equal(["close"], _heard);
    }

    /// <summary>
    /// Returns an action that records the label when it is run, not when it is created.
    /// </summary>
    private Action Heard(string what) => () => _heard.Add(what);

    // Yandex only runs for players in Russia: a country starts the run with such an answer stored.
    private void Start(string? country = null)
    {
        if (country != null)
            StoreConsent(personalised: true, country);
        StartSdk();
        StartAdmob();
    }
}
