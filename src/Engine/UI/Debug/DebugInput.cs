using System.Numerics;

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
    Vector2 Scroll);
