using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Loop;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.UI.Events;

/// <summary>
/// Routes the pointers of <see cref="InputState"/> to handler components once per frame, in the
/// PreUpdate stage (before components update, after the window has fed the frame's input).
///
/// For each pointer the front-most hit of the raycasters is its target: the debug overlay's, then the interface's
/// canvases, then the world's (<see cref="Physics.PhysicsRaycaster"/>), so the interface takes a pointer before the
/// world beneath it and world objects get the same events through the same handler interfaces. Per frame and
/// pointer the order is: exit / enter (when the target changed), down (on a press), move (from the first pixel),
/// begin drag / drag (once the press has travelled <see cref="PixelDragThreshold"/>), up, click (release over the
/// click handler the press began on, unless it became a drag), end drag, scroll. Down, click, drag and scroll go to
/// the nearest handler up the hierarchy. The mouse is pointer -1 and behaves as a finger that can also hover;
/// touches (0..n) enter on press and exit on release.
/// </summary>
public sealed class EventSystem : Component
{
    public const int MousePointerId = -1;

    /// <summary>Clicks closer together than this (real time) count up <see cref="PointerEventData.ClickCount"/>.</summary>
    public const double MultiClickInterval = 0.3;

    private static readonly List<EventSystem> EnabledSystems = [];

    // Pointer and selection state belongs to each system: a clone starts without the template's.
    [NonSerialized]
    private readonly Dictionary<int, PointerEventData> pointers = [];
    [NonSerialized]
    private readonly List<int> pointerIds = [];
    [NonSerialized]
    private readonly HashSet<int> seenThisFrame = [];
    private readonly List<IRaycaster> raycasters = [];
    [NonSerialized]
    private readonly List<IRaycaster> ordered = [];
    [NonSerialized]
    private readonly List<RaycastResult> hits = [];
    [NonSerialized]
    private readonly List<Node> chain = [];
    [NonSerialized]
    private readonly BaseEventData selectionData;
    private readonly Action process;
    [NonSerialized]
    private bool registered;

    public EventSystem()
    {
        selectionData = new BaseEventData(this);
        process = Process;
        AddRaycaster(new CanvasRaycaster());
    }

    /// <summary>
    /// The event system that was enabled last and is still enabled; it alone processes input, so a second
    /// system (a scene loaded with its own) never delivers events twice.
    /// </summary>
    public static EventSystem? Current => EnabledSystems.Count > 0 ? EnabledSystems[^1] : null;

    /// <summary>How far (window pixels) a press must travel before it becomes a drag and stops being a click.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    public Node? CurrentSelected { get; private set; }

    /// <summary>
    /// This system's own raycasters, front first; the interface's canvases are there from the start. The world's
    /// raycasters and the debug overlay's are shared by every system and asked besides these.
    /// </summary>
    public IReadOnlyList<IRaycaster> Raycasters => raycasters;

    /// <summary>Adds a raycaster; raycasters are asked by descending priority, equal priorities in the order added.</summary>
    public void AddRaycaster(IRaycaster raycaster)
    {
        if (raycasters.Contains(raycaster))
        {
            return;
        }

        var index = raycasters.Count;
        while (index > 0 && raycasters[index - 1].Priority < raycaster.Priority)
        {
            index--;
        }

        raycasters.Insert(index, raycaster);
    }

    public void RemoveRaycaster(IRaycaster raycaster) => raycasters.Remove(raycaster);

    /// <summary>Every hit under the pointer, front to back across this system's and the shared raycasters.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        OrderRaycasters();
        for (var i = 0; i < ordered.Count; i++)
        {
            ordered[i].Raycast(eventData, results);
        }

