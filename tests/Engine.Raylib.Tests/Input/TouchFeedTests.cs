/*
 * Feeds made-up mouse and touch states through TouchFeed and reads the resulting pointers back
 * from InputState. Positions go in as window pixels and come out in play area coordinates, which
 * Area converts. Frame stands in for the window's loop: begin the input frame, set the mouse,
 * apply the touches, then step the engine. TouchFeed, InputState and UiSystem keep static state,
 * so the feed is reset before and after each test and the UI after it.
 */
using System.Numerics;
using Engine.App;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Raylib.Tests.Input;

public sealed class TouchFeedTests : IDisposable
{
    // A landscape window: the play area is the 405x720 band from x = 437.
    private static readonly PlayArea Area = PlayArea.For(1280, 720);

    private readonly HeadlessHost _host = new();

    public TouchFeedTests()
    {
        TouchFeed.Reset();
        Screen.SetSize(Area.Width, Area.Height);
        new Node("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose()
    {
        TouchFeed.Reset();
        UiSystem.Reset();
        _host.Dispose();
    }

    [Fact]
    public void WindowTouchesBecomeFingersInThePlayAreaAndTheMousesEchoIsDropped()
    {
        var mouse = new Vector2(600, 300);
        // Touch 0 lies exactly on the pressed mouse and counts as its echo; touch 3 lies elsewhere
        // and is kept.
        Frame(mouse, down: true, touches: [new TouchPoint(0, mouse), new TouchPoint(3, new Vector2(500, 100))]);
        Assert.Equal([InputState.MouseId, 3], InputState.Pointers.Select(p => p.Id));
        Assert.True(Touch(3) is { IsDown: true, PressedThisFrame: true });
        Assert.Equal(Area.ToGame(new Vector2(500, 100)), Touch(3).Position);

        Frame(mouse, down: false, touches: []);
        Assert.True(Touch(3) is { IsDown: false, ReleasedThisFrame: true });

        // With no touches of its own the window leaves those of a script alone.
        InputState.BeginFrame();
        // These touches are set after this frame's BeginFrame, so the Frame call that follows must
        // not begin another. The one after it does, and finger 5 is then still down but no longer
        // newly pressed.
        InputState.SetTouches([new TouchPoint(5, new Vector2(10, 10))]);
        Frame(mouse, down: false, touches: [], beginFrame: false);
        Frame(mouse, down: false, touches: []);
        Assert.True(Touch(5) is { IsDown: true, PressedThisFrame: false });
    }

    [Fact]
    public void ACtrlDragOverTheWorldMirrorsASecondFingerAboutThePressPoint()
    {
        var press = new Vector2(700, 400);
        Frame(press, down: true, control: true);
        // The press alone makes no mirror, and -1 stands for none; the finger appears once the
        // mouse has moved.
        Assert.Equal(-1, TouchFeed.MirrorId);

        Frame(press + new Vector2(30, 10), down: true, control: true);
        Assert.Equal(0, TouchFeed.MirrorId);
        Assert.True(Touch(0) is { IsDown: true, PressedThisFrame: true });
        // The mirror lies as far from the press point as the mouse, on the other side: with the
        // press at (700, 400) and the mouse at (730, 410) it is at (670, 390).
        Assert.Equal(Area.ToGame(press - new Vector2(30, 10)), Touch(0).Position);

        Frame(press + new Vector2(60, -20), down: true, control: true);
        Assert.Equal(Area.ToGame(press - new Vector2(60, -20)), Touch(0).Position);

        // Letting go of Ctrl lifts the second finger; the mouse drags on alone.
        Frame(press + new Vector2(60, -20), down: true, control: false);
        Assert.True(Touch(0) is { IsDown: false, ReleasedThisFrame: true });
        Assert.Equal(-1, TouchFeed.MirrorId);
        Frame(press, down: false, control: false);
        Assert.DoesNotContain(InputState.Pointers, p => p.Id == 0);
    }

    [Fact]
    public void ACtrlClickOnAButtonClicksItOnceWithoutAMirror()
    {
        var clicks = 0;
        TestButton.Build().OnClick.AddListener(() => clicks++);
        // The button's centre in window pixels: x is 437 + 200 = 637, and y is 720 - 360 = 360
        // because the game counts y upwards.
        var centre = Area.ToWindow(new Vector2(200, 360));
        Frame(centre, down: false, control: true);

        // Down for two frames without moving, then up: Ctrl is held throughout, yet no second
        // finger may appear.
        Frame(centre, down: true, control: true);
        Frame(centre, down: true, control: true);
        Frame(centre, down: false, control: true);

        Assert.Equal(1, clicks);
        Assert.DoesNotContain(InputState.Pointers, p => p.Id >= 0);
    }

    // What the window does each frame: its input first, then the engine frame.
    private void Frame(Vector2 mouse, bool down, bool control = false, TouchPoint[]? touches = null, bool beginFrame = true)
    {
        // Skipped when the caller has already begun the frame and set pointers in it.
        if (beginFrame)
            InputState.BeginFrame();
        InputState.SetMouse(Area.ToGame(mouse), down);
        TouchFeed.Apply(Area, touches ?? [], mouse, control);
        _host.Step();
    }

    private static PointerSample Touch(int id)
    {
        Assert.True(InputState.TryGetPointer(id, out var touch), $"no touch {id}");
        return touch;
    }
}
