using Engine.Diagnostics;
using Engine.Loop;
using Sdk.Scripts;

namespace Desktop;

/// <summary>
/// Developer switch <c>--show-rewarded</c>: plays one rewarded ad as soon as the SDK has one loaded, and logs the
/// reward and the close as the game would receive them.
/// </summary>
public sealed class RewardedShow
{
    public const string Flag = "--show-rewarded";
    public const string RewardMessage = "reward earned";
    public const string CloseMessage = "closed";

    private readonly IMorvenix _sdk;
    private readonly Action _check;

    private RewardedShow(IMorvenix sdk)
    {
        _sdk = sdk;
        _check = Check;
    }

    /// <summary>Starts waiting for a rewarded ad, when the switch was given; the SDK must be started already.</summary>
    public static void Attach(bool requested)
    {
        if (!requested)
            return;
        var show = new RewardedShow(MorvenixLocator.getPlugin());
        FrameLoop.Register(LoopStage.Update, show._check);
    }

    private void Check()
    {
        if (!_sdk.IsRewardedVideoLoaded)
            return;
        FrameLoop.Unregister(LoopStage.Update, _check);
        Log.Info($"{nameof(RewardedShow)}: showing a rewarded ad");
        _sdk.ShowRewardedVideoAd(
            () => Log.Info($"{nameof(RewardedShow)}: {RewardMessage}"),
            () => Log.Info($"{nameof(RewardedShow)}: {CloseMessage}"));
    }
}
