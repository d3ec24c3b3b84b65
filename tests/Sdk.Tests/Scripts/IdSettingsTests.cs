/*
 * Tests how ad and analytics ids are looked up in a JSON settings asset. Ship registers the JSON
 * under the asset name, and the first lookup parses it into TokenInformation, which later lookups
 * reuse. The settings must therefore be shipped before the first lookup of a test. A lookup
 * searches the first Google Play entry, then the common params, and gives an empty text when
 * neither has a value. The remaining tests cover unusable settings, what gets logged, and the
 * order of ad networks.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Sdk.Scripts;
using Sdk.Scripts.Networks;
using Sdk.Tests.Support;

namespace Sdk.Tests.Scripts;

public sealed class IdSettingsTests : SdkTest
{
    /// <summary>
    /// Each entry sets a trap: the App Store one comes first and must be passed over, the padded
    /// names must be trimmed, and the second Google Play entry must not be read.
    /// </summary>
    private const string Settings = """
        {
          "params": { "shared": "from params", "admob_interstitial": "common", "amplitude": "  padded  ", "nulled": "kept" },
          "platforms": [
            { "bundle": "com.other", "platform": "appstore", "params": { "admob_interstitial": "ios" } },
            { "bundle": " com.first ", "platform": " google_play ", "params": {
                "admob_interstitial": "entry wins", "Upper_Key": "unreachable", "yandex_rewarded": 12345,
                "ratio": 0.5, "flag": true, "nulled": null, "admob_interstitial_main": "main id" } },
            { "bundle": "com.second", "platform": "google_play", "params": { "only_second": "never read" } }
          ]
        }
        """;

    /// <summary>
    /// Names are lowered before the search but the keys are not, so "Upper_Key" cannot be found in
    /// either spelling. A null in the entry falls through to the common value, and numbers and
    /// booleans are turned into text.
    /// </summary>
    [Theory]
    [InlineData("admob_interstitial", "entry wins")]
    [InlineData("ADMOB_INTERSTITIAL", "entry wins")]
    [InlineData("shared", "from params")]
    [InlineData("amplitude", "padded")]
    [InlineData("yandex_rewarded", "12345")]
    [InlineData("ratio", "0.5")]
    [InlineData("flag", "True")]
    [InlineData("nulled", "kept")]
    [InlineData("upper_key", "")]
    [InlineData("Upper_Key", "")]
    [InlineData("only_second", "")]
    [InlineData("missing", "")]
    public void ALookupReadsTheFirstGooglePlayEntryThenTheCommonParams(string name, string expected)
    {
        Ship(Settings);
        Assert.Equal(expected, MorvenixIDChecker.GetTokenByName(name));
    }

    [Fact]
    public void TheParsedSettingsKeepEveryEntryInOrderAndALookupByTypeUsesTheLowerCaseName()
    {
        Ship(Settings);

        Assert.Equal("main id", MorvenixIDChecker.GetTokenByType(TokenType.AdMob_Interstitial_Main));
        var parsed = TokenInformation.CurrentInstance!;
        Assert.Equal(["com.other", "com.first", "com.second"], parsed.Data.Select(d => d.Bundle));
        Assert.Equal(
            [BundleData.Platform.AppStore, BundleData.Platform.GooglePlay, BundleData.Platform.GooglePlay],
            parsed.Data.Select(d => d.PlatformType));
        Assert.Equal("GooglePlay", parsed.Data[1].PlatformNameFull);
        // The chosen entry is the second in the list, since "com.other" belongs to the App Store.
        Assert.Equal("com.first", TokenInformation.GetBundleData()!.Bundle);
    }

    /// <summary>
    /// Settings with an error member are a valid answer that holds nothing, so no error is logged.
    /// The malformed rows log one, including those where a platform entry lacks its name or its
    /// params.
    /// </summary>
    [Theory]
    [InlineData("""{ "error": "no such app", "platforms": [] }""", false)]
    [InlineData("""{ "params": { "shared": "x" } }""", true)]
    [InlineData("""{ "platforms": { "platform": "google_play" } }""", true)]
    [InlineData("""{ "platforms": [ { "platform": "google_play" } ] }""", true)]
    [InlineData("""{ "platforms": [ { "params": {} } ] }""", true)]
    [InlineData("""{ "platforms": [ """, true)]
    [InlineData("[1, 2]", true)]
    public void SettingsThatHoldAnErrorOrAreMalformedCountAsNoneWithOneErrorAtMost(string json, bool malformed)
    {
        Ship(json);

        Assert.Equal("", MorvenixIDChecker.GetTokenByName("shared"));
        // The second lookup checks that the failure is remembered: parsing again would log a
        // second error.
        Assert.Equal("", MorvenixIDChecker.GetTokenByName("shared"));
        Assert.Null(TokenInformation.CurrentInstance);
        Assert.Equal(malformed ? 1 : 0, Logs.Messages(LogType.Error).Count());
    }

    [Fact]
    public void AMissingAssetIsReportedOnceAndEveryLookupGivesEmpty()
    {
        // Points the content root at the test's data folder, where no settings asset exists.
        Resources.ContentRoot = DataFolder;

        Assert.Equal("", MorvenixIDChecker.GetTokenByType(TokenType.Yandex_rewarded));
        Assert.Equal("", MorvenixIDChecker.GetTokenByType(TokenType.Amplitude));

        Assert.Single(Logs.Messages(LogType.Log), "MorvenixIDSettings CreateNewInstance");
        Assert.Single(Logs.Messages(LogType.Error), "Local Token values could not be deserialized. Ad values can't be initialized");
    }

    [Fact]
    public void TheSettingsTextIsNeverLoggedOnlyItsLength()
    {
        Ship(Settings);
        MorvenixIDChecker.GetTokenByName("shared");

        // The length lets a reader of the log see that settings arrived without their ids being
        // written there.
        Assert.Contains($"MorvenixIDSettings SetJSON: {Settings.Length} characters", Logs.Messages(LogType.Log));
        Assert.Contains("TokenInformation ParseJSON", Logs.Messages(LogType.Log));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("entry wins") || e.Message.Contains("from params"));
    }

    [Fact]
    public void TheShippedDesktopSettingsHoldSimulatedAdUnitsAndAnalyticsKeys()
    {
        // Nothing is shipped here, so the lookups read the settings from the normal content root.
        foreach (var key in new[]
        {
            TokenType.AdMob_Interstitial_Main, TokenType.AdMob_Rewarded_Main, TokenType.Yandex_rewarded,
            TokenType.Amplitude, TokenType.Facebook_app_id, TokenType.Adjust_app_token,
        })
            Assert.StartsWith("sim-", MorvenixIDChecker.GetTokenByType(key));
        // An id missing from valid settings is an ordinary empty result and logs no error.
        Assert.Equal("", MorvenixIDChecker.GetTokenByType(TokenType.Amplitude_platform));
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// The casts 3 and -1 lie outside the ad formats and give null rather than an empty queue, so a
    /// caller has to check for it.
    /// </summary>
    [Theory]
    [InlineData(AdTypes.Interstitial, true)]
    [InlineData(AdTypes.Rewarded, true)]
    [InlineData(AdTypes.Banner, true)]
    [InlineData((AdTypes)3, false)]
    [InlineData((AdTypes)(-1), false)]
    public void EveryAdFormatQueuesAdmobThenYandex(AdTypes type, bool hasQueue)
    {
        var queue = SettingsSDK.GetAdsNetworksQueue(type);
        if (hasQueue)
            Assert.Equal([AdNetwork.Admob, AdNetwork.Yandex], queue);
        else
            Assert.Null(queue);
    }

    /// <summary>
    /// Registers the settings under the name the lookup loads, so they are used instead of the ones
    /// in the content folder.
    /// </summary>
    private static void Ship(string json) => Resources.Register(MorvenixIDSettings.AssetName, new MorvenixIDSettings { JsonString = json });
}
