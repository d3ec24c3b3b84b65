using System.Runtime.InteropServices;
using Engine.App;
using Engine.Diagnostics;

namespace Desktop;

/// <summary>
/// Turns SIGTERM and SIGINT (Ctrl+C) into a quit request, so that they end the game the way closing the window
/// does: the loop stops after its frame and the quit sequence runs. A second signal while that is under way
/// ends the process at once, for a game that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    public static QuitSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    // Runs on a thread of its own, not the main thread.
    private static void OnSignal(PosixSignalContext context)
    {
        if (Application.QuitRequested)
        {
            Log.Warning($"{DesktopApp.Owner}: {context.Signal} received again; ending at once");
            return;
        }
        context.Cancel = true;
        Log.Info($"{DesktopApp.Owner}: {context.Signal} received; quitting");
        Application.RequestQuit();
    }
}
