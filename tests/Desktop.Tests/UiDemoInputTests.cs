/*
 * Drives the demo scene in-process on a headless host, with no window or screenshot. The
 * constructor prepares log capture, preferences and scene, then runs a few frames; each test finds
 * controls in the scene, taps at positions computed from their corners and checks the resulting
 * state. Log, Prefs, InputState and SceneManager are used through static members, so Dispose has
 * to undo the changes made here.
 */
using System.Numerics;
using Desktop.Tests.Support;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Preferences;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Desktop.Tests;

/// <summary>The demo screen without a window: taps fed to the engine's input as the window would feed them.</summary>
public sealed class UiDemoInputTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly UiDemoBell _bell;

    public UiDemoInputTests()
    {
        Log.WriteToConsole = false;
        Prefs.Reset(_folder.Path);
        // Stored before the scene loads, so that the count is there when the demo's components
        // start.
        Prefs.SetInt(UiDemo.ClicksPreference, 4);
        DesktopApp.RegisterTypes();
        SceneManager.LoadScene(UiDemo.SceneName);
        _bell = SceneManager.FindComponent<UiDemoBell>()!;
        _host.RunFrames(3);
    }

    public void Dispose()
    {
        _host.Dispose();
        Prefs.Reset(null);
        _log.Dispose();
        Log.WriteToConsole = true;
        _folder.Dispose();
    }

    [Fact]
    public void ATapAnywhereOnTheToggleRowTogglesIt()
    {
        var toggle = SceneManager.FindComponent<Toggle>()!;
        Assert.True(toggle.IsOn);

        Tap(Centre(toggle.Node.Find("Label")!));
        Assert.False(toggle.IsOn);
        Tap(Centre(toggle.Node.Find("Box")!));
        Assert.True(toggle.IsOn);
        // Between the box and the label.
        var box = Corners(toggle.Node.Find("Box")!);
        // Corner 2 supplies the box's right edge, so this point lies 10 units beyond it at
        // mid-height.
        Tap(new Vector2(box[2].X + 10, (box[0].Y + box[2].Y) / 2));
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void TheButtonCountsOnFromTheStoredClicks()
    {
        Tap(Centre(SceneManager.FindComponents<Button>().Single(b => b.Node.Name == "Button").Node));

        Assert.Empty(_log.Messages(LogType.Error));
        // The constructor stored 4, so one tap must give 5, both in the component and in the
        // preference.
        Assert.Equal(5, _bell.Clicks);
        Assert.Equal(5, Prefs.GetInt(UiDemo.ClicksPreference));
        Assert.Contains($"{UiDemo.ClickMessage} (5)", _log.Messages(LogType.Log));
    }

    // A press and a release within one frame, as a quick click reaches the engine.
    private void Tap(Vector2 position)
    {
        InputState.BeginFrame();
        InputState.SetMouse(position, true);
        InputState.SetMouse(position, false);
        _host.Step();
        // The second frame moves the pointer away with the button up, so the next Tap starts from
        // a released state.
        InputState.BeginFrame();
        InputState.SetMouse(Vector2.Zero, false);
        _host.Step();
    }

    private static Vector2 Centre(Node node)
    {
        var corners = Corners(node);
        // Corners 0 and 2 are diagonal opposites, so their midpoint is the centre: (10, 20) and
        // (50, 40) give (30, 30).
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static Vector3[] Corners(Node node)
    {
        var corners = new Vector3[4];
        node.RectTransform!.GetWorldCorners(corners);
        return corners;
    }
}
