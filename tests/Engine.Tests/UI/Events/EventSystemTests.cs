/*
 * Checks how EventSystem turns mouse and touch input into enter, press, click, drag, scroll and
 * selection events. Add creates a node with a recorder and gives it a rectangle in the shared
 * FakeRaycaster; the base class then pumps frames through Mouse, Touches and Gesture. Recorders
 * write into one log, so a test can compare the exact order of events across nodes. Tests that
 * need a node in front of or behind the others add a second raycaster with a different priority.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI.Debug;
using Engine.UI.Events;

namespace Engine.Tests.UI.Events;

public sealed class EventSystemTests : EventSystemTestBase
{
    private readonly List<string> log = [];
    private readonly FakeRaycaster ui = new();

    public EventSystemTests() => Events.AddRaycaster(ui);

    /// <summary>
    /// Creates a node with a T, hit over the given screen area. The recorder types listed in the
    /// switch are tied to the shared log; any other type, such as SelectRecorder, must be given its
    /// log by the test.
    /// </summary>
    private T Add<T>(string name, Rect area, Node? parent = null) where T : Component, new()
    {
        var node = new Node(name);
        node.SetParent(parent);
        var component = node.AddComponent<T>();
        switch (component)
        {
            case PointerRecorder recorder:
                recorder.Log = log;
                break;
            case ClickRecorder clicks:
                clicks.Log = log;
                break;
            case DragRecorder drags:
                drags.Log = log;
                break;
        }

        ui.Add(node, area);
        return component;
    }

    [Fact]
    public void MouseEntersPressesReleasesClicksAndExitsInThatOrder()
    {
        Add<PointerRecorder>("button", new Rect(0, 0, 100, 50));

        Mouse(200, 200, false);
        Mouse(50, 25, false);
        Mouse(50, 25, true);
        // Moving by (2, 1) between press and release is within the drag threshold, so the click
        // survives.
        Mouse(52, 26, false);
        Mouse(200, 200, false);

        Assert.Equal(["button:Enter", "button:Down", "button:Up", "button:Click", "button:Exit"], log);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(30f, false)]
    public void APressThatTravelsBeyondTheThresholdIsADragNotAClick(float travel, bool clicks)
    {
        Add<PointerRecorder>("button", new Rect(0, 0, 100, 50));

        // A travel of 9 stays within the default threshold and 30 exceeds it, so exactly one of
        // click and drag is expected.
        Gesture(new Vector2(50, 25), new Vector2(50 + travel, 25));

        Assert.Equal(clicks, log.Contains("button:Click"));
        Assert.Equal(!clicks, log.Contains("button:BeginDrag"));
        Assert.Equal(!clicks, log.Contains("button:EndDrag"));
    }

    [Fact]
    public void ADragThatComesBackStillCancelsTheClick()
    {
        Add<ClickRecorder>("button", new Rect(0, 0, 100, 50));

        // The pointer goes 50 away and returns to its start. The click stays cancelled even though
        // press and release are at the same point and the button has no drag handlers.
        Gesture(new Vector2(10, 25), new Vector2(60, 25), new Vector2(10, 25));

        Assert.Equal(["button:Down", "button:Up"], log);
        Assert.False(Events.GetPointer(EventSystem.MousePointerId)!.Dragging);
    }

    [Fact]
    public void ReleasingOverAnotherNodeSendsUpToThePressedNodeAndNoClick()
    {
        Add<ClickRecorder>("left", new Rect(0, 0, 8, 50));
        Add<ClickRecorder>("right", new Rect(8, 0, 8, 50));
        // The pointer travels 10, so a threshold of 100 rules out a drag; the missing click is
        // then due to the release being over another node.
        Events.PixelDragThreshold = 100f;

        Gesture(new Vector2(2, 25), new Vector2(12, 25));

        Assert.Equal(["left:Down", "left:Up"], log);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerUpTheHierarchy()
    {
        // The panel's own area does not contain (50, 50), so its events can come only through its
        // child label, which has no handlers.
        var panel = Add<ClickRecorder>("panel", new Rect(0, 0, 10, 10));
        var label = new Node("label");
        label.SetParent(panel.Node);
        var front = new FakeRaycaster(priority: 10).Add(label, new Rect(0, 0, 100, 100));
        Events.AddRaycaster(front);

        Gesture(new Vector2(50, 50));

        Assert.Equal(["panel:Down", "panel:Up", "panel:Click"], log);
        Assert.Same(label, Events.GetPointer(EventSystem.MousePointerId)!.PointerCurrentRaycast.Node);
    }

    [Fact]
    public void EnterAndExitFollowTheHierarchyBetweenParentAndChild()
    {
        var parent = Add<PointerRecorder>("parent", new Rect(0, 0, 100, 100));
        var child = new Node("child");
        child.SetParent(parent.Node);
        child.AddComponent<PointerRecorder>().Log = log;
        Events.AddRaycaster(new FakeRaycaster(priority: 10).Add(child, new Rect(0, 0, 20, 20)));

        Mouse(50, 50, false);
        // The child lies under the parent in the hierarchy, so moving onto it does not exit the
        // parent, even though the child is now the node being hit.
        Mouse(10, 10, false);
        Mouse(50, 50, false);
        Mouse(500, 500, false);

        Assert.Equal(["parent:Enter", "child:Enter", "child:Exit", "parent:Exit"], log);
    }

    [Fact]
    public void ADragTakenByAParentCancelsThePressOfTheChild()
    {
        var list = Add<DragRecorder>("list", new Rect(0, 0, 10, 10));
        var row = new Node("row");
        row.SetParent(list.Node);
        row.AddComponent<ClickRecorder>().Log = log;
        Events.AddRaycaster(new FakeRaycaster(priority: 10).Add(row, new Rect(0, 0, 100, 100)));

        Gesture(new Vector2(50, 50), new Vector2(50, 70), new Vector2(50, 90));

        // The row takes the press, but the nearest drag handler is the list. When the drag begins
        // the row gets an early Up, so it is not left pressed, and no click follows. The two moves
        // give the two Drag entries.
        Assert.Equal(["row:Down", "list:BeginDrag", "row:Up", "list:Drag", "list:Drag", "list:EndDrag"], log);
    }

    [Fact]
    public void TheInterfaceKeepsGesturesThatBeganOverIt()
    {
        Add<PointerRecorder>("button", new Rect(0, 0, 100, 50));
        var module = new Node("module");
        module.AddComponent<PointerRecorder>().Log = log;
        // This raycaster stands for the world: it is not interface and its low priority puts it
        // behind the button.
        Events.AddRaycaster(new FakeRaycaster(isInterface: false, priority: -10).Add(module, new Rect(0, 0, 500, 500)));

        Mouse(50, 25, false);
        Assert.True(Events.IsPointerOverUI());
        Mouse(50, 25, true);
        Mouse(300, 300, true);
        // The pointer is now over the module alone, but the press began on the button, so it still
        // counts as over the interface until the release.
        Assert.True(Events.IsPointerOverUI());
        Mouse(300, 300, false);
        Assert.False(Events.IsPointerOverUI());

        // The world under the pointer only saw the press pass over it.
        Assert.Equal(["button:Enter", "button:Down", "button:Exit", "module:Enter", "button:BeginDrag", "button:Drag", "button:Up", "button:EndDrag"], log);
    }

    [Fact]
    public void WorldRaycastersAreBehindTheInterfaceAndDoNotCountAsOverIt()
    {
        Add<ClickRecorder>("button", new Rect(0, 0, 100, 50));
        var module = new Node("module");
        module.AddComponent<ClickRecorder>().Log = log;
        Events.AddRaycaster(new FakeRaycaster(isInterface: false, priority: -10).Add(module, new Rect(0, 0, 500, 500)));

        // The first point lies in both areas and the button wins; the second lies in the module's
        // alone.
        Gesture(new Vector2(50, 25));
        Gesture(new Vector2(300, 300));

        Assert.Equal(["button:Down", "button:Up", "button:Click", "module:Down", "module:Up", "module:Click"], log);
        Assert.False(Events.IsPointerOverUI());
    }

    [Fact]
    public void TouchesEnterOnPressExitOnReleaseAndALostTouchIsReleased()
    {
        Add<PointerRecorder>("a", new Rect(0, 0, 100, 100));
        Add<PointerRecorder>("b", new Rect(100, 0, 100, 100));

        Touches(new TouchPoint(0, new Vector2(50, 50)), new TouchPoint(1, new Vector2(150, 50)));
        // An empty set ends both touches. Each touch finishes its Up, Click and Exit before the
        // next one is handled, and Exit comes because a lifted finger no longer hovers.
        Touches();
        Assert.Equal(["a:Enter", "a:Down", "b:Enter", "b:Down", "a:Up", "a:Click", "a:Exit", "b:Up", "b:Click", "b:Exit"], log);

        log.Clear();
        Touches(new TouchPoint(3, new Vector2(50, 50)));
        // Resetting wipes the touch without an ended frame. The system must notice that it is gone
        // and release it, or the node would stay pressed.
        InputState.Reset();
        Host.Step();
        Assert.Equal(["a:Enter", "a:Down", "a:Up", "a:Click", "a:Exit"], log);
    }

    [Fact]
    public void ScrollGoesToTheNearestScrollHandler()
    {
        var list = Add<PointerRecorder>("list", new Rect(0, 0, 10, 10));
        var row = new Node("row");
        row.SetParent(list.Node);
        Events.AddRaycaster(new FakeRaycaster(priority: 10).Add(row, new Rect(0, 0, 100, 100)));

        Mouse(50, 50, false, new Vector2(0, -1));

        // The row has no handlers, so both the enter and the scroll are recorded by its parent.
        Assert.Equal(["list:Enter", "list:Scroll"], log);
    }

    [Fact]
    public void HandlersOnInactiveNodesOrDisabledComponentsAreSkippedAndFailuresLogged()
    {
        var button = Add<ClickRecorder>("button", new Rect(0, 0, 100, 100));
        button.Enabled = false;
        Gesture(new Vector2(50, 50));
        Assert.Empty(log);

        button.Enabled = true;
        // Sits on the same node as the recorder, so the test shows that one handler's exception
        // neither stops the other nor escapes the frame.
        button.Node.AddComponent<ThrowingClickHandler>();
        using var capture = Log.Capture();
        Gesture(new Vector2(50, 50));
        Assert.Equal(["button:Down", "button:Up", "button:Click"], log);
        Assert.Single(capture.Messages(LogType.Exception));
    }

    [Fact]
    public void TheDebugOverlayTakesTheMouseOverItsWindows()
    {
        Add<ClickRecorder>("button", new Rect(0, 0, 500, 500));
        var overlay = new DebugOverlay();
        overlay.Register(new OverlayWindow());
        Events.AddRaycaster(new DebugOverlayRaycaster(overlay));
        // This overlay is a local instance run by hand. The first run lays out the window, which
        // ContainsPoint needs; the second tells the overlay where the pointer is.
        overlay.Run(default, new Vector2(500, 500));

        // The window covers the top 200 of a 500-high screen, and y 450 from the bottom is 50 from
        // the top, so the point is inside.
        Assert.True(overlay.ContainsPoint(new Vector2(50, 450)));
        overlay.Run(new DebugInput(new Vector2(50, 450), false, false, false, default), new Vector2(500, 500));
        Gesture(new Vector2(50, 450));

        Assert.Empty(log);
        Assert.True(Events.IsPointerOverUI());
    }

    [Fact]
    public void SelectionChangesRaiseSelectAndDeselectAndAPressElsewhereDeselects()
    {
        var target = Add<SelectRecorder>("field", new Rect(0, 0, 50, 50));
        target.Log = log;

        Events.SetSelected(target.Node);
        // The press lands outside the field's 50 by 50 area, which clears the selection.
        Gesture(new Vector2(200, 200));

        Assert.Equal(["field:Select", "field:Deselect"], log);
        Assert.Null(Events.CurrentSelected);
    }

    [Fact]
    public void OnlyTheLastEnabledEventSystemDeliversAndTheEarlierOneTakesOverWhenItGoes()
    {
        Add<ClickRecorder>("button", new Rect(0, 0, 100, 100));
        var second = new Node("second").AddComponent<EventSystem>();
        // Both systems share the raycaster, so if both delivered, the log would hold each event
        // twice.
        second.AddRaycaster(ui);
        Assert.Same(second, EventSystem.Current);

        Gesture(new Vector2(50, 50));
        Assert.Equal(["button:Down", "button:Up", "button:Click"], log);

        second.Enabled = false;
        Assert.Same(Events, EventSystem.Current);
        Gesture(new Vector2(50, 50));
        // Three entries from the first gesture and three from the second, now delivered by the
        // earlier system.
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void AClonedEventSystemKeepsItsPointersToItself()
    {
        Add<ClickRecorder>("button", new Rect(0, 0, 100, 100));
        var clone = Node.Instantiate(Events.Node, null).GetComponent<EventSystem>()!;
        Assert.Same(clone, EventSystem.Current);

        Gesture(new Vector2(50, 50));

        Assert.NotNull(clone.GetPointer(EventSystem.MousePointerId));
        // The original never created a mouse pointer, so the clone handled the input with state of
        // its own. The clone is given no raycaster here, yet the button is still reached.
        Assert.Null(Events.GetPointer(EventSystem.MousePointerId));
        Assert.Equal(["button:Down", "button:Up", "button:Click"], log);
    }

    private sealed class ThrowingClickHandler : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Add does not assign its log, so until a test does, entries go to a list of its own.
    /// </summary>
    private sealed class SelectRecorder : Component, ISelectHandler, IDeselectHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnSelect(BaseEventData eventData) => Log.Add(Name + ":Select");

        public void OnDeselect(BaseEventData eventData) => Log.Add(Name + ":Deselect");
    }

    private sealed class OverlayWindow : IDebugGui
    {
        public void OnDebugGui(DebugOverlay gui) => gui.Window(1, new Rect(0, 0, 200, 200), "Tools", _ => { });
    }
}
