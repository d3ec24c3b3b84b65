using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// Copies what the window saw since the last frame into <see cref="InputState"/>: every press and release of the
/// mouse button (<see cref="WindowInput"/>), every key press from the window's key queue, the typed characters, the
/// wheel, the keys held now and the touches (<see cref="TouchFeed"/>). This is the one place where window coordinates
/// (y down, origin top-left) become the game's (play-area pixels, y up, origin bottom-left).
/// </summary>
internal static class RaylibInput
{
    // The window library keeps this many touch points.
    private const int MaxTouchPoints = 8;

    /// <param name="area">The play area of this frame.</param>
    /// <param name="buttonsQueued">
    /// True when the window queues the mouse button's edges as they happen; otherwise they are read from the
    /// button's state once per frame.
    /// </param>
    public static void Feed(PlayArea area, bool buttonsQueued)
    {
        InputState.BeginFrame();

        var mouse = RL.GetMousePosition();
        if (!buttonsQueued)
        {
            if (RL.IsMouseButtonPressed(MouseButton.Left))
                WindowInput.QueueMouseButton(mouse, true);
            if (RL.IsMouseButtonReleased(MouseButton.Left))
                WindowInput.QueueMouseButton(mouse, false);
        }
        WindowInput.Apply(area, mouse);

        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            InputState.AddScroll(wheel);

        // The window's key queue keeps presses that were released again before this frame.
        for (var pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            if (KeyMap.TryGetKey((KeyboardKey)pressed, out var key))
                InputState.PressKey(key);
        }
        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            if (RL.IsKeyDown(raylibKey))
                InputState.PressKey(key);
            else
                InputState.ReleaseKey(key);
        }

        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
            InputState.AddTypedCharacter(codepoint);

        Span<TouchPoint> touches = stackalloc TouchPoint[MaxTouchPoints];
        var count = Math.Clamp(RL.GetTouchPointCount(), 0, MaxTouchPoints);
        for (var i = 0; i < count; i++)
            touches[i] = new TouchPoint(RL.GetTouchPointId(i), RL.GetTouchPosition(i));
        var control = InputState.IsKeyDown(Key.LeftControl) || InputState.IsKeyDown(Key.RightControl);
        TouchFeed.Apply(area, touches[..count], mouse, control);
    }
}
