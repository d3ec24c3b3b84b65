using Engine.Diagnostics;
using Engine.Scenes;
using Sdk.Consent;
using Vendors.Native;

namespace Sdk.Scripts;

/// <summary>
/// The bridge to the SDK's native part, on the plugin's scene object: <see cref="Init"/> starts the native part with
/// the consent answers and, in the launch that first collected them, tells it the answer; events pass through; the
/// user ids and the install referrer come from it once it has started. Where the native part is not available (the
/// desktop) events go nowhere and the texts are empty; a native failure is logged and counts as not available.
/// </summary>
public sealed class MorvenixAds : Component
{
    /// <summary>The native part's handle, set by <see cref="Init"/>.</summary>
    private static INativeBridge? sdk;

    /// <summary>Starts the native part; a failing native start is logged and the start-up goes on without it.</summary>
    public void Init(bool isPersonalizedEnabled)
    {
        var native = sdk = NativeBridge.Current;
        var result = false;
        try
        {
            if (!native.TryInit(isPersonalizedEnabled, MorvenixLocator.UserPrivacyData.answers?.Country, out result))
                result = false;
        }
        catch (Exception e)
        {
            Log.Error($"{nameof(MorvenixAds)}: the native part failed to start", e);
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

    public string GetUserIds() => Ask("user ids", static (INativeBridge bridge, out string text) => bridge.TryGetUser(out text));

    public string GetReferrer() => Ask("referrer", static (INativeBridge bridge, out string text) => bridge.TryGetReferrer(out text));

    /// <summary>Forgets the native handle (tests start a new run).</summary>
    internal static void ResetNative() => sdk = null;

    private delegate bool NativeText(INativeBridge bridge, out string text);

    private string Ask(string what, NativeText call)
    {
        if (sdk is not { } native)
        {
            Log.Warning($"{nameof(MorvenixAds)}: no {what} before the native part has started");
            return string.Empty;
        }
        try
        {
            return call(native, out var text) ? text : string.Empty;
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
