using System.Globalization;
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Scenes;

namespace Engine.App;

/// <summary>
/// The application's focus, pause and quit state, and the system language. The window (or a test) reports
/// focus and pause changes; each change raises the event and then reaches every active and enabled
/// component through OnApplicationFocus / OnApplicationPause. Every way out of the game ends in
/// <see cref="Shutdown"/>.
/// </summary>
public static class Application
{
    /// <summary>How long <see cref="Shutdown"/> waits for the shutdown tasks before it gives up on them.</summary>
    public static readonly TimeSpan DefaultShutdownTimeout = TimeSpan.FromSeconds(10);

    private static string? _systemLanguage;
    // Set from signal handlers on other threads; read by the host between frames.
    private static volatile bool _quitRequested;
    private static bool? _shutdownResult;

    public static event Action<bool>? FocusChanged;

    public static event Action<bool>? PauseChanged;

    /// <summary>Raised once when the application is about to quit.</summary>
    public static event Action? Quitting;

    /// <summary>The platform's own frame rate, the value of <see cref="TargetFrameRate"/> that asks for none.</summary>
    public const int DefaultFrameRate = -1;

    public static bool IsFocused { get; private set; } = true;

    /// <summary>Frames per second the host aims for; <see cref="DefaultFrameRate"/> (or any value below 1) leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; } = DefaultFrameRate;

    public static bool IsPaused { get; private set; }

    /// <summary>True from the moment quitting began.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>True once someone asked the application to quit; the host ends its loop and then calls <see cref="Shutdown"/>.</summary>
    public static bool QuitRequested => _quitRequested;

    /// <summary>
    /// The system language as a culture name ("en-US", "de"), from the process culture, else from LANG;
    /// "en" when neither names one. Settable for tests and settings.
    /// </summary>
    public static string SystemLanguage
    {
        get => _systemLanguage ??= DetectSystemLanguage();
        set => _systemLanguage = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>The English name of the system language without region ("English", "German"); "Unknown" when unrecognised.</summary>
    public static string SystemLanguageName
    {
        get
        {
            try
            {
                var culture = CultureInfo.GetCultureInfo(SystemLanguage, predefinedOnly: true);
                while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture)
                    culture = culture.Parent;
                return culture.Equals(CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
            }
            catch (CultureNotFoundException)
            {
                return "Unknown";
            }
        }
    }

    /// <summary>Asks the host to end its loop after the current frame. Safe from any thread (a signal handler).</summary>
    public static void RequestQuit() => _quitRequested = true;

    /// <summary>Reports a change of focus from the window.</summary>
    public static void SetFocused(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        EventHandlers.Raise(FocusChanged, focused);
        TellComponents(static (component, value) => component.OnApplicationFocus(value), focused);
    }

    /// <summary>Reports that the application was paused (sent to the background) or resumed.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        EventHandlers.Raise(PauseChanged, paused);
        TellComponents(static (component, value) => component.OnApplicationPause(value), paused);
    }

    /// <summary>
    /// Called by the host once as it shuts down, on the main thread: raises <see cref="Quitting"/> and tells every
    /// active component. The host then saves the preferences and runs <see cref="ShutdownTasks"/>.
    /// </summary>
    public static void NotifyQuitting()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        EventHandlers.Raise(Quitting);
        TellComponents(static (component, _) => component.OnApplicationQuit(), true);
    }

    /// <summary>
    /// The one way out, whatever ended the game (the window closed, the frame limit, a signal): raises
    /// <see cref="Quitting"/>, saves the preferences, then runs the shutdown tasks and waits up to
    /// <paramref name="timeout"/> for all of them. Runs once; later calls return the first result. Main thread only.
    /// </summary>
    /// <returns>False when a shutdown task failed or did not finish in time (each is logged).</returns>
    public static bool Shutdown(TimeSpan timeout)
    {
        if (_shutdownResult is { } done)
            return done;
        NotifyQuitting();
        Prefs.Save();
        var result = ShutdownTasks.Run(timeout);
        _shutdownResult = result;
        return result;
    }

    internal static void Reset()
    {
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
        ShutdownTasks.Reset();
        IsFocused = true;
        IsPaused = false;
        IsQuitting = false;
        _quitRequested = false;
        _shutdownResult = null;
        TargetFrameRate = DefaultFrameRate;
        _systemLanguage = null;
    }

    private static string DetectSystemLanguage()
    {
        var culture = CultureInfo.CurrentUICulture.Name;
        if (!string.IsNullOrEmpty(culture))
            return culture;
        // LANG looks like "de_DE.UTF-8"; "C" and "POSIX" name no language.
        var lang = Environment.GetEnvironmentVariable("LANG");
        if (!string.IsNullOrEmpty(lang))
        {
            var name = lang.Split('.', '@')[0].Replace('_', '-');
            if (name is not ("C" or "POSIX" or ""))
                return name;
        }
        return "en";
    }

    // Its own method: a lambda capturing the value in the setters would be made at every call, before the early
    // return that skips an unchanged value, every frame.
    private static void TellComponents(Action<Component, bool> callback, bool value) =>
        SceneManager.ForEachActiveComponent(c => Call(c, callback, value));

    private static void Call(Component component, Action<Component, bool> callback, bool value)
    {
        try
        {
            callback(component, value);
        }
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
    }
}
