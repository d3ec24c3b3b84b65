using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Tests.IO;
using Engine.UI.Debug;
using Vendors.Adjust;
using Vendors.Admob;
using Vendors.Yandex;

namespace Sdk.Tests.Support;

/// <summary>
/// A fresh run of the engine and the SDK per test: a headless host on a fake clock, the SDK's statics reset,
/// preferences in a temporary folder, and every log entry captured (and kept off the console).
/// </summary>
public abstract class SdkTest : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly bool _writeToConsole = Log.WriteToConsole;

    protected SdkTest()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        SdkState.Reset();
        Resources.Reset();
        // Shipped with the Adjust SDK: the service's template is always in the resources.
        AdjustService.RegisterTemplate();
        DebugOverlay.Main.Reset();
        Prefs.Reset(_folder.Path);
        Logs = Log.Capture();
        AdmobSdk.Current = Admob;
        YandexAdsSdk.Current = Yandex;
    }

    /// <summary>The ad SDKs the networks talk to: nothing loads or reports until the test says so.</summary>
    protected FakeAdmobSdk Admob { get; } = new();

    protected FakeYandexAdsSdk Yandex { get; } = new();

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected string DataFolder => _folder.Path;

    /// <summary>Runs frames, letting real time pass between them, until the condition holds; false after the limit.</summary>
    protected bool PumpUntil(Func<bool> condition, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            Thread.Sleep(2);
            Host.Step();
        }
        return true;
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        SdkState.Reset();
        Resources.Reset();
        DebugOverlay.Main.Reset();
        Prefs.Reset(null);
        Log.WriteToConsole = _writeToConsole;
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
