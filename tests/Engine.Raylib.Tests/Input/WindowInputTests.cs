/*
 * Queues mouse button events as window callbacks would and checks what WindowInput.Apply makes of
 * them, once through a UI button and once through the mouse pointer in InputState. Each event
 * carries its own position, while Apply also gets the mouse's current one. The queue is static, so
 * it is reset before and after each test.
 */
using System.Numerics;
using Engine.App;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Engine.Raylib.Tests.Input;

public sealed class WindowInputTests : IDisposable
{
    // A landscape window: the play area is the 405x720 band from x = 437.
    private static readonly PlayArea Area = PlayArea.For(1280, 720);
    /// <summary>
    /// Left of the play area, so that a press or release wrongly placed at the current mouse
    /// position would show.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(5, 5);

    private readonly HeadlessHost _host = new();

    public WindowInputTests() => WindowInput.Reset();

    public void Dispose()
    {
        WindowInput.Reset();
        UiSystem.Reset();
        _host.Dispose();
    }

    [Fact]
    public void APressAndReleaseQueuedWithinOneFrameClickTheButtonOnce()
    {
        var clicks = 0;
        var button = BuildButton();
        button.OnClick.AddListener(() => clicks++);
        Frame();
        var centre = Area.ToWindow(new Vector2(200, 360));

        // Both events are queued before any frame runs, so looking at the button's state once per
        // frame would miss the click.
        WindowInput.QueueMouseButton(centre, true);
        WindowInput.QueueMouseButton(centre, false);
        Frame();
        // A further frame leaves room for a release handled later than its press, and would also
        // expose a second click.
        Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AHeldButtonStaysDownAcrossFramesWhileTheMouseMoves()
    {
        WindowInput.QueueMouseButton(new Vector2(500, 100), true);
        Feed(Elsewhere);
        Assert.True(Mouse() is { IsDown: true, PressedThisFrame: true, ReleasedThisFrame: false });
        // The place of the queued press, not of Elsewhere: x is 500 - 437 = 63, and y is 720 - 100
        // = 620, counted from the bottom.
        Assert.Equal(new Vector2(500 - Area.X, 620), Mouse().Position);

        // Nothing is queued here, so the position comes from the current mouse and the button
        // stays down.
        Feed(new Vector2(600, 200));
        Assert.True(Mouse() is { IsDown: true, PressedThisFrame: false });
        Assert.Equal(new Vector2(600 - Area.X, 520), Mouse().Position);

        WindowInput.QueueMouseButton(new Vector2(610, 210), false);
        Feed(Elsewhere);
        Assert.True(Mouse() is { IsDown: false, ReleasedThisFrame: true });
        Assert.Equal(new Vector2(610 - Area.X, 510), Mouse().Position);
    }

    private static void Feed(Vector2 mouse)
    {
        InputState.BeginFrame();
        WindowInput.Apply(Area, mouse);
    }

    // What the window does each frame: its input first, then the engine frame.
    private void Frame()
    {
        Feed(Elsewhere);
        _host.Step();
    }

    private static PointerSample Mouse()
    {
        Assert.True(InputState.TryGetPointer(InputState.MouseId, out var mouse));
        return mouse;
    }

    // The test button, with the screen of the play area and an event system to route to it.
    private static Button BuildButton()
    {
        Screen.SetSize(Area.Width, Area.Height);
        new Node("EventSystem").AddComponent<EventSystem>();
        return TestButton.Build();
    }
}
