using Engine.App;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Preferences;
using Engine.Scenes;
using Engine.UI.Controls;
using Sdk.Scripts;
using Vendors.Native;

namespace Sdk.Consent;

/// <summary>
/// Settles the player's consent: stored answers, else a consent value the native part holds, else the region (the
/// SIM card's country, or the publisher's region check). Players outside the EU get personalised use without a
/// dialog; players inside it see the policy step and then the personalisation step. Answers are stored in the
/// preferences and handed to the completion of the run.
/// </summary>
public sealed class MorvenixConsentDialog : Component
{
    public const string PREFS_KEY = "MorvenixConsentDialogData";
    public const string TemplatePath = "GDPR/ConsentDialog";
    public const string RegionCheckPath = "/iseu.php";
    public const float RegionCheckTimeout = 5f;

    /// <summary>The EU members as the region check names them: Greece is "EL" and the United Kingdom "UK".</summary>
    public static readonly IReadOnlyList<string> EuCountries =
    [
        "BE", "BG", "CZ", "DK", "DE", "EE", "IE", "EL", "ES", "FR", "HR", "IT", "CY", "LV",
        "LT", "LU", "HU", "MT", "NL", "AT", "PL", "PT", "RO", "SI", "SK", "FI", "SE", "UK",
    ];

    private static MorvenixConsentDialog? instance;

    /// <summary>The policy step: notice, the two links and the accept button.</summary>
    public Node? privacyDialog;

    /// <summary>The personalisation step: allow and deny.</summary>
    public Node? personalizationDialog;

    public Button? acceptButton;
    public Button? policyLink;
    public Button? termsLink;
    public Button? allowButton;
    public Button? denyButton;

    private MorvenixConsentDialogData answers = new();
    private Action<MorvenixConsentDialogData>? onComplete;
    private bool canBeDenied;
    private bool _initialised;
    private bool _closed;

    /// <summary>The name of the personalisation step, set when a dialog is initialised.</summary>
    public static string? PersonalizationVariantName { get; private set; }

    /// <summary>In this launch neither stored answers nor a native consent value were found.</summary>
    public static bool IsFirstTimeReceived { get; private set; }

    /// <summary>The policy step was accepted in this launch, so the personalisation step was on screen.</summary>
    public static bool ConsentDialogShown { get; private set; }

    /// <summary>Where the region came from: "sim", "ip" or "locale"; null until decided.</summary>
    public static string? CountrySource { get; private set; }

    /// <summary>The answers being collected.</summary>
    public MorvenixConsentDialogData Answers => answers;

    public bool CanBeDenied => canBeDenied;

    /// <summary>The live dialog: the registered one, else the first in the loaded scenes, else a new one from the template.</summary>
    public static MorvenixConsentDialog Instance
    {
        get
        {
            if (instance is { IsDestroyed: false })
                return instance;
            var dialog = SceneManager.FindComponent<MorvenixConsentDialog>(includeInactive: true)
                ?? Node.Instantiate(ConsentTemplates.Load(TemplatePath)).GetComponent<MorvenixConsentDialog>()
                ?? throw new InvalidOperationException($"{nameof(MorvenixConsentDialog)}: the template '{TemplatePath}' has no dialog");
            dialog.Initialise();
            return instance = dialog;
        }
    }

    /// <summary>Starts a run; <paramref name="complete"/> gets the answers when it closes.</summary>
    public void Show(Action<MorvenixConsentDialogData>? complete, bool forceAsk, int forceAge, bool showPolicyState)
    {
        ConsentDialogShown = false;
        onComplete = complete;
        answers = GetAnsweredData();
        if (forceAsk)
            answers.AskState = showPolicyState ? AskState.Unknown : AskState.PolicyAccepted;
        if (forceAge >= 1)
            answers.UserAge = forceAge;
        if (answers.AskState != AskState.Unknown)
            ShowDialog();
        else
            ProcessIfUnderLaw().Forget();
    }

