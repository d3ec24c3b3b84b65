/*
 * Checks pointer input from end to end: synthetic mouse frames go through the event system and the
 * canvas to buttons, a canvas group and a scroll list. The constructor sets the window size and
 * builds the scaled canvas, Box places images in canvas units, and MouseAt and Click feed screen
 * pixels frame by frame. Canvas units are halved on screen, so every expected hit follows from
 * dividing the box coordinates by two.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.UI.Events;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Engine.Tests.UI.Controls;

/// <summary>Controls on a real canvas, scaled from 1080 × 1920 to a 540 × 960 window, driven by synthetic mouse input.</summary>
public sealed class CanvasPointerTests : ControlTestBase
{
    private readonly Node canvas;

    /// <summary>
    /// The base constructor has already reset UiSystem, so the window size must be set here, after
    /// that reset and before a test steps the first frame.
    /// </summary>
    public CanvasPointerTests()
    {
        UiSystem.ScreenSize = new Vector2(540f, 960f);
        canvas = Node.CreateRect("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
    }

    /// <summary>A bottom-left anchored box in canvas units with an image on it.</summary>
    private Image Box(string name, Node parent, float x, float y, float width, float height)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, false);
        // Both anchors and the pivot sit at the parent's bottom-left corner, so the last two
        // vectors are plainly the size and the offset from that corner.
        node.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return node.AddComponent<Image>();
    }

    /// <summary>
    /// A click takes three frames: hover, press and release at one spot. The leading hover frame
    /// also releases any button state left from an earlier call.
    /// </summary>
    private void Click(float x, float y)
    {
        MouseAt(x, y, false);
        MouseAt(x, y, true);
        MouseAt(x, y, false);
    }

    /// <summary>
    /// One call is one whole frame. The mouse state is set after BeginFrame and before Step, so
    /// that step handles exactly this position and button.
    /// </summary>
    private void MouseAt(float x, float y, bool down)
    {
        InputState.BeginFrame();
        InputState.SetMouse(new Vector2(x, y), down);
        Host.Step();
    }

    [Fact]
    public void AButtonOnAScaledCanvasIsClickedWhereItIsDrawn()
    {
        // In window pixels the button covers x 50 to 250 and y 100 to 150. A click at (40, 110)
        // misses it, while (60, 120) hits it although it would lie outside the unscaled box.
        var image = Box("button", canvas, 100f, 200f, 400f, 100f);
        var button = image.Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();

        Click(40f, 110f);
        Assert.Equal(0, clicks);
        Click(60f, 120f);
        Assert.Equal(1, clicks);
        Assert.True(Events.IsPointerOverUI());

        MouseAt(300f, 500f, false);
        Assert.False(Events.IsPointerOverUI());
    }

    [Fact]
    public void ACanvasGroupThatIsNotInteractableStopsClicksAndBlocksRaycastsWhenAsked()
    {
        var panel = Box("panel", canvas, 0f, 0f, 1080f, 1920f);
        var group = panel.Node.AddComponent<CanvasGroup>();
        var button = Box("button", panel.Node, 100f, 200f, 400f, 100f).Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();

        group.Interactable = false;
        // Pixel (100, 125) is canvas point (200, 250), inside the button. The click's own frames
        // also let the button take up the group's change.
        Click(100f, 125f);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(0, clicks);
        // The tint fades over time, so frames must pass before it equals the disabled colour
        // exactly.
        Host.RunFrames(10);
        Assert.Equal(button.Colors.DisabledColor, button.CurrentTint);

        group.Interactable = true;
        Click(100f, 125f);
        Assert.Equal(1, clicks);

        // Let through, the tap reaches what lies behind the interface.
        var world = new List<string>();
        var ground = new Node("ground");
        ground.AddComponent<ClickRecorder>().Log = world;
        // The ground fills the window at a lower priority than the interface, so it gets the tap
        // only once the group stops blocking; until then the full-screen panel covers it.
        Events.AddRaycaster(new FakeRaycaster(isInterface: false, priority: -10).Add(ground, new Rect(0f, 0f, 540f, 960f)));
        group.BlocksRaycasts = false;
        Click(100f, 125f);
        Assert.Equal(1, clicks);
        Assert.Equal(["ground:Down", "ground:Up", "ground:Click"], world);
    }

    [Fact]
    public void DraggingOverAButtonInAScrollListScrollsInsteadOfClicking()
    {
        var view = Box("view", canvas, 0f, 0f, 1080f, 1000f);
        view.Node.AddComponent<RectMask>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Node.CreateRect("content");
        content.SetParent(view.Node, false);
        // Anchored to the view's top edge and stretched to its width, the content is 3000 units
        // high in a view of 1000, which leaves 2000 units to scroll.
        content.RectTransform!.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 3000f), Vector2.Zero);
        scroll.Content = content.RectTransform;
        var clicks = 0;
        for (var i = 0; i < 30; i++)
        {
            var row = Box("row" + i, content, 0f, 0f, 1080f, 90f);
            // Rows hang from the top at a pitch of 100 units, or 50 pixels. Row 0 spans y 455 to
            // 500 on screen, so the click at y 480 lands on it.
            row.RectTransform.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 90f), new Vector2(0f, -100f * i));
            row.Node.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        }

        Host.Step();
        Click(270f, 480f);
        Assert.Equal(1, clicks);

        MouseAt(270f, 300f, false);
        MouseAt(270f, 300f, true);
        // Six moves of 20 pixels add up to 120 pixels, or 240 canvas units. The check for more
        // than 150 leaves room for movement that does not reach the content.
        for (var y = 320f; y <= 420f; y += 20f)
        {
            MouseAt(270f, y, true);
        }

        MouseAt(270f, 420f, false);
        Assert.Equal(1, clicks);
        Assert.True(content.RectTransform.AnchoredPosition.Y > 150f, $"content at {content.RectTransform.AnchoredPosition}");
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }
}
