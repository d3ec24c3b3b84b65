/*
 * Gives each derived test class its engine state: xUnit makes a new instance per test case, so the
 * constructor runs before and Dispose after each one.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;

namespace Framework.Tests.Utils;

/// <summary>A fresh headless engine with preferences in a temporary folder and the log captured.</summary>
public abstract class EngineFixture : IDisposable
{
    /// <summary>
    /// The GUID keeps the preferences of different tests apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "waystation-engine-" + Guid.NewGuid().ToString("N"));

    protected EngineFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        Prefs.Reset(_folder);
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Prefs.Reset(null);
        // The folder may not exist, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
