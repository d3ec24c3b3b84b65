using System.Numerics;
using Engine.Input;

namespace Engine.UI.Debug;

/// <summary>
/// The pointer as the debug overlay sees it for one frame. Positions are window pixels, y-up with the
/// origin bottom-left, like every other model coordinate; the overlay turns them into its own top-left space.
/// </summary>
public readonly record struct DebugInput(
    Vector2 PointerPosition,
    bool PointerDown,
    bool PointerPressed,
    bool PointerReleased,
    Vector2 Scroll)
{
    /// <summary>The mouse of this frame's input (the overlay is a desktop developer tool).</summary>
    public static DebugInput FromInputState()
    {
        if (!InputState.TryGetPointer(InputState.MouseId, out var mouse))
        {
            return new DebugInput(InputState.MousePosition, false, false, false, InputState.ScrollDelta);
        }

        return new DebugInput(mouse.Position, mouse.IsDown, mouse.PressedThisFrame, mouse.ReleasedThisFrame, InputState.ScrollDelta);
    }
}
