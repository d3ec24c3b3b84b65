using Engine.Preferences;
using Engine.Scenes;
using Sdk.Analytics;
using Sdk.Consent;
using Sdk.Scripts;
using Sdk.Tests.Support;
using Vendors.Analytics;
using Vendors.Native;

namespace Sdk.Tests.Analytics;

/// <summary>
/// An SDK run whose analytics start the way the game's do: consent answers already stored, the plugin created,
/// the wrappers made and listed by the manager. The native part is a fake; the wall clock stands where a test puts it.
/// </summary>
public abstract class AnalyticsTest : SdkTest
{
    protected static readonly DateTimeOffset Start = new(2026, 3, 15, 12, 0, 0, TimeSpan.Zero);

    protected AnalyticsTest()
    {
        NativeBridge.Current = Native;
        Clock = Start;
    }

    protected FakeNativeBridge Native { get; } = new();

    /// <summary>The wall clock the wrappers read.</summary>
    protected DateTimeOffset Clock
    {
        get => AnalyticsClock.Now();
        set => AnalyticsClock.Now = () => value;
    }

    protected MorvenixPlugin Plugin { get; private set; } = null!;

    protected AnalyticsManager Manager => Plugin.GetComponent<AnalyticsManager>()!;

    protected static T Wrapper<T>(AnalyticsNetwork network) where T : AbstractAnalytics => (T)AnalyticsFactory.GetWrapperFor(network);

    /// <summary>Stores the answers, then creates the plugin, which lists the networks inside its creation.</summary>
    protected MorvenixPlugin StartSdk(bool personalized, string? country = null)
    {
        Prefs.SetString(MorvenixConsentDialog.PREFS_KEY, new MorvenixConsentDialogData
        {
            AskState = AskState.PersonalizationAnswered,
            ShowPersonalized = personalized,
            UnderLaw = true,
            Country = country,
        }.ToJson());
        return Plugin = new Node("SDK").AddComponent<MorvenixPlugin>();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game and real time have passed.</summary>
    protected void Play(double seconds, float frame = 0.1f)
    {
        for (var elapsed = 0.0; elapsed < seconds - 1e-6; elapsed += frame)
            Host.Step(frame);
    }

    protected static void UseSettings(string collectorUrl = "", string salt = "", string ratesUrl = "", string accessKey = "") =>
        AnalyticsSettings.Instance = new AnalyticsSettings
        {
            CollectorUrl = collectorUrl,
            CollectorSalt = salt,
            CurrencyRatesUrl = ratesUrl,
            CurrencyAccessKey = accessKey,
        };

    /// <summary>The recorded calls of one SDK stand-in, as text.</summary>
    protected static List<string> Calls(string sdk) => AnalyticsRecorder.CallsOf(sdk).Select(c => c.ToString()).ToList();

    /// <summary>The events one SDK stand-in was given, by name.</summary>
    protected static List<string> Events(string sdk, string call) =>
        AnalyticsRecorder.CallsOf(sdk).Where(c => c.Call == call).Select(c => (string)(c.Arg("name") ?? c.Arg("token"))!).ToList();
}
