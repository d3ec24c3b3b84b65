using System.Diagnostics;
using Engine.App;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Loop;
using Engine.Raylib.Input;
using Engine.Raylib.Rendering;
using Engine.Threading;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window. Each rendered frame: the window's size gives the <see cref="PlayArea"/> and through it
/// <see cref="Screen"/>, focus and minimising go into <see cref="Application"/> (minimised counts as paused, like an
/// app sent to the background), the window's input since the last frame goes into <see cref="InputState"/>, one
/// engine frame runs with the measured frame time, then the render passes draw: the background and
/// window-covering passes across the window, the others in the play area. However the loop ends (the window is
/// closed, <see cref="Application.RequestQuit"/>, a signal, the frame limit) it ends in
/// <see cref="Application.Shutdown"/>, then <see cref="Closing"/>, then the window closes.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Logged once the window is up: "WindowHost: opened 540x960 at 370,32, play area 540x960".</summary>
    public const string OpenedMessage = "opened";

    /// <summary>Drawn where the play area leaves the window uncovered: a quiet night blue.</summary>
    public static readonly Color Background = new(18, 21, 33, 255);

    private readonly WindowOptions _options;
    private readonly Stopwatch _clock = new();
    private readonly Action<bool> _enterSpace;
    private double _lastFrameStart;
    private int _appliedFrameRate = Application.DefaultFrameRate;
    private bool _open;
    private bool _closeRequested;
    private bool _screenshotTaken;
    private bool _screenshotFailed;
    private bool _shutdownFailed;

    public WindowHost(WindowOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Height);
        ArgumentOutOfRangeException.ThrowIfNegative(options.MaxFrames);
        _options = options;
        _enterSpace = EnterSpace;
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

        var problem = DisplayProbe.FindProblem(out var probe);
        if (problem != null)
        {
            Log.Error($"{nameof(WindowHost)}: {problem}");
            return false;
        }
        try
        {
            if (!CreateWindow())
                return false;
        }
        finally
        {
            DisplayProbe.Release(probe);
        }
        _open = true;

        // Escape is a game key (it stands for the phone's back button), not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(_options.TargetFps);
        MainThread.Bind();
        MainThreadSynchronizationContext.Install();
        InputState.ClipboardProvider = new RaylibClipboard();
        WindowInput.Reset();
        TouchFeed.Reset();
        var hookProblem = MouseButtonHook.Install();
        if (hookProblem != null)
            Log.Warning($"{nameof(WindowHost)}: clicks shorter than a frame may be lost: {hookProblem}");
        Screen.SetDpi(Screen.DefaultDpi * RL.GetWindowScaleDPI().X);
        SyncWindowState();
        _clock.Restart();
        var position = RL.GetWindowPosition();
        Log.Info(FormattableString.Invariant(
            $"{nameof(WindowHost)}: {OpenedMessage} {RL.GetScreenWidth()}x{RL.GetScreenHeight()} at {position.X:0},{position.Y:0}, play area {PlayArea.Current.Width}x{PlayArea.Current.Height}"));
        return true;
    }

    /// <summary>
    /// Runs one frame in the open window (input, the engine frame, drawing), for tools that drive the window
    /// themselves, such as benchmarks; <see cref="Run"/> after <see cref="RequestClose"/> closes it.
    /// </summary>
    public void RunFrame()
    {
        if (!_open)
            throw new InvalidOperationException($"{nameof(WindowHost)}: the window is not open");
        RunFrame(last: false);
    }

    /// <summary>Asks the window to close after the current frame.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Opens the window if needed, runs frames until it is closed or the frame limit is reached, then quits and
    /// closes it. Returns the process exit code: 0, or 1 when the window did not open, the screenshot was not
    /// written or a shutdown task failed.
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
        return _screenshotFailed || _shutdownFailed ? 1 : 0;
    }

    // The window library does not survive every failure: what it reports is in the log, and where it would crash
    // the process ends with 1 instead (see RaylibTrace).
    private bool CreateWindow()
    {
        try
        {
            RaylibTrace.Install();
            Log.Info($"{nameof(WindowHost)}: opening a {_options.Width}x{_options.Height} window");
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            RaylibTrace.Opening = true;
            RL.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"{nameof(WindowHost)}: the window library could not be loaded: {e.GetType().Name}: {e.Message}");
            return false;
        }
        finally
        {
            RaylibTrace.Opening = false;
        }
        if (RL.IsWindowReady())
            return true;
        Log.Error($"{nameof(WindowHost)}: could not open a {_options.Width}x{_options.Height} window (is a display available?)");
        return false;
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

        SyncWindowState();
        RaylibInput.Feed(PlayArea.Current, MouseButtonHook.IsInstalled);
        InputFed?.Invoke();
        FrameLoop.RunFrame(deltaTime);
        ApplyFrameRate();

        Draw(last && _options.ScreenshotPath != null);
        FramesRendered++;
    }

    // The window was closed before the frame limit: draw the final state once more and keep that.
    private void RedrawForScreenshot() => Draw(screenshot: true);

    private void Draw(bool screenshot)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Background);
        RenderPasses.RenderAll(_enterSpace);
        EnterSpace(window: true);
        if (screenshot)
            TakeScreenshot();
        RL.EndDrawing();
    }

    // Play-area passes draw through a viewport of the play area with a projection of its size, so they work in its
    // pixels and nothing they draw spills beside it.
    private static void EnterSpace(bool window)
    {
        Rlgl.DrawRenderBatchActive();
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var area = window ? new PlayArea(0, 0, width, height) : PlayArea.Current;
        Rlgl.Viewport(area.X, height - area.Y - area.Height, area.Width, area.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, area.Width, area.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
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
        var area = PlayArea.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        PlayArea.Current = area;
        Screen.SetSize(area.Width, area.Height);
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
        _shutdownFailed = !Application.Shutdown(_options.ShutdownTimeout);
        try
        {
            Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        MouseButtonHook.Uninstall();
        InputState.ClipboardProvider = null;
        RL.CloseWindow();
        Log.Info($"{nameof(WindowHost)}: closed after {FramesRendered} frames");
    }
}
