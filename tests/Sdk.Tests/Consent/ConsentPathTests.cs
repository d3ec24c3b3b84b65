/*
 * Follows the ways in which the consent flow can reach a decision, in order of precedence: stored
 * answers, a value saved by the native part, the SIM country, the region check over HTTP, and a
 * fallback when that fails. A test prepares one source, calls Start, and checks the answers, the
 * source name and what was stored. Sources held on the device settle within Start, whereas region
 * replies need frames or pumping. AssertFailurePath holds the outcome shared by the failing cases.
 */
using Engine.Diagnostics;
using Engine.Net;
using Engine.Scenes;
using Engine.Tests.Net;
using Sdk.Consent;
using Sdk.Scripts;
using Sdk.Tests.Support;

namespace Sdk.Tests.Consent;

public sealed class ConsentPathTests : ConsentTest
{
    /// <summary>
    /// Both states count as answered, so the flow closes without running a frame. The country is
    /// kept as stored, and the native part is not asked for its value.
    /// </summary>
    [Theory]
    [InlineData(AskState.PersonalizationAnswered)]
    [InlineData(AskState.AgeAnswered)]
    public void StoredAnswersCloseAtOnceInsideInit(AskState state)
    {
        Store(new MorvenixConsentDialogData { AskState = state, ShowPersonalized = true, UnderLaw = true, Country = "FR" });

        Start();

        Assert.True(Privacy.isShown);
        Assert.Equal(1, Continued);
        Assert.True(Privacy.canShowPersonalizedAds);
        Assert.Equal("FR", Privacy.country);
        Assert.Null(Dialog);
        Assert.StartsWith("Use consent from player prefs: ", Logs.Messages(LogType.Log).Single(m => m.StartsWith("Use consent")));
        Assert.DoesNotContain("isAllowedPersonalization", Native.Calls);
    }

    [Fact]
    public void WithStoredAnswersThePluginIsInitialisedWithinItsCreation()
    {
        Store(new MorvenixConsentDialogData { AskState = AskState.PersonalizationAnswered, ShowPersonalized = true });

        var plugin = new Node("SDK").AddComponent<MorvenixPlugin>();

        Assert.True(Privacy.isShown);
        Assert.True(plugin.IsInited);
        Assert.Equal("", plugin.GetUserIds());
    }

    /// <summary>
    /// Only 1 means consent; 2 and even the unexpected 7 count as refusal. A native value implies
    /// that the law applies, but it gives no country.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void ANativeConsentValueIsAnAnswerUnderTheLawWithoutADialog(int value, bool personalised)
    {
        Native.ConsentValue = value;

        Start();

        Assert.True(Privacy.isShown);
        Assert.Equal((true, personalised, (string?)null), (Privacy.isEuUser, Privacy.canShowPersonalizedAds, Privacy.country));
        Assert.Null(Dialog);
        Assert.Contains($"Use consent from native save: {value}", Logs.Messages(LogType.Log));
        Assert.False(MorvenixConsentDialog.IsFirstTimeReceived);
        Assert.Equal(AskState.PersonalizationAnswered, Stored!.AskState);
    }

    /// <summary>
    /// Codes are trimmed and compared without regard to case, so " De " counts as Germany, yet the
    /// answers keep the raw text. The last column is null in the dialog rows because it is not used
    /// there.
    /// </summary>
    [Theory]
    [InlineData("us", false, "us")]
    [InlineData("ru", false, "ru")]
    [InlineData("de", true, null)]
    [InlineData(" De ", true, null)]
    [InlineData("gr", true, null)]
    [InlineData("gb", true, null)]
    public void ASimCountryDecidesTheLaw(string sim, bool dialog, string? storedCountry)
    {
        Native.Country = sim;

        Start();

        Assert.Equal("sim", MorvenixConsentDialog.CountrySource);
        Assert.True(MorvenixConsentDialog.IsFirstTimeReceived);
        if (dialog)
        {
            Assert.False(Privacy.isShown);
            Assert.True(Dialog!.privacyDialog!.ActiveSelf);
            Assert.False(Dialog.personalizationDialog!.ActiveSelf);
            Assert.Equal(sim, Dialog.Answers.Country);
            Assert.True(Dialog.Answers.UnderLaw);
            // The record already exists while the dialog is open, but its state is unknown, so
            // closing the app now does not count as an answer.
            Assert.Equal(AskState.Unknown, Stored!.AskState);
        }
        else
        {
            Assert.True(Privacy.isShown);
            Assert.Equal((false, true, storedCountry), (Privacy.isEuUser, Privacy.canShowPersonalizedAds, Privacy.country));
            Assert.Equal(storedCountry, Stored!.Country);
        }
    }

    /// <summary>
    /// A code that is null, blank or a single letter is treated as absent and the region check
    /// decides instead, here with Canada.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("d")]
    [InlineData(null)]
    public void AnUnusableSimCountryFallsThroughToTheRegionCheck(string? sim)
    {
        Native.Country = sim;
        ReplyWith("0,CA");

        Start();
        Host.RunFrames(2);

        Assert.Equal("ip", MorvenixConsentDialog.CountrySource);
        Assert.Equal("CA", Privacy.country);
    }

