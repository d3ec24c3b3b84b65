using Engine.Diagnostics;
using Vendors.Admob;

namespace Sdk.Scripts.Networks;

/// <summary>
/// Interstitials, rewarded ads and the banner of AdMob and the partner networks it mediates; first in the ad-network
/// list, so its ads are preferred. It hands the consent answers to the partners, marks requests non-personalised
/// without consent, keeps an ad of each format loaded by itself (reloading after each close, retrying 30 s after a
/// failure), reports every impression's revenue, and switches Yandex off once it has loaded an ad. The AdMob SDK
/// reports on its own threads: what must run on the main thread goes through the facade's hand-over.
/// </summary>
public sealed partial class AdmobNetwork : NetworkSingleton, INetworkInterstitial, INetworkRewarded, INetworkBanner
{
    /// <summary>A counter of a fake-reward experiment, kept under the analytics prefix; nothing in this build uses it.</summary>
    public const string FakeRewardedShownKey = "g95q12bc750pa6r858r29u_amPlayerFakeRewShown";

    public const int ReplaceRewardedWithInterstitialAfter = 0;

    public const string NonPersonalizedExtra = "npa";

    private const float RetrySeconds = 30f;

    private static volatile string lastInterstitialAdapterName = AdmobAdapterNames.Admob;
    private static volatile string lastRewardedAdapterName = AdmobAdapterNames.Admob;

    private readonly IAdmobSdk _admob = AdmobSdk.Current;
    private readonly IMorvenix _sdk = MorvenixLocator.getPlugin();
    private bool _started;

    /// <summary>Raised on the main thread after every revenue report: format, value, adapter name, ad unit id.</summary>
    public static event Action<string, AdmobAdValue, string, string>? OnPaidEvent;

    /// <summary>The adapter of the last loaded interstitial, for revenue reports.</summary>
    public static string LastInterstitialAdapterName => lastInterstitialAdapterName;

    /// <summary>The adapter of the last loaded rewarded ad, for revenue reports.</summary>
    public static string LastRewardedAdapterName => lastRewardedAdapterName;

    /// <summary>Whether a rewarded ad may be replaced by an interstitial: never in this build.</summary>
    public static bool CanReplaceRewardedWithInterstitial => false;

    public void OnInitInterstitial()
    {
        interstitialId = Token(TokenType.AdMob_Interstitial_Main, TokenType.AdMob_Interstitial);
        rewardedId = Token(TokenType.AdMob_Rewarded_Main, TokenType.AdMob_Rewarded);
        isInterstitialEnabled = interstitialId.Length > 0;
        isRewardedEnabled = rewardedId.Length > 0;
    }

    /// <summary>The SDK's start-up, once per run; the first requests follow its completion.</summary>
    public void OnBeginLoadInterstitial()
    {
        if (_started)
            return;
        _started = true;
        var privacy = MorvenixLocator.UserPrivacyData;
        var personalised = privacy.canShowPersonalizedAds;
        var pangle = personalised ? 0 : 1;
        _admob.SetIronSourceConsent(personalised);
        _admob.SetAdColonyGdpr(personalised ? "1" : "0", privacy.isEuUser);
        _admob.SetAppLovinUserConsent(personalised);
        _admob.SetEngineAdsGdprConsent(personalised);
        _admob.SetPangleFlags(pangle, pangle);
        _admob.SetTestDeviceIds(MorvenixTestDevices.AdmobTestDevices);
        _admob.SetAppPausedWhileAdShown(true);
        _admob.Initialize(OnSdkStarted);
    }

    public bool IsInterstitialEnabled() => isInterstitialEnabled;

    public void OnInitRewarded(Action onComplete, Action onClose, Action onLoaded)
    {
        this.onComplete = onComplete;
        this.onClose = onClose;
        onRewardedLoaded = onLoaded;
    }

    /// <summary>Nothing: rewarded loading starts with the SDK's start-up.</summary>
    public void OnBeginLoadRewarded()
    {
    }

    public bool IsRewardedEnabled() => isRewardedEnabled;

    public void OnInitBanner()
    {
    }

    /// <summary>Part of the fake-reward experiment: the close, then the reward.</summary>
    public void HandleFakeRewardedClosed()
    {
        onClose?.Invoke();
        onComplete?.Invoke();
    }

    /// <summary>Back to the start values of a run (tests).</summary>
    internal static void ResetStatics()
    {
        lastInterstitialAdapterName = AdmobAdapterNames.Admob;
        lastRewardedAdapterName = AdmobAdapterNames.Admob;
        OnPaidEvent = null;
    }

    // Reporting thread.
    private void OnSdkStarted(IReadOnlyList<AdmobAdapterStatus> adapters)
    {
        foreach (var adapter in adapters)
            Log.Info($"Inited adapter: {adapter.ClassName} = {adapter.State} / {adapter.Description}");
        RequestInterstitial(withHandlers: true);
        RequestAdmobRewarded(withHandlers: true);
    }

    private static string Token(TokenType main, TokenType fallback)
    {
        var token = MorvenixIDChecker.GetTokenByType(main);
        return token.Length > 0 ? token : MorvenixIDChecker.GetTokenByType(fallback);
    }

    private static void Say(string text) => Log.Info(nameof(AdmobNetwork) + text);

    private static bool IsPersonalised => MorvenixLocator.UserPrivacyData.canShowPersonalizedAds;

    /// <summary>A request, non-personalised without consent.</summary>
    private static AdmobRequest BuildRequest(string format)
    {
        var builder = new AdmobRequest.Builder();
        if (!IsPersonalised)
        {
            builder.AddNetworkExtra(NonPersonalizedExtra, "1");
            Log.Info($"Request non-personalized {format}");
        }
        return builder.Build();
    }
}
