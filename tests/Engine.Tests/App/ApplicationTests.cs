/*
 * Checks the application-wide state that a host feeds in: focus, pause, quitting, system language
 * and the screen's geometry. The tests call the setters a host would call, then look at the static
 * properties, the events raised and the callbacks that reached components. This state is static,
 * so each test runs inside its own HeadlessHost, which is disposed afterwards.
 */
using Engine.App;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.App;

public class ApplicationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes callbacks down in the same wording the test uses for the static events, so that one
    /// expected list serves for both.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Calls.Add($"focus {hasFocus}");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"pause {paused}");
        protected internal override void OnApplicationQuit() => Calls.Add("quit");
    }

    [Fact]
    public void Focus_pause_and_quit_reach_events_and_active_components_once_per_change()
    {
        var active = new Node("active").AddComponent<Listener>();
        var disabled = new Node("disabled").AddComponent<Listener>();
        disabled.Enabled = false;
        var events = new List<string>();
        Application.FocusChanged += f => events.Add($"focus {f}");
        Application.PauseChanged += p => events.Add($"pause {p}");
        Application.Quitting += () => events.Add("quitting");

        // The application starts out focused, so this call changes nothing and must raise nothing.
        // The repeated SetFocused(false) and the second NotifyQuitting are silent for the same
        // reason, which leaves three changes and one quit.
        Application.SetFocused(true);
        Application.SetFocused(false);
        Application.SetFocused(false);
        Application.SetPaused(true);
        Application.SetFocused(true);
        Application.NotifyQuitting();
        Application.NotifyQuitting();

        var expected = new[] { "focus False", "pause True", "focus True" };
        // Only the last entry differs: the event is noted as quitting, the component callback as
        // quit.
        Assert.Equal(expected.Append("quitting"), events);
        Assert.Equal(expected.Append("quit"), active.Calls);
        Assert.Empty(disabled.Calls);
        Assert.True(Application.IsQuitting);
        Assert.True(Application.IsFocused);
        Assert.True(Application.IsPaused);
    }

    [Fact]
    public void Quit_requests_are_recorded_for_the_host()
    {
        Assert.False(Application.QuitRequested);
        // A request only sets a flag for the host to read; quitting itself has not begun, so
        // IsQuitting stays false.
        Application.RequestQuit();
        Assert.True(Application.QuitRequested);
        Assert.False(Application.IsQuitting);
    }

    [Theory]
    [InlineData("de-DE", "German")]
    [InlineData("ru", "Russian")]
    [InlineData("en-US", "English")]
    [InlineData("xx-nonsense-culture", "Unknown")]
    public void System_language_is_settable_and_named(string culture, string name)
    {
        Application.SystemLanguage = culture;
        Assert.Equal(culture, Application.SystemLanguage);
        Assert.Equal(name, Application.SystemLanguageName);
    }

    [Fact]
    public void The_system_language_defaults_to_a_culture_name()
    {
        // A blank value does not stick: reading the property afterwards must still give a usable
        // name.
        Application.SystemLanguage = "";
        Assert.False(string.IsNullOrWhiteSpace(Application.SystemLanguage));
    }

    [Fact]
    public void The_safe_area_is_the_whole_screen_until_set()
    {
        Assert.Equal(new Rect(0, 0, Screen.DefaultWidth, Screen.DefaultHeight), Screen.SafeArea);
        Assert.Empty(Screen.Cutouts);
        var changes = 0;
        Screen.Changed += () => changes++;

        // As long as no safe area is set, it follows the screen size.
        Screen.SetSize(1080, 2340);
        Assert.Equal(new Rect(0, 0, 1080, 2340), Screen.SafeArea);
        Screen.SetSafeArea(Rect.MinMaxRect(0, 0, 1080, 2250));
        // The cutout covers Y from 2250 to 2340, exactly the strip that the safe area above leaves
        // out.
        Screen.SetCutouts(new Rect(500, 2250, 80, 90));
        Assert.Equal(2250, Screen.SafeArea.YMax);
        Assert.Single(Screen.Cutouts);
        // Null removes the explicit area, so the top edge goes back to the full height of 2340.
        // This is the fourth change, after the size, the safe area and the cutouts.
        Screen.SetSafeArea(null);
        Assert.Equal(2340, Screen.SafeArea.YMax);
        Assert.Equal(4, changes);

        using var capture = Engine.Diagnostics.Log.Capture();
        // A zero width and a DPI that is not a number are both refused: each logs one error and
        // the earlier values stay.
        Screen.SetSize(0, 100);
        Screen.SetDpi(float.NaN);
        Assert.Equal(1080, Screen.Width);
        Assert.Equal(Screen.DefaultDpi, Screen.Dpi);
        Assert.Equal(2, capture.Messages(Engine.Diagnostics.LogType.Error).Count());
    }
}
