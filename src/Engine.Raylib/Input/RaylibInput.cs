using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// Copies what the window saw since the last frame into <see cref="InputState"/>. This is the one place where
/// window coordinates (y down, origin top-left) become the game's (y up, origin bottom-left).
/// </summary>
internal static class RaylibInput
{
    public static void Feed()
    {
        InputState.BeginFrame();

        // The desktop window reports the mouse as touch point 0 as well; the mouse already acts as the
        // finger, so touches are not read here.
        InputState.SetMouse(ToGame(RL.GetMousePosition(), RL.GetScreenHeight()), RL.IsMouseButtonDown(MouseButton.Left));

        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            InputState.AddScroll(wheel);

        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            if (RL.IsKeyDown(raylibKey))
                InputState.PressKey(key);
            else
                InputState.ReleaseKey(key);
        }
    }

    /// <summary>Window pixels (y down) to game pixels (y up).</summary>
    public static Vector2 ToGame(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);
}
