using System.Numerics;
using Engine.Scenes;

namespace Engine.UI.Events;

/// <summary>The state of one pointer (the mouse is -1, touches count from 0) as handlers see it.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    public int PointerId { get; set; }

    /// <summary>Window pixels, y-up, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public PointerButton Button { get; set; } = PointerButton.Left;

    /// <summary>The deepest node under the pointer that received an enter.</summary>
    public Node? PointerEnter { get; set; }

    /// <summary>The node that handled the press (the nearest down or click handler).</summary>
    public Node? PointerPress { get; set; }

    /// <summary>The node that was hit when the press began, whether or not it handles anything.</summary>
    public Node? RawPointerPress { get; set; }

    /// <summary>The nearest click handler under the press; it is clicked if the release happens over it.</summary>
    public Node? PointerClick { get; set; }

    /// <summary>The nearest drag handler under the press.</summary>
    public Node? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Nodes the pointer is over, deepest first, that have received an enter.</summary>
    public List<Node> Hovered { get; } = [];

    /// <summary>True once a press moved beyond the drag threshold, until its release has been handled.</summary>
    public bool Dragging { get; set; }

    /// <summary>True while a release would still count as a click.</summary>
    public bool EligibleForClick { get; set; }

    public bool IsPressed { get; set; }

    /// <summary>True when the pointer's front-most hit this frame belongs to the interface.</summary>
    public bool OverInterface { get; internal set; }

    /// <summary>True when the current press began over the interface.</summary>
    public bool PressedOverInterface { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Real time of the last click, in seconds since start-up.</summary>
    public double ClickTime { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public bool IsScrolling => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} (delta {Delta}, press {PointerPress?.Name ?? "none"}, dragging {Dragging})";
}
