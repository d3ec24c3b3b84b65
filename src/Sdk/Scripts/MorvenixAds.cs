using Engine.Diagnostics;
using Engine.Scenes;
using Sdk.Consent;
using Vendors.Native;

namespace Sdk.Scripts;

/// <summary>
/// The bridge to the SDK's native part, on the plugin's scene object: events and the user ids and install referrer
/// it knows. Where the native part is not available (the desktop) events go nowhere and the texts are empty; a native
/// failure is logged and counts as not available.
/// </summary>
public sealed class MorvenixAds : Component
{
    /// <summary>
    /// Starts the native part with the consent answers; in the launch that first collected them it also hears
    /// whether the dialog was shown and what was answered. A native failure is logged and the start-up goes on.
    /// </summary>
    public void Init(bool isPersonalizedEnabled)
    {
        bool result;
        try
        {
            if (!NativeBridge.Current.TryInit(isPersonalizedEnabled, MorvenixLocator.UserPrivacyData.country, out result))
                result = false;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            result = false;
        }
        Log.Info("MVX SDK Init res = " + result);
        if (!MorvenixConsentDialog.IsFirstTimeReceived || !result)
            return;
        var variant = MorvenixConsentDialog.PersonalizationVariantName ?? string.Empty;
        var source = MorvenixConsentDialog.CountrySource ?? string.Empty;
        if (MorvenixConsentDialog.ConsentDialogShown)
            SendEvent("show_pers", variant, source);
        SendEvent(isPersonalizedEnabled ? "enable_pers" : "disable_pers", variant, source);
    }

    public void SendEvent(string p1) => LogEvent([p1]);

    public void SendEvent(string p1, string p2) => LogEvent([p1, p2]);

    public void SendEvent(string p1, string p2, string p3) => LogEvent([p1, p2, p3]);

    public void SendEvent(string p1, string p2, string p3, string p4) => LogEvent([p1, p2, p3, p4]);

    public void SendEvent(string p1, string p2, string p3, string p4, string p5) => LogEvent([p1, p2, p3, p4, p5]);

    public string GetUserIds() => Ask(static (INativeBridge bridge, out string text) => bridge.TryGetUser(out text));

    public string GetReferrer() => Ask(static (INativeBridge bridge, out string text) => bridge.TryGetReferrer(out text));

    private delegate bool NativeText(INativeBridge bridge, out string text);

    private string Ask(NativeText call)
    {
        try
        {
            return call(NativeBridge.Current, out var text) ? text : string.Empty;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            return string.Empty;
        }
    }

    private void LogEvent(string[] values)
    {
        try
        {
            NativeBridge.Current.TryLogEvent(values);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