        ordered.Clear();
    }

    /// <summary>
    /// True while the pointer is over the interface, or holds a press that began over it; the world
    /// should then leave the pointer alone.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId) =>
        pointers.TryGetValue(pointerId, out var data) && (data.OverInterface || (data.IsPressed && data.PressedOverInterface));

    /// <summary>The pointer's data as of the last processed frame, or null for a pointer never seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    public void SetSelected(Node? node)
    {
        if (CurrentSelected == node)
        {
            return;
        }

        var previous = CurrentSelected;
        CurrentSelected = node;
        selectionData.Reset();
        ExecuteEvents.Execute(previous, selectionData, ExecuteEvents.Deselect);
        selectionData.Reset();
        ExecuteEvents.Execute(node, selectionData, ExecuteEvents.Select);
    }

    /// <summary>Forgets every enabled system, for a fresh engine state (their scenes are gone with it).</summary>
    internal static void ForgetAll()
    {
        EnabledSystems.Clear();
        RaycasterRegistry.Reset();
    }

    /// <summary>Processes the frame's input; the frame loop calls it, tests may call it directly.</summary>
    public void Process()
    {
        if (Current != this)
        {
            return;
        }

        if (CurrentSelected is { } selected && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            SetSelected(null);
        }

        seenThisFrame.Clear();
        var samples = InputState.Pointers;
        for (var i = 0; i < samples.Count; i++)
        {
            var sample = samples[i];
            seenThisFrame.Add(sample.Id);
            ProcessPointer(sample);
        }

        for (var i = 0; i < pointerIds.Count; i++)
        {
            var id = pointerIds[i];
            if (seenThisFrame.Contains(id))
            {
                continue;
            }

            // A pointer that vanished without a release sample (a lost touch) is released where it was last seen.
            var data = pointers[id];
            if (data.IsPressed)
            {
                Release(data, data.PointerCurrentRaycast.Node);
            }

            UpdateHover(data, null);
            data.OverInterface = false;
        }
    }

    protected override void OnEnable()
    {
        EnabledSystems.Remove(this);
        EnabledSystems.Add(this);
        if (!registered)
        {
            FrameLoop.Register(LoopStage.PreUpdate, process);
            registered = true;
        }
    }

    protected override void OnDisable()
    {
        if (registered)
        {
            FrameLoop.Unregister(LoopStage.PreUpdate, process);
            registered = false;
        }

        foreach (var id in pointerIds)
        {
            var data = pointers[id];
            if (data.IsPressed)
            {
                Release(data, null);
            }

            UpdateHover(data, null);
            data.OverInterface = false;
        }

        EnabledSystems.Remove(this);
    }

    private void ProcessPointer(PointerSample sample)
    {
        var fresh = !pointers.TryGetValue(sample.Id, out var data);
        if (data is null)
        {
            data = new PointerEventData(this) { PointerId = sample.Id };
            pointers.Add(sample.Id, data);
            pointerIds.Add(sample.Id);
        }

        var isTouch = sample.Id != MousePointerId;
        var previous = data.Position;
        data.Reset();
        data.Position = sample.Position;
        data.Delta = fresh || (isTouch && sample.PressedThisFrame) ? Vector2.Zero : sample.Position - previous;
        data.ScrollDelta = isTouch ? Vector2.Zero : InputState.ScrollDelta;

        var current = RaycastFront(data, out var overInterface);
        data.PointerCurrentRaycast = current;
        data.OverInterface = overInterface;
        var target = current.Node;

        var touching = sample.IsDown || sample.PressedThisFrame || sample.ReleasedThisFrame;
        UpdateHover(data, !isTouch || touching ? target : null);

        if (sample.PressedThisFrame)
        {
            Press(data, target, overInterface);
        }

        if (data.IsPointerMoving)
        {
            for (var i = 0; i < data.Hovered.Count; i++)
            {
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerMove);
            }
        }

        if (data.IsPressed && !sample.PressedThisFrame)
        {
            Drag(data);
        }

        if (data.IsPressed && (sample.ReleasedThisFrame || !sample.IsDown))
        {
            Release(data, target);
            if (isTouch)
            {
                UpdateHover(data, null);
            }
        }

        if (data.IsScrolling)
        {
            data.Reset();
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.Scroll);
        }
    }

    private RaycastResult RaycastFront(PointerEventData data, out bool overInterface)
    {
        overInterface = false;
        RaycastAll(data, hits);
        if (hits.Count == 0)
        {
            return default;
        }

        var front = hits[0];
        overInterface = front.Module.IsInterface;
        return front;
    }

    private void Press(PointerEventData data, Node? target, bool overInterface)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.Delta = Vector2.Zero;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.PressedOverInterface = overInterface;

        if (CurrentSelected is not null && ExecuteEvents.GetEventHandler<ISelectHandler>(target) != CurrentSelected)
        {
            SetSelected(null);
        }

        data.Reset();
        var pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerDown);
        data.PointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        data.PointerPress = pressed ?? data.PointerClick;
        data.RawPointerPress = target;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
    }

    private void Drag(PointerEventData data)
    {
        if (!data.Dragging)
        {
            var travelled = data.Position - data.PressPosition;
            if (travelled.LengthSquared() < PixelDragThreshold * PixelDragThreshold)
            {
                return;
            }

            data.Dragging = true;
            data.EligibleForClick = false;
            if (data.PointerDrag is not null)
            {
                data.Reset();
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            }

            // A drag taken by another node (a scroll view under a button) cancels the press.
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag && data.PointerDrag is not null)
            {
                data.Reset();
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
                data.PointerPress = null;
            }
        }

        if (data.IsPointerMoving)
        {
            if (data.PointerDrag is not null)
            {
                data.Reset();
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
            }
        }
    }

    private void Release(PointerEventData data, Node? target)
    {
        data.Reset();
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);

        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (data.EligibleForClick)
        {
            var now = EngineTime.RealtimeSinceStartup;
            data.ClickCount = now - data.ClickTime < MultiClickInterval ? data.ClickCount + 1 : 1;
            data.ClickTime = now;
            if (data.PointerClick is not null && data.PointerClick == clickHandler)
            {
                data.Reset();
                ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClick);
            }
        }

        if (data.Dragging)
        {
            if (data.PointerDrag is not null)
            {
                data.Reset();
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
            }
        }

        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
    }

    /// <summary>Sends exits to the nodes the pointer left (deepest first) and enters to the new ones (outermost first).</summary>
    private void UpdateHover(PointerEventData data, Node? target)
    {
        if (data.PointerEnter == target && (target is not null || data.Hovered.Count == 0))
        {
            return;
        }

        chain.Clear();
        for (var node = target; node is not null; node = node.Parent)
        {
            chain.Add(node);
        }

        var hovered = data.Hovered;
        for (var i = 0; i < hovered.Count; i++)
        {
            if (!chain.Contains(hovered[i]))
            {
                data.Reset();
                ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.PointerExit);
            }
        }

        data.PointerEnter = target;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(chain[i]))
            {
                data.Reset();
                ExecuteEvents.Execute(chain[i], data, ExecuteEvents.PointerEnter);
            }
        }

        hovered.Clear();
        hovered.AddRange(chain);
    }

    // This system's raycasters and the shared ones, front first; equal priorities keep their order.
    private void OrderRaycasters()
    {
        ordered.Clear();
        ordered.AddRange(raycasters);
        var shared = RaycasterRegistry.All;
        for (var i = 0; i < shared.Count; i++)
        {
            var raycaster = shared[i];
            if (ordered.Contains(raycaster))
            {
                continue;
            }

            var index = ordered.Count;
            while (index > 0 && ordered[index - 1].Priority < raycaster.Priority)
            {
                index--;
            }

            ordered.Insert(index, raycaster);
        }
    }
}
