namespace Engine.UI.Events;

/// <summary>The steps of a pointer gesture that the interface left to the world.</summary>
public enum WorldPointerPhase
{
    Down,
    Up,
    Click,
    Move,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
