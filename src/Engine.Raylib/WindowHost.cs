using System.Diagnostics;
using Engine.App;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Loop;
using Engine.Preferences;
using Engine.Raylib.Input;
using Engine.Raylib.Rendering;
using Engine.Threading;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window. Each rendered frame: the window's input goes into <see cref="InputState"/>, its size
/// into <see cref="Screen"/>, focus and minimising into <see cref="Application"/> (minimised counts as paused,
/// like an app sent to the background), one engine frame runs with the measured frame time, then the render
/// passes draw. Closing (by the window, <see cref="Application.RequestQuit"/> or the frame limit) raises the
/// quitting event, saves the preferences, raises <see cref="Closing"/> and closes the window.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowOptions _options;
    private readonly Stopwatch _clock = new();
    private double _lastFrameStart;
    private int _appliedFrameRate = Application.DefaultFrameRate;
    private bool _open;
    private bool _closeRequested;
    private bool _screenshotTaken;
    private bool _screenshotFailed;

    public WindowHost(WindowOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Height);
        ArgumentOutOfRangeException.ThrowIfNegative(options.MaxFrames);
        _options = options;
    }

    public int FramesRendered { get; private set; }

    /// <summary>
    /// Raised every frame after the window's input went into <see cref="InputState"/> and before the engine frame
    /// runs: scripted input (demos, tests of the real window) adds to or replaces it here.
    /// </summary>
    public event Action? InputFed;

    /// <summary>Raised just before the window closes, while textures and fonts can still be freed.</summary>
    public event Action? Closing;

    /// <summary>Opens the window and makes the calling thread the engine's main thread (awaits resume there); false when no window could be opened.</summary>
    public bool Open()
    {
        if (_open)
            return true;

        var problem = DisplayProbe.FindProblem();
        if (problem != null)
        {
            Log.Error($"{nameof(WindowHost)}: {problem}");
            return false;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error($"{nameof(WindowHost)}: could not open a {_options.Width}x{_options.Height} window (is a display available?)");
            return false;
        }
        _open = true;

        // Escape is a game key (it stands for the phone's back button), not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(_options.TargetFps);
        MainThread.Bind();
        MainThreadSynchronizationContext.Install();
        InputState.ClipboardProvider = new RaylibClipboard();
        Screen.SetDpi(Screen.DefaultDpi * RL.GetWindowScaleDPI().X);
        SyncWindowState();
        _clock.Restart();
        Log.Info($"{nameof(WindowHost)}: opened {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
        return true;
    }

    /// <summary>Asks the window to close after the current frame.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Opens the window if needed, runs frames until it is closed or the frame limit is reached, then closes it.
    /// Returns the process exit code: 0, or 1 when the window did not open or the screenshot was not written.
    /// </summary>
    public int Run()
    {
        if (!Open())
            return 1;
        try
        {
            while (!ShouldStop())
            {
                var last = _options.MaxFrames > 0 && FramesRendered + 1 >= _options.MaxFrames;
                RunFrame(last);
            }
            if (_options.ScreenshotPath != null && !_screenshotTaken)
                RedrawForScreenshot();
        }
        finally
        {
            Close();
        }
        return _screenshotFailed ? 1 : 0;
    }

    private bool ShouldStop() =>
        _closeRequested
        || Application.QuitRequested
        || (_options.MaxFrames > 0 && FramesRendered >= _options.MaxFrames)
        || RL.WindowShouldClose();

    private void RunFrame(bool last)
    {
        var now = _clock.Elapsed.TotalSeconds;
        var deltaTime = FramesRendered == 0 ? 1f / Math.Max(1, _options.TargetFps) : (float)(now - _lastFrameStart);
        _lastFrameStart = now;

        RaylibInput.Feed();
        InputFed?.Invoke();
        SyncWindowState();
        FrameLoop.RunFrame(deltaTime);
        ApplyFrameRate();

        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RenderPasses.RenderAll();
        if (last && _options.ScreenshotPath != null)
            TakeScreenshot();
        RL.EndDrawing();
        FramesRendered++;
    }

    // The window was closed before the frame limit: draw the final state once more and keep that.
    private void RedrawForScreenshot()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RenderPasses.RenderAll();
        TakeScreenshot();
        RL.EndDrawing();
    }

    // The game may ask for another frame rate at run time; below 1 means the window's own.
    private void ApplyFrameRate()
    {
        var requested = Application.TargetFrameRate;
        if (requested == _appliedFrameRate)
            return;
        _appliedFrameRate = requested;
        RL.SetTargetFPS(requested > 0 ? requested : _options.TargetFps);
    }

    private static void SyncWindowState()
    {
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Application.SetFocused(RL.IsWindowFocused());
        Application.SetPaused(RL.IsWindowMinimized());
    }

    private void TakeScreenshot()
    {
        _screenshotTaken = true;
        _screenshotFailed = !Screenshot.Capture(_options.ScreenshotPath!);
    }

    private void Close()
    {
        if (!_open)
            return;
        _open = false;
        Application.NotifyQuitting();
        Prefs.Save();
        try
        {
            Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        InputState.ClipboardProvider = null;
        RL.CloseWindow();
        Log.Info($"{nameof(WindowHost)}: closed after {FramesRendered} frames");
    }
}
