/*
 * Covers the native part behind the MorvenixAds network: which consent answer and events it
 * receives, what happens when its start throws, and when its user ids and referrer can be read.
 * The fake bridge must be set up before the step that starts the native part, which is normally
 * StartSdk.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Sdk.Consent;
using Sdk.Scripts;
using Sdk.Scripts.Networks;

namespace Sdk.Tests.Ads;

public sealed class MorvenixAdsTests : AdsTest
{
    /// <summary>
    /// Events need both an answer collected in this launch and a successful native start. The third
    /// row collects an answer but the start returns false, and the fourth has a stored answer, so
    /// neither logs an event. The source is "sim" with a native country and "locale" without one.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, new[] { "logEvent show_pers PersonalizationDialog sim", "logEvent enable_pers PersonalizationDialog sim" })]
    [InlineData(false, false, true, false, new[] { "logEvent disable_pers PersonalizationDialog locale" })]
    [InlineData(false, false, false, false, new string[0])]
    [InlineData(true, false, true, true, new string[0])]
    public void TheNativePartHearsTheAnswerOnlyInTheLaunchThatCollectedIt(bool storedBefore, bool answerDialog, bool initResult, bool personalised,
        string[] events)
    {
        Native.InitResult = initResult;
        if (answerDialog)
            Native.Country = "de";
        if (storedBefore)
            StoreConsent(personalised, "DE");
        StartSdk();
        if (answerDialog)
        {
            // The dialog exists only once StartSdk has run, and it is answered in two steps:
            // accept, then allow.
            var dialog = SceneManager.FindComponent<MorvenixConsentDialog>()!;
            dialog.acceptButton!.Press();
            dialog.allowButton!.Press();
        }

        // The SDK's start (its native analytics target) has started the native part once.
        Assert.Contains("MVX SDK Init res = " + initResult, Logs.Messages(LogType.Log));
        Assert.Contains($"init {personalised} {MorvenixLocator.UserPrivacyData.country}", Native.Calls);
        Assert.Equal(events, Native.Calls.Where(c => c.StartsWith("logEvent", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailingNativeStartIsLoggedAndTheAdsStartUpGoesOn()
    {
        StartSdk();
        // Set after StartSdk, so the plugin's own start succeeds and only the start made by the
        // second manager throws.
        Native.Throws = true;

        // The SDK's own network starts the native part when its interstitials start loading; AdMob follows it.
        var manager = new AdsManager(30f, 20);
        manager.SetValues(30f, 20, [AdNetwork.MorvenixAds, AdNetwork.Admob], null, null);

        Assert.Contains(Logs.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("MorvenixAds: the native part failed to start", StringComparison.Ordinal));
        Assert.Contains("MVX SDK Init res = False", Logs.Messages(LogType.Log));
        // AdMob comes after the failing network in the list; its ad can load only if the exception
        // did not stop the manager's loop.
        StartAdmob();
        AdmobRewarded.Fill();
        Assert.True(manager.IsRewardedVideoLoaded);
    }

    [Fact]
    public void UserIdsAndTheReferrerComeFromTheNativePartOnceItHasStarted()
    {
        Native.UserIds = "user-1";
        Native.Referrer = "utm_source=test";
        // The bridge already holds both values here, so the empty strings come from the native
        // part not having started.
        var early = new Node("Early").AddComponent<MorvenixAds>();

        Assert.Equal(("", ""), (early.GetUserIds(), early.GetReferrer()));
        Assert.Contains("MorvenixAds: no user ids before the native part has started", Logs.Messages(LogType.Warning));
        // The SDK's start (its native analytics target) starts the native part.
        StartSdk();
        Assert.Equal(("user-1", "utm_source=test"), (Sdk.GetUserIds(), Sdk.GetReferrer()));
    }
}
