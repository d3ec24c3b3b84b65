using Engine.Net;
using Engine.Preferences;
using Engine.Scenes;
using Sdk.Consent;
using Sdk.Scripts;
using Sdk.Tests.Support;
using Vendors.Native;

namespace Sdk.Tests.Consent;

/// <summary>A consent run on a fake native part, with the region check answered in-process or by a test server.</summary>
public abstract class ConsentTest : SdkTest
{
    private const string Endpoint = "region-test";

    protected ConsentTest()
    {
        NativeBridge.Current = Native;
    }

    protected FakeNativeBridge Native { get; } = new();

    protected UserPrivacy Privacy => MorvenixLocator.UserPrivacyData;

    protected int Continued { get; private set; }

    /// <summary>The live dialog, or null when none is open.</summary>
    protected static MorvenixConsentDialog? Dialog =>
        SceneManager.FindComponents<MorvenixConsentDialog>(includeInactive: true).FirstOrDefault(d => !d.IsDestroyed);

    protected static MorvenixConsentDialogData? Stored =>
        MorvenixConsentDialogData.FromJson(Prefs.GetString(MorvenixConsentDialog.PREFS_KEY));

    protected static void Store(MorvenixConsentDialogData data) =>
        Prefs.SetString(MorvenixConsentDialog.PREFS_KEY, data.ToJson());

    protected static void ReplyWith(string body) => ReplyWith(HttpResult.Success(body));

    protected static void ReplyWith(HttpResult reply)
    {
        Http.RegisterLocal(Endpoint, _ => reply);
        SettingsSDK.RegionCheckHost = $"local://{Endpoint}";
    }

    /// <summary>Starts the flow as the plugin does, counting how often it continues.</summary>
    protected void Start() => Privacy.Init(() => Continued++, 0);

    protected void Press(Func<MorvenixConsentDialog, Engine.UI.Controls.Button?> button) => button(Dialog!)!.Press();

    public override void Dispose()
    {
        Http.UnregisterLocal(Endpoint);
        base.Dispose();
    }
}
