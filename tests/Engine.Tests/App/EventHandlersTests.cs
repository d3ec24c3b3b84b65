/*
 * Checks that one throwing subscriber cannot keep later subscribers of the engine's static events
 * from running. For each event name, Subscribe attaches a failing handler and then a counting one,
 * and returns the action that raises that event. The test runs the action and expects one count
 * and one logged exception. A new event needs both a name in Events and a case in Subscribe.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.App;

public sealed class EventHandlersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Events => new() { "focus", "pause", "quit", "screen", "loaded", "unloaded", "active" };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_failing_handler_is_logged_and_the_next_one_still_runs(string name)
    {
        var reached = 0;
        // The event's name doubles as the exception message, so the logged line shows which
        // handler failed.
        Action raise = Subscribe(name, () => throw new InvalidOperationException(name), () => reached++);
        using var log = Log.Capture();

        raise();

        Assert.Equal(1, reached);
        Assert.Equal([$"InvalidOperationException: {name}"], log.Messages(LogType.Exception));
    }

    /// <summary>
    /// The failing handler must be attached first. Delegates run in the order they were added, so
    /// the other way round the counter would go up even if the exception ended the call.
    /// </summary>
    private static Action Subscribe(string name, Action failing, Action counting)
    {
        switch (name)
        {
            case "focus":
                Application.FocusChanged += _ => failing();
                Application.FocusChanged += _ => counting();
                // The application starts focused, so only false is a change that raises the event.
                return () => Application.SetFocused(false);
            case "pause":
                Application.PauseChanged += _ => failing();
                Application.PauseChanged += _ => counting();
                return () => Application.SetPaused(true);
            case "quit":
                Application.Quitting += failing;
                Application.Quitting += counting;
                return Application.NotifyQuitting;
            case "screen":
                Screen.Changed += failing;
                Screen.Changed += counting;
                return () => Screen.SetSize(100, 200);
            case "loaded":
                // A scene must be registered under its name before it can be loaded by that name.
                SceneManager.Register("Level", _ => { });
                SceneManager.SceneLoaded += _ => failing();
                SceneManager.SceneLoaded += _ => counting();
                return () => SceneManager.LoadScene("Level", additive: true);
            case "unloaded":
                // The scene is created before subscribing, so that the returned action has only
                // the unloading left to do.
                var scene = SceneManager.CreateScene("Level");
                SceneManager.SceneUnloaded += _ => failing();
                SceneManager.SceneUnloaded += _ => counting();
                return () => SceneManager.UnloadScene(scene);
            default:
                // Reached for the name active. Creating the scene here leaves the assignment in
                // the returned action as the step that changes the active scene.
                var other = SceneManager.CreateScene("Level");
                SceneManager.ActiveSceneChanged += (_, _) => failing();
                SceneManager.ActiveSceneChanged += (_, _) => counting();
                return () => SceneManager.ActiveScene = other;
        }
    }
}