    /// <summary>The stored answers; else a record made from the native consent value, stored at once.</summary>
    public MorvenixConsentDialogData GetAnsweredData()
    {
        IsFirstTimeReceived = false;
        var stored = Prefs.GetString(PREFS_KEY);
        if (MorvenixConsentDialogData.FromJson(stored) is { } record)
        {
            Log.Info("Use consent from player prefs: " + stored);
            return record;
        }

        var value = 0;
        try
        {
            if (!NativeBridge.Current.TryIsAllowedPersonalization(out value))
                value = 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            value = 0;
        }
        if (value >= 1)
            Log.Info("Use consent from native save: " + value);
        else
            IsFirstTimeReceived = true;

        var made = new MorvenixConsentDialogData(value);
        SaveAnsweredData(made);
        return made;
    }

    /// <summary>Writes the record (the current answers when none is given) and flushes the store.</summary>
    public void SaveAnsweredData(MorvenixConsentDialogData? data = null)
    {
        Prefs.SetString(PREFS_KEY, (data ?? answers).ToJson());
        Prefs.Save();
    }

    public void SetIsUserUnderLaw(bool isUnderLaw, string? country)
    {
        answers.Country = country;
        answers.UnderLaw = isUnderLaw;
        if (isUnderLaw)
            return;
        answers.ShowPersonalized = true;
        answers.AskState = AskState.PersonalizationAnswered;
    }

    /// <summary>Decides the law from the SIM card's country; false when there is no usable country.</summary>
    public bool GetCountryFromDeviceSim()
    {
        string? country;
        try
        {
            if (!NativeBridge.Current.TryGetCountry(out country))
                country = null;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            country = null;
        }
        if (string.IsNullOrEmpty(country) || country.Trim().Length < 2)
            return false;
        SetIsUserUnderLaw(EuCountries.Contains(ToEuCode(country)), country);
        return true;
    }

    /// <summary>The region decision for answers that are still unknown: the SIM card first, then the region check.</summary>
    public async Task ProcessIfUnderLaw()
    {
        var cancellation = DestroyCancellationToken;
        answers.UnderLaw = true;
        if (GetCountryFromDeviceSim())
        {
            CountrySource = "sim";
            ShowDialog();
            return;
        }

        var reply = await CheckRegion(cancellation);
        if (!TryReadRegion(reply, out var underLaw, out var country))
        {
            // This launch counts as under the law without personalised use; nothing is stored, so the next asks again.
            CountrySource = "locale";
            answers.ShowPersonalized = false;
            SetIsUserUnderLaw(true, null);
            CloseDialog(saveData: false);
            return;
        }
        CountrySource = "ip";
        SetIsUserUnderLaw(underLaw, country);
        ShowDialog();
    }

    /// <summary>
    /// Reads a region reply: a flag and a country code separated by a comma. Only a successful reply whose flag is
    /// "0" or "1" counts, so an error page never decides the law.
    /// </summary>
    public static bool TryReadRegion(WWWLoaderResult? reply, out bool underLaw, out string? country)
    {
        underLaw = false;
        country = null;
        if (reply is not { Status: WWWLoaderResultStatus.Success } success || string.IsNullOrWhiteSpace(success.Result))
            return false;
        var parts = success.Result.Trim().Split(',');
        var flag = parts[0].Trim();
        if (flag is not ("0" or "1"))
            return false;
        underLaw = flag == "1";
        if (parts.Length >= 2 && parts[1].Length >= 2)
            country = parts[1].Trim().ToUpperInvariant();
        return true;
    }

    public void ShowDialog()
    {
        Initialise();
        switch (answers.AskState)
        {
            case AskState.Unknown:
                privacyDialog?.SetActive(true);
                break;
            case AskState.PolicyAccepted:
                OnPolicyAccepted();
                break;
            case AskState.PersonalizationAnswered:
                OnPersonalizationAsked();
                break;
            default:
                CloseDialog(saveData: true);
                break;
        }
    }

