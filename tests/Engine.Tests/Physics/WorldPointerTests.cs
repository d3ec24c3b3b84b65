/*
 * Checks that mouse and touch input reaches handlers on world objects through a camera that
 * carries a physics raycaster. The constructor sets the screen size and a camera looking straight
 * down, then tests place boxes, turn them into pixels with OnScreen and feed pointer input there.
 * A recorder on the box writes the events it receives into a shared log, whose order is compared.
 * The tests also cover interface elements lying in front, the drag threshold, and the limits set
 * by the camera's rectangle and layer masks.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.UI.Events;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Engine.World;

namespace Engine.Tests.Physics;

/// <summary>Pointers reaching world objects through the camera's raycaster, behind the interface.</summary>
public sealed class WorldPointerTests : EventSystemTestBase
{
    private readonly List<string> log = [];
    private readonly Camera camera;
    private readonly PhysicsRaycaster raycaster;

    public WorldPointerTests()
    {
        // An orthographic size of 5 is half the view's height, so 960 pixels show 10 units. The
        // width of 540 shows 5.625, which keeps boxes at x 1.5 on either side in view.
        UiSystem.ScreenSize = new Vector2(540f, 960f);
        // The location camera's view straight from above: 96 pixels to a unit.
        camera = new Node("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        // The camera stays at the origin, among the objects it looks at. A near plane behind it
        // lets it see boxes that stand above it too.
        camera.NearClipPlane = -50f;
        camera.FarClipPlane = 50f;
        camera.Transform.Rotation = VectorMath.Euler(90f, 0f, 0f);
        raycaster = camera.Node.AddComponent<PhysicsRaycaster>();
    }

    private BoxCollider Box(string name, Vector3 position, int layer = Layers.Default)
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.Position = position;
        node.AddComponent<WorldRecorder>().Log = log;
        return node.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Takes the middle of the top face, the part seen from above, and drops the depth. Read it
    /// after the box has its final position and scale, since the pixel is not updated later.
    /// </summary>
    private Vector2 OnScreen(Collider collider)
    {
        var point = camera.WorldToScreenPoint(collider.Bounds.Center + new Vector3(0f, collider.Bounds.Extents.Y, 0f));
        return new Vector2(point.X, point.Y);
    }

    [Fact]
    public void ATapOnAWorldBoxReachesItsClickHandlerWhileAButtonDrawnOverItTakesTheTapAlone()
    {
        var box = Box("box", new Vector3(1f, 0.5f, 1f));
        Box("beside", new Vector3(-1.5f, 0.5f, 1f));
        var at = OnScreen(box);

        Gesture(at);
        // There is no exit at the end: the mouse keeps resting on the box after the tap. The id of
        // the mouse pointer, -1, follows the event's name.
        Assert.Equal(["box:Enter-1", "box:Down-1", "box:Up-1", "box:Click-1"], log);
        Assert.False(Events.IsPointerOverUI());

        var canvas = Node.CreateRect("Canvas");
        canvas.AddComponent<Canvas>();
        var image = Node.CreateRect("Button");
        image.SetParent(canvas, false);
        // Anchors and pivot are at zero, so the button's lower corner goes 50 pixels before the
        // tap on both axes and its 100 by 100 area is centred on it.
        image.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), at - new Vector2(50f, 50f));
        image.AddComponent<Image>();
        var clicks = 0;
        image.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Host.Step();
        // Whatever the step logged is dropped, so the log below holds the second tap alone.
        log.Clear();

        Gesture(at);

        Assert.Equal(1, clicks);
        // The box was still hovered from the first tap. It learns that the pointer has left, but
        // gets no down, up or click.
        Assert.Equal(["box:Exit-1"], log);
        Assert.True(Events.IsPointerOverUI());
    }

    [Fact]
    public void APointerMovesOverTheWorldFromTheFirstPixelAndADragPastTheThresholdIsNoClick()
    {
        var ground = Box("ground", Vector3.Zero);
        ground.Transform.LocalScale = new Vector3(20f, 0.1f, 20f);
        var at = OnScreen(ground);

        Mouse(at.X, at.Y, false);
        Mouse(at.X, at.Y, true);
        // One pixel is reported as a move but does not start a drag. The jump to 30 pixels does,
        // and the release then ends the drag without a click.
        Mouse(at.X + 1f, at.Y, true);
        Mouse(at.X + 30f, at.Y, true);
        Mouse(at.X + 30f, at.Y, false);

        Assert.Equal(
            ["ground:Enter-1", "ground:Down-1", "ground:Move-1", "ground:Move-1", "ground:BeginDrag-1", "ground:Drag-1", "ground:Up-1", "ground:EndDrag-1"],
            log);
    }

    [Fact]
    public void TwoTouchesOnTheWorldAreTwoPointers()
    {
        var left = OnScreen(Box("left", new Vector3(-1.5f, 0.5f, 0f)));
        var right = OnScreen(Box("right", new Vector3(1.5f, 0.5f, 0f)));

        Touches(new TouchPoint(0, left), new TouchPoint(1, right));
        // The second touch shifts by 4 pixels, enough for a move but too little for a drag, so it
        // still clicks on release.
        Touches(new TouchPoint(0, left), new TouchPoint(1, right + new Vector2(0f, 4f)));
        // An empty list lifts both fingers. Unlike the mouse, a touch then leaves its object, so
        // an exit follows the click.
        Touches();

        Assert.Equal(
            ["left:Enter0", "left:Down0", "right:Enter1", "right:Down1", "right:Move1", "left:Up0", "left:Click0", "left:Exit0", "right:Up1", "right:Click1", "right:Exit1"],
            log);
    }

    [Fact]
    public void TheWheelReachesTheWorldScrollHandlerUnderTheMouse()
    {
        var box = Box("box", Vector3.Zero);
        var at = OnScreen(box);
        var scrolls = box.GetComponent<WorldRecorder>()!;

        Mouse(at.X, at.Y, false, new Vector2(0f, 2f));

        Assert.Equal(["box:Enter-1", "box:Scroll-1"], log);
        Assert.Equal(new Vector2(0f, 2f), scrolls.LastScroll);
    }

    [Fact]
    public void OnlyPointersInsideTheCamerasRectangleCastRays()
    {
        Box("ground", Vector3.Zero).Transform.LocalScale = new Vector3(100f, 0.1f, 100f);
        // The camera now fills the left half, x 0 to 270 of 540 pixels. The ground is far larger
        // than the view, so the tap at 400 misses because of the rectangle alone, and the one at
        // 100 hits.
        camera.Rect = new Rect(0f, 0f, 0.5f, 1f);

        Gesture(new Vector2(400f, 480f));
        Assert.Empty(log);
        Gesture(new Vector2(100f, 480f));
        // The move is there because the pointer was already known at x 400 and has travelled; a
        // first tap elsewhere logs none.
        Assert.Equal(["ground:Enter-1", "ground:Move-1", "ground:Down-1", "ground:Up-1", "ground:Click-1"], log);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void TheRaycasterHitsTheLayersOfItsMaskThatTheCameraDraws(bool inEventMask, bool drawn, bool hits)
    {
        const int layer = 12;
        var at = OnScreen(Box("marker", Vector3.Zero, layer));
        // Either mask alone can shut the marker out: a click needs its layer in the raycaster's
        // event mask and in the camera's culling mask.
        raycaster.EventMask = inEventMask ? LayerMask.Everything : LayerMask.Everything.Without(layer);
        camera.CullingMask = drawn ? LayerMask.Everything : LayerMask.Everything.Without(layer);

        Gesture(at);

        Assert.Equal(hits, log.Contains("marker:Click-1"));
    }

    private sealed class WorldRecorder : Component,
        IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerMoveHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Log { get; set; } = [];

        public Vector2 LastScroll { get; private set; }

        public void OnPointerEnter(PointerEventData eventData) => Add("Enter", eventData);

        public void OnPointerExit(PointerEventData eventData) => Add("Exit", eventData);

        public void OnPointerDown(PointerEventData eventData) => Add("Down", eventData);

        public void OnPointerUp(PointerEventData eventData) => Add("Up", eventData);

        public void OnPointerClick(PointerEventData eventData) => Add("Click", eventData);

        public void OnPointerMove(PointerEventData eventData) => Add("Move", eventData);

        public void OnBeginDrag(PointerEventData eventData) => Add("BeginDrag", eventData);

        public void OnDrag(PointerEventData eventData) => Add("Drag", eventData);

        public void OnEndDrag(PointerEventData eventData) => Add("EndDrag", eventData);

        public void OnScroll(PointerEventData eventData)
        {
            LastScroll = eventData.ScrollDelta;
            Add("Scroll", eventData);
        }

        /// <summary>
        /// Builds entries such as "box:Enter-1" for the mouse and "left:Enter0" for the first
        /// touch, with the pointer's id directly after the step, so that pointers can be told apart
        /// in one log.
        /// </summary>
        private void Add(string step, PointerEventData eventData) => Log.Add($"{Name}:{step}{eventData.PointerId}");
    }
}
