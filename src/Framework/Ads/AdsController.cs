using System.Globalization;
using System.Text;
using Engine.Events;
using Engine.Timing;
using Morvenix.Helpers.Reactive;
using Sdk.Scripts;

namespace Framework.Ads;

/// <summary>
/// The game's side of advertising: rewarded videos and interstitials through the SDK facade, the persisted bypass
/// flags, a cooldown between interstitials and a stack of named contexts (the places that ask for an ad), so that
/// every log line and analytics event says where an ad was shown. Times are the engine's unscaled seconds since start,
/// read when needed; the cooldown, the blockers and the contexts start empty on every launch.
/// </summary>
public sealed partial class AdsController : Controller<AdsInfo, AdsSlot>, IDisposable
{
    public const string UnknownContext = "Unknown";

    /// <summary>How long an interstitial attempt blocks the next one, on top of the cooldown, until its close.</summary>
    private const float AttemptBlockSeconds = 30f;

    /// <summary>Raised with the context name just before an interstitial is shown.</summary>
    public readonly EngineEvent<string> OnInterstitialWillShow = new();

    /// <summary>Raised with the context name just before a rewarded video is shown.</summary>
    public readonly EngineEvent<string> OnRewardedVideoWillShow = new();

    /// <summary>Raised with the context name after a rewarded video was watched to the end.</summary>
    public readonly EngineEvent<string> OnRewardedVideoSuccess = new();

    /// <summary>Raised whenever the SDK reports rewarded ads loaded.</summary>
    public readonly EngineEvent OnRewardedVideoAvailabled = new();

    private readonly HashSet<string> temporalInterstitialBlockers = new(StringComparer.Ordinal);
    private readonly Stack<Context> contexts = new();
    private readonly IMorvenix mrvx;
    private readonly Action raiseRewardedAvailable;
    private float lastInterstitialShowTime;

    public AdsController(AdsInfo info, AdsSlot slot)
        : base(info, slot)
    {
        mrvx = MorvenixLocator.getPlugin();
        raiseRewardedAvailable = OnRewardedVideoAvailabled.Invoke;
        mrvx.OnRewardedAdsLoaded += raiseRewardedAvailable;
    }

    /// <summary>The slot's flag itself: rewarded videos are skipped and count as watched.</summary>
    public ReactiveValue<bool> IsRewardedVideoBypass => Slot.BypassRewarded;

    /// <summary>The slot's flag itself: interstitials are skipped.</summary>
    public ReactiveValue<bool> IsInterstitialBypass => Slot.BypassInterstitial;

    public bool IsRewardedVideoAvailable => mrvx.IsRewardedVideoLoaded;

    /// <summary>The name of the innermost context; "Unknown" when there is none or it has no name.</summary>
    public string CurrentContextName =>
        contexts.TryPeek(out var top) && !string.IsNullOrEmpty(top.Name) ? top.Name : UnknownContext;

    private static float Now => EngineTime.UnscaledTime;

    /// <summary>
    /// Shows a rewarded video. Bypassed, <paramref name="onSuccess"/> runs at once and nothing else happens. Otherwise
    /// <paramref name="onSuccess"/> runs when the reward is earned and <paramref name="onFail"/> when the video closes
    /// (also after a success), or at once when no video is loaded.
    /// </summary>
    public void ShowRewardedVideo(Action? onSuccess, Action? onFail)
    {
        if (Slot.BypassRewarded.Value)
        {
            onSuccess?.Invoke();
            return;
        }

        var name = CurrentContextName;
        Log("Rewarded is going to show at '" + name + "'");
        if (!mrvx.IsRewardedVideoLoaded)
        {
            onFail?.Invoke();
            return;
        }

        OnRewardedVideoWillShow.Invoke(name);
        mrvx.ShowRewardedVideoAd(
            () =>
            {
                RestartCooldownAfterRewarded();
                onSuccess?.Invoke();
                OnRewardedVideoSuccess.Invoke(name);
            },
            () =>
            {
                RestartCooldownAfterRewarded();
                onFail?.Invoke();
            });
    }

    /// <summary>
    /// Shows an interstitial unless bypassed, blocked or cooling down. Every attempt blocks the next one for 30 s plus
    /// the cooldown; the close of a shown one moves that back, so the next may come a cooldown after the close.
    /// </summary>
    public void ShowInterstitial()
    {
        if (Slot.BypassInterstitial.Value || temporalInterstitialBlockers.Count > 0)
        {
            Log("Interstitial Ads is bypassed");
            return;
        }

        var cooldown = (float)Info.InterstitialCooldown.TotalSeconds;
        var now = Now;
        if (lastInterstitialShowTime + cooldown > now)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Interstitial Ads is skipped due to cooldown, rest={0:F1}s/{1:F1}s",
                lastInterstitialShowTime + cooldown - now, cooldown));
            return;
        }

        var name = CurrentContextName;
        Log("Interstitial is going to show at '" + name + "'");
        if (mrvx.IsInterstitialLoaded)
        {
            OnInterstitialWillShow.Invoke(name);
            mrvx.ShowInterstitial(ResetInterstitialCooldown);
        }
        lastInterstitialShowTime = now + AttemptBlockSeconds;
    }

    /// <summary>Interstitials are skipped while any blocker is held.</summary>
    public void BlockInterstitialTemporal(string blockerId) => temporalInterstitialBlockers.Add(blockerId);

    /// <summary>Releases a blocker and restarts the full cooldown.</summary>
    public void UnblockInterstitialTemporal(string blockerId)
    {
        temporalInterstitialBlockers.Remove(blockerId);
        lastInterstitialShowTime = Now;
    }

    /// <summary>Restarts the cooldown from now.</summary>
    public void ResetInterstitialCooldown() => lastInterstitialShowTime = Now;

    /// <summary>Restarts the cooldown from now plus <paramref name="add"/>.</summary>
    public void ResetInterstitialCooldown(TimeSpan add) => lastInterstitialShowTime = Now + (float)add.TotalSeconds;

    /// <summary>Enters a place that may ask for ads; dispose the handle (or release it) when leaving, innermost first.</summary>
    public Context RetainContext(string place)
    {
        var context = new Context(this, place);
        contexts.Push(context);
        Log("Context is changed to '" + ContextNames() + "'");
        return context;
    }

    /// <summary>Leaves the innermost context; any other one is refused with an error and the stack stays.</summary>
    public void ReleaseContext(Context context)
    {
        if (!contexts.TryPeek(out var top))
        {
            Error("Already no contexts while removing '" + context.Name + "'");
            return;
        }
        if (!ReferenceEquals(top, context))
        {
            Error("Top context is '" + top.Name + "' while removing '" + context.Name + "'");
            return;
        }
        contexts.Pop();
        Log("Context is changed to '" + ContextNames() + "'");
    }

    public void Dispose() => mrvx.OnRewardedAdsLoaded -= raiseRewardedAvailable;

    private void RestartCooldownAfterRewarded()
    {
        if (Info.RewardedVideoResetsInterstitialCooldown)
            lastInterstitialShowTime = Now;
    }

    // Innermost first: "bank/shop".
    private string ContextNames()
    {
        var names = new StringBuilder();
        foreach (var context in contexts)
        {
            if (names.Length > 0)
                names.Append('/');
            names.Append(context.Name);
        }
        return names.ToString();
    }
}