    public void CloseDialog(bool saveData)
    {
        if (_closed)
            return;
        _closed = true;
        if (saveData)
            SaveAnsweredData(answers);
        Node.SetActive(false);
        if (instance == this)
            instance = null;
        try
        {
            onComplete?.Invoke(answers);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        Node.Destroy(Node);
    }

    public void OnPolicyAccepted()
    {
        if (_closed)
            return;
        ConsentDialogShown = true;
        answers.AskState = AskState.PolicyAccepted;
        privacyDialog?.SetActive(false);
        personalizationDialog?.SetActive(true);
        canBeDenied = true;
        var delay = personalizationDialog?.GetComponent<DelayShow>();
        if (delay != null)
        {
            canBeDenied = false;
            EnableDenyAfter(delay.Delay).Forget();
        }
    }

    public void OnPersonalDataAllowed()
    {
        if (_closed)
            return;
        answers.ShowPersonalized = true;
        OnPersonalizationAsked();
    }

    public void OnPersonalDataDenied()
    {
        if (_closed || !canBeDenied)
            return;
        answers.ShowPersonalized = false;
        OnPersonalizationAsked();
    }

    public void OpenPolicy() => Browser.Open(SettingsSDK.GetPolicyUrl());

    public void OpenTerms() => Browser.Open(SettingsSDK.GetTermsUrl());

    public void EnableDeny() => canBeDenied = true;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        if (!_initialised)
            return;
        acceptButton?.OnClick.RemoveListener(OnPolicyAccepted);
        policyLink?.OnClick.RemoveListener(OpenPolicy);
        termsLink?.OnClick.RemoveListener(OpenTerms);
        allowButton?.OnClick.RemoveListener(OnPersonalDataAllowed);
        denyButton?.OnClick.RemoveListener(OnPersonalDataDenied);
    }

    /// <summary>Forgets the live dialog and the launch's flags (tests start a new run).</summary>
    internal static void Reset()
    {
        instance = null;
        PersonalizationVariantName = null;
        IsFirstTimeReceived = false;
        ConsentDialogShown = false;
        CountrySource = null;
    }

    private void OnPersonalizationAsked()
    {
        if (_closed)
            return;
        personalizationDialog?.SetActive(false);
        answers.AskState = AskState.PersonalizationAnswered;
        CloseDialog(saveData: true);
    }

    // Kept across scene loads, both steps hidden, the buttons bound; once per dialog.
    private void Initialise()
    {
        if (_initialised)
            return;
        _initialised = true;
        if (Node.Parent == null)
            Node.DontDestroyOnLoad(Node);
        PersonalizationVariantName = personalizationDialog?.Name;
        privacyDialog?.SetActive(false);
        personalizationDialog?.SetActive(false);
        acceptButton?.OnClick.AddListener(OnPolicyAccepted);
        policyLink?.OnClick.AddListener(OpenPolicy);
        termsLink?.OnClick.AddListener(OpenTerms);
        allowButton?.OnClick.AddListener(OnPersonalDataAllowed);
        denyButton?.OnClick.AddListener(OnPersonalDataDenied);
    }

    // Counted in scaled game time, as the deny control's own delay is in real time.
    private async Task EnableDenyAfter(float seconds)
    {
        await Frames.Delay(seconds, DelayType.Scaled, LoopStage.Update, DestroyCancellationToken);
        EnableDeny();
    }

    private static async Task<WWWLoaderResult?> CheckRegion(CancellationToken cancellation)
    {
        var host = SettingsSDK.RegionCheckHost;
        if (host.Length == 0)
            return null;
        var reply = new TaskCompletionSource<WWWLoaderResult>();
        WWWLoader.Load(host.TrimEnd('/') + RegionCheckPath, RegionCheckTimeout, result => reply.TrySetResult(result));
        await using (cancellation.Register(() => reply.TrySetCanceled(cancellation)))
            return await reply.Task;
    }

    // The SIM card may name Greece and the United Kingdom by their ISO codes.
    private static string ToEuCode(string country)
    {
        var code = country.Trim().ToUpperInvariant();
        return code switch
        {
            "GR" => "EL",
            "GB" => "UK",
            _ => code,
        };
    }
}