    /// <summary>
    /// A reply is a 0 or 1 flag, optionally followed by a comma and a country. Spaces are trimmed
    /// and the code is upper-cased, so " 1 , fr " gives FR. A missing or one-letter code leaves the
    /// country null without spoiling the flag.
    /// </summary>
    [Theory]
    [InlineData(" 1 , fr ", true, "FR")]
    [InlineData("1,de", true, "DE")]
    [InlineData("1", true, null)]
    [InlineData("1,d", true, null)]
    [InlineData("0,US", false, "US")]
    [InlineData("0", false, null)]
    public void ARegionReplyGivesTheLawAndTheCountry(string body, bool underLaw, string? country)
    {
        ReplyWith(body);

        Start();
        // Even a local reply is not handled within Start; it takes the frames below.
        Assert.False(Privacy.isShown);
        Host.RunFrames(2);

        Assert.Equal("ip", MorvenixConsentDialog.CountrySource);
        if (underLaw)
        {
            Assert.False(Privacy.isShown);
            Assert.True(Dialog!.privacyDialog!.ActiveSelf);
            Assert.Equal(country, Dialog.Answers.Country);
            Press(d => d.acceptButton);
            Press(d => d.allowButton);
            Assert.Equal((true, true), (Privacy.isEuUser, Privacy.canShowPersonalizedAds));
        }
        // Both branches meet here: with or without a dialog, the flow ends once and stores a final
        // answer.
        Assert.True(Privacy.isShown);
        Assert.Equal(1, Continued);
        Assert.Equal(country, Privacy.country);
        Assert.Equal((underLaw, country, AskState.PersonalizationAnswered), (Stored!.UnderLaw, Stored.Country, Stored.AskState));
    }

    /// <summary>
    /// The 404 row has a well-formed body, so the status alone must be enough to reject it. The
    /// other bodies fail because they do not begin with a valid flag.
    /// </summary>
    [Theory]
    [InlineData(500, "0,US")]
    [InlineData(404, "1,DE")]
    [InlineData(200, "<html>not found</html>")]
    [InlineData(200, "")]
    [InlineData(200, "yes,DE")]
    public void AnErrorStatusOrAnUnreadableBodyTakesTheFailurePath(int status, string body)
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(status, body));
        SettingsSDK.RegionCheckHost = server.Url;

        Start();
        Assert.True(PumpUntil(() => Privacy.isShown));

        AssertFailurePath();
        // A single request shows that a failed check is not repeated.
        Assert.Equal("/iseu.php", Assert.Single(server.Requests).Path);
    }

    /// <summary>
    /// The server answers after 20 seconds but the pump gives up after 15, so the test passes only
    /// if the check ends by its own timeout.
    /// </summary>
    [Fact]
    public void ARegionCheckThatTimesOutTakesTheFailurePath()
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, "0,US", Delay: TimeSpan.FromSeconds(20)));
        SettingsSDK.RegionCheckHost = server.Url;

        Start();
        Assert.True(PumpUntil(() => Privacy.isShown, seconds: 15));

        AssertFailurePath();
    }

    [Fact]
    public void WithoutARegionHostTheCheckFailsAtOnceAndTheNextLaunchAsksAgain()
    {
        Start();
        AssertFailurePath();

        // The next launch: the stored record is still unknown, so the region is decided again.
        SdkState.Reset();
        // The second launch has a SIM country, so it can settle what the first one left open. The
        // fake bridge is installed again after the reset.
        Native.Country = "us";
        Vendors.Native.NativeBridge.Current = Native;
        Start();
        Assert.Equal("us", Privacy.country);
        Assert.Equal(AskState.PersonalizationAnswered, Stored!.AskState);
    }

    [Fact]
    public void ANativePartThatFailsIsLoggedAndCountsAsHoldingNothing()
    {
        Native.Throws = true;

        Start();

        Assert.True(MorvenixConsentDialog.IsFirstTimeReceived);
        AssertFailurePath();
        // Exactly two exceptions are logged, and the flow carries on to the later sources instead
        // of stopping.
        Assert.Equal(2, Logs.Entries.Count(e => e.Type == LogType.Exception && e.Message.Contains(nameof(Vendors.Native.FakeNativeBridge))));
    }

    /// <summary>
    /// When the region cannot be determined, the stricter reading applies: under the law, no
    /// personalised ads, no country, and no dialog. The stored state stays unknown so that a later
    /// launch decides again. Continued must be 1, so this is valid only after a single Start.
    /// </summary>
    private void AssertFailurePath()
    {
        Assert.True(Privacy.isShown);
        Assert.Equal(1, Continued);
        Assert.Equal("locale", MorvenixConsentDialog.CountrySource);
        Assert.Equal((true, false, (string?)null), (Privacy.isEuUser, Privacy.canShowPersonalizedAds, Privacy.country));
        Assert.Equal(AskState.Unknown, Stored!.AskState);
        Assert.Null(Dialog);
    }
}
