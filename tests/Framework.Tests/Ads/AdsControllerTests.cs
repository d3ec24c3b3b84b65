/*
 * Checks when AdsController shows, skips or announces ads, how it stacks contexts, and what
 * AdsSlot keeps through a reset or a save. Most tests take a controller from Create, set what the
 * fixture's Sdk has loaded, and read the outcome from _journal, the Sdk's show counters and the
 * log. WaitUntil takes an absolute unscaled time and jumps there in a single frame, so the times
 * within a test must grow. The context component is the exception: it needs a full scope, because
 * its controller comes by injection.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Engine.Timing;
using Foundation.Persistence;
using Framework.Ads;
using Framework.Tests.Services;

namespace Framework.Tests.Ads;

public sealed class AdsControllerTests : ServicesFixture
{
    /// <summary>
    /// Shared by the event listeners and the callbacks some tests pass in, so one comparison checks
    /// the order between the two.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Builds the controller without a container, over the fixture's AdsSlot. With no info given
    /// the cooldown is the default 45 s, as the skip message in the cooldown test shows.
    /// </summary>
    private AdsController Create(AdsInfo? info = null)
    {
        var ads = new AdsController(info ?? new AdsInfo(), AdsSlot);
        ads.OnInterstitialWillShow.AddListener(name => _journal.Add("interstitial will show " + name));
        ads.OnRewardedVideoWillShow.AddListener(name => _journal.Add("rewarded will show " + name));
        ads.OnRewardedVideoSuccess.AddListener(name => _journal.Add("rewarded success " + name));
        return ads;
    }

    private List<string> Infos => Messages(LogType.Log).ToList();

    // Unscaled time moves by the frame's length, whatever the time scale.
    private void WaitUntil(float unscaledSeconds) => Host.Step(unscaledSeconds - EngineTime.UnscaledTime);

    [Fact]
    public void ABypassedRewardedVideoSucceedsAtOnceWithoutEventsLogsOrAnAd()
    {
        var ads = Create();
        ads.IsRewardedVideoBypass.Value = true;
        // With a video ready, zero shows can only be the work of the bypass.
        Sdk.IsRewardedVideoLoaded = true;
        var outcome = new List<string>();

        ads.ShowRewardedVideo(() => outcome.Add("success"), () => outcome.Add("fail"));

        Assert.Equal(["success"], outcome);
        Assert.Empty(_journal);
        Assert.Equal(0, Sdk.RewardedShows);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void AWatchedVideoIsAnnouncedAtItsContextThenSucceedsThenCloses()
    {
        var ads = Create();
        Sdk.IsRewardedVideoLoaded = true;
        ads.RetainContext("gift");
        ads.ShowRewardedVideo(() => _journal.Add("onSuccess"), () => _journal.Add("onFail"));

        Assert.Equal(["rewarded will show gift"], _journal);
        Sdk.Reward();
        Sdk.Close();

        // The close arrives through the second callback even after a reward, so that callback
        // alone does not mean failure; a caller has to remember that success came first. The
        // caller's own success callback also runs before the success event.
        Assert.Equal(["rewarded will show gift", "onSuccess", "rewarded success gift", "onFail"], _journal);
        Assert.Contains("AdsController: Rewarded is going to show at 'gift'", Infos);
    }

    [Fact]
    public void WithoutALoadedVideoTheRequestFailsAtOnceAndNothingIsAnnounced()
    {
        var ads = Create();
        var failed = 0;

        // A null success callback is accepted, and the failure is reported before the call
        // returns, with no frame run.
        ads.ShowRewardedVideo(null, () => failed++);

        Assert.Equal(1, failed);
        Assert.Empty(_journal);
        Assert.Equal(0, Sdk.RewardedShows);
        // The log line is written before the loaded check ends the request, so unlike the event it
        // appears for a video that is never shown.
        Assert.Contains("AdsController: Rewarded is going to show at 'Unknown'", Infos);
    }

    [Fact]
    public void AnInterstitialAskedForWithinTheFirstCooldownIsSkippedWithWhatIsLeft()
    {
        var ads = Create();
        Sdk.IsInterstitialLoaded = true;
        // The first cooldown counts from time zero: at 44 s, 45 - 44 leaves the 1.0 s named in the
        // message.
        WaitUntil(44f);

        ads.ShowInterstitial();

        Assert.Contains("AdsController: Interstitial Ads is skipped due to cooldown, rest=1.0s/45.0s", Infos);
        Assert.Equal(0, Sdk.InterstitialShows);
    }

    // The first interstitial comes at 50 s. Closed 20 s later, the next may come a cooldown after the close; one
    // that was not loaded blocks the next for 30 s plus the cooldown.
    [Theory]
    [InlineData(true, 114f, 115f)]
    [InlineData(false, 124f, 125f)]
    public void AnAttemptBlocksTheNextUntilItsCloseOrForThirtySecondsMore(bool loaded, float stillSkippedAt, float allowedAt)
    {
        var ads = Create();
        Sdk.IsInterstitialLoaded = loaded;
        WaitUntil(50f);
        ads.ShowInterstitial();
        Assert.Equal(loaded ? 1 : 0, Sdk.InterstitialShows);
        WaitUntil(70f);
        if (loaded)
            Sdk.Close();
        // From here on an ad is ready in both cases, so a refusal can only come from the cooldown.
        Sdk.IsInterstitialLoaded = true;

        // Loaded: closed at 70, so 70 + 45 = 115 and 114 is too early. Not loaded: 50 + 30 + 45 =
        // 125, so 124 is too early.
        WaitUntil(stillSkippedAt);
        ads.ShowInterstitial();
        // The refused attempt must not extend the block itself, or the attempt one second later
        // would be refused too.
        var shownBefore = Sdk.InterstitialShows;
        WaitUntil(allowedAt);
        ads.ShowInterstitial();

        Assert.Equal(loaded ? 1 : 0, shownBefore);
        Assert.Equal(shownBefore + 1, Sdk.InterstitialShows);
        // The attempt at 50 s without a loaded ad is not announced, which leaves that case one
        // entry instead of two.
        Assert.Equal(loaded ? ["interstitial will show Unknown", "interstitial will show Unknown"] : ["interstitial will show Unknown"], _journal);
    }

    [Fact]
    public void BlockersAndTheBypassSkipInterstitialsAndTheLastUnblockRestartsTheCooldown()
    {
        var ads = Create(new AdsInfo(10));
        Sdk.IsInterstitialLoaded = true;
        // Far beyond the starting cooldown of 10 s, so the blockers are the only reason for the
        // first skips.
        WaitUntil(100f);
        ads.BlockInterstitialTemporal("tutorial");
        ads.BlockInterstitialTemporal("shop");

        ads.ShowInterstitial();
        ads.UnblockInterstitialTemporal("tutorial");
        // "shop" still blocks; releasing one of two names is not enough.
        ads.ShowInterstitial();
        ads.UnblockInterstitialTemporal("shop");
        // Nothing blocks now, but the last release restarted the cooldown at 100 s, hence the full
        // 10.0 s left.
        ads.ShowInterstitial();
        // The restarted cooldown has just run out, so the next skip is due to the bypass flag
        // alone.
        WaitUntil(110f);
        ads.IsInterstitialBypass.Value = true;
        ads.ShowInterstitial();

        Assert.Equal(0, Sdk.InterstitialShows);
        // Keeps only the skip messages. A temporary blocker and the bypass flag produce the same
        // text, so their order is what tells them apart.
        var skips = Infos.Where(m => m.Contains("Interstitial Ads is", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [
                "AdsController: Interstitial Ads is bypassed",
                "AdsController: Interstitial Ads is bypassed",
                "AdsController: Interstitial Ads is skipped due to cooldown, rest=10.0s/10.0s",
                "AdsController: Interstitial Ads is bypassed",
            ],
            skips);
    }

    [Fact]
    public void AWatchedOrClosedVideoRestartsTheCooldownWhenConfiguredTo()
    {
        var ads = Create(new AdsInfo(10, rewardedVideoResetsInterstitialCooldown: true));
        Sdk.IsRewardedVideoLoaded = true;
        Sdk.IsInterstitialLoaded = true;
        WaitUntil(100f);
        ads.ShowRewardedVideo(null, null);
        Sdk.Reward();
        WaitUntil(105f);
        Sdk.Close();
        // The close at 105 counts, not the reward at 100: 105 + 10 = 115 leaves 1.0 s, whereas
        // counting from the reward the cooldown would have ended at 110.
        WaitUntil(114f);

        ads.ShowInterstitial();

        Assert.Contains("AdsController: Interstitial Ads is skipped due to cooldown, rest=1.0s/10.0s", Infos);
    }

    [Fact]
    public void ContextsAreNamedInnermostFirstAndReleasedInReverseOrderOnly()
    {
        var ads = Create();
        Assert.Equal("Unknown", ads.CurrentContextName);

        var shop = ads.RetainContext("shop");
        var bank = ads.RetainContext("bank");
        // Refused, because "bank" is on top: an error is logged, the stack stays as it was and
        // "shop" can still be released properly later.
        ads.ReleaseContext(shop);
        Assert.Equal("bank", ads.CurrentContextName);
        bank.Dispose();
        shop.Dispose();
        // A second release finds the stack empty and logs the other error instead of throwing.
        shop.Dispose();

        // The log joins the names from the innermost outwards and shows an empty stack as '',
        // while CurrentContextName answers "Unknown" for it.
        Assert.Equal(
            [
                "AdsController: Context is changed to 'shop'",
                "AdsController: Context is changed to 'bank/shop'",
                "AdsController: Context is changed to 'shop'",
                "AdsController: Context is changed to ''",
            ],
            Infos);
        Assert.Equal(
            ["AdsController: Top context is 'bank' while removing 'shop'", "AdsController: Already no contexts while removing 'shop'"],
            Messages(LogType.Error));
        Assert.Equal("Unknown", ads.CurrentContextName);
    }

    [Fact]
    public void TheSdksLoadedAdsAreAnnouncedUntilTheControllerIsDisposed()
    {
        var ads = Create();
        var announced = 0;
        ads.OnRewardedVideoAvailabled.AddListener(() => announced++);

        Sdk.RaiseRewardedLoaded();
        ads.Dispose();
        Sdk.RaiseRewardedLoaded();

        Assert.Equal(1, announced);
        // Dispose has to detach from the Sdk itself; merely silencing the controller's own event
        // would satisfy the count but not this.
        Assert.False(Sdk.HasLoadedSubscribers);
    }

    [Fact]
    public void AnAdsContextComponentHoldsItsContextUntilAFrameAfterItIsDestroyed()
    {
        var scope = BuildScope();
        var ads = scope.Resolve<AdsController>();
        var node = new Node("ShopWindow");
        // Inactive until the name is set and the controller injected, since the component needs
        // both to retain its context.
        node.SetActive(false);
        var component = node.AddComponent<AdsContext>();
        component.Name = "shop";
        scope.InjectHierarchy(node);
        node.SetActive(true);
        Host.Step();
        Assert.Equal("shop", ads.CurrentContextName);
        // The component's Name is the context's name and leaves the node's own name alone.
        Assert.Equal("ShopWindow", node.Name);

        Node.Destroy(node);
        Host.Step();
        // The frame that destroys the node still has the context; only the next one releases it.
        Assert.Equal("shop", ads.CurrentContextName);
        Host.Step();

        Assert.Equal("Unknown", ads.CurrentContextName);
        Assert.Empty(Messages(LogType.Error));
    }

    [Theory]
    [InlineData(DataPriority.App, true)]
    [InlineData(DataPriority.User, false)]
    [InlineData(DataPriority.Company, false)]
    public void OnlyAnAppResetKeepsTheBypassFlags(DataPriority priority, bool kept)
    {
        AdsSlot.BypassRewarded.Value = true;
        AdsSlot.BypassInterstitial.Value = true;

        // App leaves both flags on, while User and Company return them to false.
        AdsSlot.Reset(priority);

        Assert.Equal(kept, AdsSlot.BypassRewarded.Value);
        Assert.Equal(kept, AdsSlot.BypassInterstitial.Value);
    }

    [Fact]
    public void TheBypassFlagsAreSavedAsPlainBooleansAndReadBack()
    {
        AdsSlot.BypassRewarded.Value = true;
        var serializer = new JsonSlotSerializer("test key");
        using var file = new MemoryStream();
        Assert.True(serializer.Serialize(AdsSlot, file, secure: false));
        var text = System.Text.Encoding.UTF8.GetString(file.ToArray());

        var loaded = new AdsSlot();
        // Reads from a new stream because the position of the written one is at its end.
        serializer.Deserialize(new MemoryStream(file.ToArray()), loaded, throwOnError: true);

        // The flag is stored as a bare value under its name, not as an object around the value;
        // unsecured output is what makes the text searchable.
        Assert.Contains("\"BypassRewarded\": true", text);
        Assert.True(loaded.BypassRewarded.Value);
        Assert.False(loaded.BypassInterstitial.Value);
    }
}
