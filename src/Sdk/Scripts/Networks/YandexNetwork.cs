using Engine.Diagnostics;
using Vendors.Native;
using Vendors.Yandex;

namespace Sdk.Scripts.Networks;

/// <summary>
/// Interstitials and rewarded ads of the Yandex network, behind AdMob, for players whose consent country is Russia
/// only. It starts the myTarget SDK beside it, keeps an ad of each format loaded (reloading after each close, retrying
/// 30 s after a failure) and reports impression revenue. Once AdMob has loaded an ad, <see cref="Disabled"/> stops it
/// for the rest of the run. It has no banner.
/// </summary>
public sealed partial class YandexNetwork : NetworkSingleton, INetworkInterstitial, INetworkRewarded
{
    public const string Country = "ru";

    private const float RetrySeconds = 30f;

    private static volatile bool disabled;

    private readonly IYandexAdsSdk _yandex = YandexAdsSdk.Current;
    private readonly IMorvenix _sdk = MorvenixLocator.getPlugin();
    private string interstitialAdUnitId = string.Empty;
    private string rewardedAdUnitId = string.Empty;

    /// <summary>Set by AdMob when it loads an ad; from then on this network neither loads, reports ready nor shows.</summary>
    public static bool Disabled
    {
        get => disabled;
        set => disabled = value;
    }

    /// <summary>Reads the ids and starts the SDKs, only for the consent country Russia; elsewhere the network stays inert.</summary>
    public void OnInitInterstitial()
    {
        var privacy = MorvenixLocator.UserPrivacyData;
        var country = privacy.country;
        Log.Info("Try init YandexAds for country " + country);
        if (string.IsNullOrEmpty(country) || country.ToLowerInvariant() != Country)
            return;
        var personalised = privacy.canShowPersonalizedAds;
        _yandex.SetUserConsent(personalised);
        interstitialAdUnitId = MorvenixIDChecker.GetTokenByType(TokenType.Yandex_interstitial);
        rewardedAdUnitId = MorvenixIDChecker.GetTokenByType(TokenType.Yandex_rewarded);
        CallMyTarget("initSdk", static bridge => bridge.TryInitMyTarget());
        CallMyTarget("setUserConsent", bridge => bridge.TrySetMyTargetUserConsent(personalised));
    }

    public void OnBeginLoadInterstitial() => LoadInterstitial();

    public bool IsInterstitialEnabled() => interstitialAdUnitId.Length > 0;

    public void OnInitRewarded(Action onComplete, Action onClose, Action onLoaded)
    {
        this.onComplete = onComplete;
        this.onClose = onClose;
        onRewardedLoaded = onLoaded;
    }

    public void OnBeginLoadRewarded() => LoadRewarded();

    public bool IsRewardedEnabled() => rewardedAdUnitId.Length > 0;

    private static void Say(string text) => Log.Info(nameof(YandexNetwork) + text);

    // The desktop has no myTarget: that counts as a failed call, not as OK.
    private static void CallMyTarget(string call, Func<INativeBridge, bool> invoke)
    {
        try
        {
            if (invoke(NativeBridge.Current))
                Say($" myTarget {call} OK");
            else
                Say($" Unable to {call} myTarget SDK: not available");
        }
        catch (Exception e)
        {
            Say($" Unable to {call} myTarget SDK: {e}");
        }
    }
}
