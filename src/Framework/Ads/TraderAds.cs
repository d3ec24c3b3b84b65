using Engine.Events;
using Engine.Injection;
using Engine.Loop;
using Framework.Trade;

namespace Framework.Ads;

/// <summary>
/// The trader of ad prices: a payment shows a rewarded video under the price's ad context and succeeds when the
/// reward is earned. A close, or no video at all, fails the payment one second of real time later, so a reward the
/// SDK reports just after the close still wins; only the first result counts.
/// </summary>
public sealed class TraderAds : ITrader
{
    /// <summary>Real seconds between a close (or a missing video) and the failure it reports.</summary>
    public const float FailDelaySeconds = 1f;

    [Inject]
    private AdsController ads = null!;

    public string Currency => MoneyAds.Currency;

    /// <summary>The ads controller's rewarded-available event: an ad price refreshes when a video can be shown.</summary>
    public EngineEventBase OnChanged => ads.OnRewardedVideoAvailabled;

    public bool CanPay(IMoney price) => true;

    public void Earn(IMoney earning)
    {
    }

    public void Pay(IMoney price, ITradeResultHandler reactionHandler)
    {
        // A bypassed video succeeds at once and never closes, so a context retained for it would never be released;
        // nothing is shown or announced under it either.
        AdsController.Context? context = null;
        var place = (price as MoneyAds)?.Context;
        if (!string.IsNullOrWhiteSpace(place) && !ads.IsRewardedVideoBypass.Value)
            context = ads.RetainContext(place);

        ads.ShowRewardedVideo(
            () => reactionHandler.SetResult(true),
            () => FailLater(context, reactionHandler).Forget());
    }

    // Counted in real time and checked every frame, so it ends also while the game's time scale is 0.
    private static async Task FailLater(AdsController.Context? context, ITradeResultHandler reactionHandler)
    {
        context?.Dispose();
        await Waits.Delay(FailDelaySeconds, DelayType.Realtime, LoopStage.Update);
        reactionHandler.SetResult(false);
    }
}
