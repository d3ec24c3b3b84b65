/*
 * Drives the consent dialog as a user would, pressing its buttons and stepping frames, and checks
 * the resulting answers, stored record and visible steps. A run starts with Start or with the
 * plugin component, shows the privacy step, then the personalisation step, and closes on allow or
 * deny. Other tests cover reopening the question, the restart message box, the links and the
 * translated texts. Time passes only through the host, mostly in frames of a quarter second, so
 * delays are counted in frames.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI.Text;
using Sdk.Consent;
using Sdk.Scripts;

namespace Sdk.Tests.Consent;

public sealed class ConsentDialogTests : ConsentTest
{
    /// <summary>
    /// A German SIM puts the user under the law, so the dialog opens by default. A test that needs
    /// another country must set it before starting.
    /// </summary>
    public ConsentDialogTests() => Native.Country = "de";

    /// <summary>
    /// The deny delay ends between 2.75 and 3.25 seconds: 11 frames of 0.25 are not enough, and two
    /// more are.
    /// </summary>
    [Fact]
    public void DenyIsIgnoredUntilItsDelayHasPassedInGameTime()
    {
        Start();
        Press(d => d.acceptButton);
        var dialog = Dialog!;
        Assert.True(MorvenixConsentDialog.ConsentDialogShown);
        Assert.False(dialog.privacyDialog!.ActiveSelf);
        Assert.True(dialog.personalizationDialog!.ActiveSelf);
        Assert.False(dialog.denyButton!.Node.ActiveSelf);

        // The handler is called directly because the button is still hidden. This shows that the
        // delay guards the answer itself and not just the control.
        dialog.OnPersonalDataDenied();
        Host.RunFrames(11, 0.25f);
        dialog.OnPersonalDataDenied();
        Assert.False(Privacy.isShown);

        Host.RunFrames(2, 0.25f);
        Assert.True(dialog.denyButton.Node.ActiveSelf);
        dialog.denyButton.Press();

        Assert.True(Privacy.isShown);
        Assert.Equal((false, true, "de"), (Privacy.canShowPersonalizedAds, Privacy.isEuUser, Privacy.country));
        Assert.Equal(AskState.PersonalizationAnswered, Stored!.AskState);
        Assert.False(Stored.ShowPersonalized);
    }

    /// <summary>
    /// Showing the control and accepting the answer use different clocks. After 5 real seconds the
    /// button is visible, but no game time has passed, so pressing it changes nothing.
    /// </summary>
    [Fact]
    public void AtTimeScaleZeroTheDenyControlAppearsInRealTimeButCannotDenyYet()
    {
        EngineTime.TimeScale = 0f;
        Start();
        Press(d => d.acceptButton);
        var dialog = Dialog!;

        Host.RunFrames(20, 0.25f);

        Assert.True(dialog.denyButton!.Node.ActiveSelf);
        Assert.False(dialog.CanBeDenied);
        dialog.denyButton.Press();
        Assert.False(Privacy.isShown);
    }

    /// <summary>
    /// The wait starts over when the step is enabled again. 10 frames (2.5 seconds) after that the
    /// control is still hidden, though 23 have run in total, and at 13 it returns.
    /// </summary>
    [Fact]
    public void ReenablingThePersonalisationStepHidesDenyAgainAndRestartsItsDelay()
    {
        Start();
        Press(d => d.acceptButton);
        var step = Dialog!.personalizationDialog!;
        var deny = Dialog.denyButton!.Node;
        Host.RunFrames(13, 0.25f);
        Assert.True(deny.ActiveSelf);

        step.SetActive(false);
        step.SetActive(true);
        Assert.False(deny.ActiveSelf);
        Host.RunFrames(10, 0.25f);
        Assert.False(deny.ActiveSelf);
        Host.RunFrames(3, 0.25f);
        Assert.True(deny.ActiveSelf);
    }

    [Fact]
    public void ResettingConsentShowsOnlyThePersonalisationStepThenTheRestartBox()
    {
        Start();
        Press(d => d.acceptButton);
        Press(d => d.allowButton);
        Assert.Equal(1, Continued);

        // A reset after a finished flow asks just the personalisation question again. The start-up
        // callback must not run a second time, so Continued stays at 1, and the new answer brings
        // up the restart box.
        MorvenixLocator.UserPrivacyData.ResetConsent();

        var dialog = Dialog!;
        Assert.False(dialog.privacyDialog!.ActiveSelf);
        Assert.True(dialog.personalizationDialog!.ActiveSelf);
        Host.RunFrames(13, 0.25f);
        dialog.denyButton!.Press();

        Assert.True(Privacy.isShown);
        Assert.Equal(1, Continued);
        Assert.False(Stored!.ShowPersonalized);
        var box = SceneManager.FindComponent<MorvenixDialog>()!;
        Assert.True(box.Node.ActiveInHierarchy);
        Assert.Equal(
            (UserPrivacy.ChangedTitle, UserPrivacy.ChangedMessage, UserPrivacy.ChangedButton),
            (box.header!.Text, box.text!.Text, box.button!.Text));
        // The literal texts pin the constants, which the comparison above would accept with any
        // wording.
        Assert.Equal(("Consent was changed", "Please restart game to apply changes.", "OK"),
            (UserPrivacy.ChangedTitle, UserPrivacy.ChangedMessage, UserPrivacy.ChangedButton));

        box.closeButton!.Press();
        // The box is gone after one more step. Searching inactive nodes as well proves that it was
        // removed and not merely hidden.
        Host.Step();
        Assert.Null(SceneManager.FindComponent<MorvenixDialog>(includeInactive: true));
    }

    [Fact]
    public void ResettingThroughThePluginReopensTheQuestionAndKeepsTheGate()
    {
        // Adding the component starts the consent flow by itself, so Start is not called. The user
        // ids are null until the answer is given and an empty string afterwards.
        var plugin = new Node("SDK").AddComponent<MorvenixPlugin>();
        Assert.Null(plugin.GetUserIds());
        Press(d => d.acceptButton);
        Press(d => d.allowButton);
        Assert.True(plugin.IsInited);
        Assert.Equal("", plugin.GetUserIds());

        plugin.RequestForgetUser();

        Assert.True(Dialog!.personalizationDialog!.ActiveSelf);
        // The question is open again, but the gate stays passed, so the plugin does not fall back
        // to its state before consent.
        Assert.True(Privacy.isShown);
    }

    /// <summary>
    /// A plain event call would stop at the first exception. The second listener and the
    /// continuation must still run, so listener failures have to be caught one by one.
    /// </summary>
    [Fact]
    public void AFailingCloseListenerIsLoggedAndTheStartUpStillContinues()
    {
        Privacy.OnPrivacyDialogClose += () => throw new InvalidOperationException("listener broke");
        var second = false;
        Privacy.OnPrivacyDialogClose += () => second = true;
        // Outside the law the flow closes without a dialog, which raises the close event inside
        // Start.
        Native.Country = "us";

        Start();

        Assert.True(second);
        Assert.Equal(1, Continued);
        Assert.Contains(Logs.Messages(LogType.Error), m => m.StartsWith("Error in call OnPrivacyDialogClose: ") && m.Contains("listener broke"));
    }

    [Fact]
    public void TheLinksOpenThePolicyAndTheTermsInTheBrowser()
    {
        var opened = new List<string>();
        Browser.Opener = uri => opened.Add(uri.AbsoluteUri);
        try
        {
            Start();
            Press(d => d.policyLink);
            Press(d => d.termsLink);
        }
        finally
        {
            // The opener is static, so it is cleared even after a failure; otherwise later tests
            // would write into this list.
            Browser.Opener = null!;
        }
        Assert.Equal([SettingsSDK.GetPolicyUrl(), SettingsSDK.GetTermsUrl()], opened);
    }

    [Fact]
    public void ShowingTheMessageBoxTwiceReusesItWithTheNewTexts()
    {
        MorvenixDialog.Instance.Show("One", "first", "OK");
        MorvenixDialog.Instance.Show("Two", "second", "Fine");

        var box = Assert.Single(SceneManager.FindComponents<MorvenixDialog>(includeInactive: true));
        Assert.Equal(("Two", "second", "Fine"), (box.header!.Text, box.text!.Text, box.button!.Text));
    }

    /// <summary>
    /// German and Russian are matched from a full culture name. Japanese has no translation, so the
    /// texts already in the dialog remain, as they do for English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "Erlauben", "<color=#3284FF>Datenschutzerklärung</color>")]
    [InlineData("ru-RU", "Разрешить", "<color=#3284FF>Политика конфиденциальности</color>")]
    [InlineData("en-US", "Allow", "<color=#3284FF>Privacy Policy</color>")]
    [InlineData("ja-JP", "Allow", "<color=#3284FF>Privacy Policy</color>")]
    public void TheDialogSpeaksTheSystemLanguageOrKeepsItsEnglish(string language, string allow, string policy)
    {
        Application.SystemLanguage = language;

        Start();
        var dialog = Dialog!;
        Press(d => d.acceptButton);

        Assert.Equal(allow, Caption(dialog.allowButton!.Node));
        Assert.Equal(policy, dialog.policyLink!.GetComponent<TextGraphic>()!.Text);
    }

    [Fact]
    public void AnUpperCaseTextIsUpperCasedAndEveryLanguageHasTheTenMessages()
    {
        Application.SystemLanguage = "ru";
        var node = new Node("Label", rect: true);
        // The node stays inactive until the id and the upper-case option are set, so that both are
        // in place when the localizer is activated.
        node.SetActive(false);
        node.AddComponent<RichTextLabel>().Text = "Allow";
        var localizer = node.AddComponent<MorvenixConsentSimpleLocalizer>();
        localizer.id = MessageCode.Allow;
        localizer.Uppercase = true;
        node.SetActive(true);

        Assert.Equal("РАЗРЕШИТЬ", node.GetComponent<RichTextLabel>()!.Text);
        string[] languages = ["Russian", "French", "Polish", "German", "Spanish", "Italian", "Portuguese", "Romanian",
            "Hungarian", "Czech", "Dutch", "Danish", "Swedish"];
        foreach (var language in languages)
        {
            foreach (var code in Enum.GetValues<MessageCode>())
            {
                var text = MorvenixConsentSimpleLocalizer.Translate(language, code);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {code}");
                // Three messages carry link colouring and the rest must not. A translation that
                // loses its tags would no longer look like a link.
                var linked = code is MessageCode.CheckOut or MessageCode.PrivacyPolicy or MessageCode.TermsOfService;
                Assert.Equal(linked, text!.Contains("<color=#3284FF>") && text.Contains("</color>"));
            }
        }
        // English has no table entry; null tells the caller to keep the label's own text.
        Assert.Null(MorvenixConsentSimpleLocalizer.Translate("English", MessageCode.Allow));
    }

    private static string Caption(Node button) => button.GetComponentInChildren<TextGraphic>()!.Text;

    public override void Dispose()
    {
        // The language is static state and would otherwise leak into the next test.
        Application.SystemLanguage = "";
        base.Dispose();
    }
}
