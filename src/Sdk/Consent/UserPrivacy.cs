using Engine.Diagnostics;

namespace Sdk.Consent;

/// <summary>
/// The holder of the consent answers that the rest of the game reads. <see cref="isShown"/> is the gate the game waits
/// on: it is set by the first report of the consent flow in a launch and never goes back.
/// </summary>
public sealed class UserPrivacy
{
    private Action? onDataCollected;

    /// <summary>The consent flow has reported answers at least once in this launch.</summary>
    public bool isShown { get; private set; }

    /// <summary>The answers of the last report; null before the first.</summary>
    public MorvenixConsentDialogData? answers { get; private set; }

    /// <summary>Raised on every report.</summary>
    public event Action? OnPrivacyDialogClose;

    public string? country => answers?.Country;

    public bool canShowPersonalizedAds => answers is { ShowPersonalized: true };

    public bool isEuUser => answers is { UnderLaw: true };

    public int userAge => answers?.UserAge ?? 0;

    public bool isKid => false;

    public const string ChangedTitle = "Consent was changed";
    public const string ChangedMessage = "Please restart game to apply changes.";
    public const string ChangedButton = "OK";

    /// <summary>Starts the consent flow; <paramref name="dataCollected"/> runs inside its first report.</summary>
    public void Init(Action? dataCollected, int age)
    {
        onDataCollected = dataCollected;
        MorvenixConsentDialog.Instance.Show(ParseDialogData, forceAsk: false, forceAge: age, showPolicyState: true);
    }

    /// <summary>Asks the personalisation question again; the new answer takes effect after a restart.</summary>
    public void ResetConsent() =>
        MorvenixConsentDialog.Instance.Show(ParseDialogData, forceAsk: true, forceAge: userAge, showPolicyState: false);

    /// <summary>The completion of every consent run: keeps the answers, sets the gate, tells the listeners, continues the start-up once.</summary>
    public void ParseDialogData(MorvenixConsentDialogData data)
    {
        answers = data;
        isShown = true;
        foreach (var listener in OnPrivacyDialogClose?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Error("Error in call OnPrivacyDialogClose: " + e);
            }
        }
        CallOnDataCollected();
    }

    // The first report continues the SDK start-up; later ones can only ask for a restart, since the networks keep
    // the configuration of the first answers.
    private void CallOnDataCollected()
    {
        var collected = onDataCollected;
        onDataCollected = null;
        if (collected != null)
            collected();
        else
            MorvenixDialog.Instance.Show(ChangedTitle, ChangedMessage, ChangedButton);
    }
}
