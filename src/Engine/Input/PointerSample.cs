using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One pointer as seen this frame. The mouse is pointer <see cref="InputState.MouseId"/> (-1) and acts as a finger;
/// touches have ids 0..n. Positions are window pixels, y up, origin bottom-left.
/// </summary>
public struct PointerSample
{
    public int Id;
    public Vector2 Position;
    public bool IsDown;
    public bool PressedThisFrame;
    public bool ReleasedThisFrame;
}
