using Engine.Assets;
using Engine.Preferences;
using Engine.Scenes;
using Sdk.Consent;
using Sdk.Scripts;
using Sdk.Tests.Support;
using Vendors.Admob;
using Vendors.Native;
using Vendors.Yandex;

namespace Sdk.Tests.Ads;

/// <summary>
/// A run of the SDK over fake ad SDKs: shipped ad unit ids, optionally stored consent answers, and the plugin started
/// the way the boot starts it. The AdMob start-up is kept pending until <see cref="StartAdmob"/>.
/// </summary>
public abstract class AdsTest : SdkTest
{
    protected const string InterstitialId = "int-main";
    protected const string RewardedId = "rew-main";
    protected const string BannerId = "ban-main";

    /// <summary>Frames last a binary fraction of a second, so scaled times add up exactly.</summary>
    protected const float Frame = 0.125f;

    protected AdsTest()
    {
        NativeBridge.Current = Native;
        ShipIds(new Dictionary<string, string>
        {
            ["admob_interstitial_main"] = InterstitialId,
            ["admob_rewarded_main"] = RewardedId,
            ["admob_banner_main"] = BannerId,
            ["yandex_interstitial"] = "yandex-int",
            ["yandex_rewarded"] = "yandex-rew",
        });
    }

    protected FakeNativeBridge Native { get; } = new();

    protected MorvenixPlugin Plugin { get; private set; } = null!;

    protected IMorvenix Sdk => Plugin;

    /// <summary>The ids the content ships, replacing the defaults above.</summary>
    protected static void ShipIds(IReadOnlyDictionary<string, string> tokens)
    {
        var entries = string.Join(", ", tokens.Select(t => $"\"{t.Key}\": \"{t.Value}\""));
        var json = $$"""{ "platforms": [ { "platform": "google_play", "params": { {{entries}} } } ] }""";
        Resources.Register(MorvenixIDSettings.AssetName, new MorvenixIDSettings { JsonString = json });
    }

    /// <summary>Answers as an earlier launch stored them; without this the desktop flow settles on "not personalised".</summary>
    protected static void StoreConsent(bool personalised, string? country, bool underLaw = true) =>
        Prefs.SetString(MorvenixConsentDialog.PREFS_KEY, new MorvenixConsentDialogData
        {
            AskState = AskState.PersonalizationAnswered,
            ShowPersonalized = personalised,
            UnderLaw = underLaw,
            Country = country,
        }.ToJson());

    /// <summary>Creates the plugin; the consent flow closes at once and the ads manager is built inside it.</summary>
    protected void StartSdk()
    {
        Plugin = new Node("MorvenixSDK").AddComponent<MorvenixPlugin>();
        Host.Step(Frame);
    }

    /// <summary>The AdMob SDK reports its start-up, which requests the first interstitial and rewarded ad.</summary>
    protected void StartAdmob() => Admob.CompleteInit(new AdmobAdapterStatus("sim.AdmobAdapter", AdmobAdapterState.Ready, "ok"));

    protected FakeAdmobAd AdmobRewarded => Admob.Rewarded[^1];

    protected FakeAdmobAd AdmobInterstitial => Admob.Interstitials[^1];

    protected FakeYandexAd YandexRewarded => Yandex.Rewarded[^1];

    /// <summary>Runs frames so that hand-overs with a delay of 0 have run.</summary>
    protected void Frames(int count = 3) => Host.RunFrames(count, Frame);

    /// <summary>Runs one frame after <paramref name="seconds"/> of real time, then a few more.</summary>
    protected void AfterRealSeconds(double seconds)
    {
        Host.Step(Frame, seconds);
        Frames();
    }

    protected static void OnWorkerThread(Action report) => Task.Run(report).Wait();
}
