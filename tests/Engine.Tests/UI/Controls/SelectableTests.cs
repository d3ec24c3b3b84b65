/*
 * Covers the selection states of buttons and what follows from them: transitions, tint, sprite
 * swap and whether clicks get through. Most tests call the pointer handlers directly, which change
 * the state at once, and step the host where a first frame, a group change or a fade is involved.
 * RecordingButton logs each transition so that order can be checked as well as the final state.
 */
using Engine.Mathematics;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public sealed class SelectableTests : ControlTestBase
{
    [Fact]
    public void PointerAndInteractableDriveTheStatesInOrder()
    {
        var button = Create<RecordingButton>("button");
        Host.Step();
        // The first frame applies the starting state as an instant transition, so a new control
        // does not fade in.
        Assert.Equal([(SelectionState.Normal, true)], button.Transitions);

        button.OnPointerEnter(Pointer);
        button.OnPointerDown(Pointer);
        button.OnPointerUp(Pointer);
        button.OnPointerExit(Pointer);
        button.Interactable = false;
        button.Interactable = true;

        // After the initial Normal, each of the six calls above adds exactly one state. Releasing
        // returns to Highlighted, not Normal, because the pointer is still over the button.
        Assert.Equal(
            [SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Highlighted,
             SelectionState.Normal, SelectionState.Disabled, SelectionState.Normal],
            button.Transitions.Select(t => t.State));
    }

    [Fact]
    public void APressDraggedOffTheControlIsNoLongerShownPressed()
    {
        var button = Create<RecordingButton>("button");
        button.OnPointerEnter(Pointer);
        button.OnPointerDown(Pointer);
        button.OnPointerExit(Pointer);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        // No second press is sent: the first is still held, so coming back over the button shows
        // it pressed again.
        button.OnPointerEnter(Pointer);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
    }

    [Fact]
    public void ACanvasGroupThatIsNotInteractableDisablesTheButtonBelowIt()
    {
        var panel = Create<CanvasGroup>("panel");
        var button = Create<RecordingButton>("button", panel.Node);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();

        panel.Interactable = false;
        // The log is read only after a frame has run, so the button has had a step in which to
        // notice the change in its parent group.
        Host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(SelectionState.Disabled, button.Transitions[^1].State);
        Assert.False(button.IsInteractable());
        // Both ways to click, by pointer and from code, must be refused while the group disables
        // the button.
        button.OnPointerClick(Pointer);
        button.Press();
        Assert.Equal(0, clicks);

        panel.Interactable = true;
        Host.Step();
        Assert.Equal(SelectionState.Normal, button.Transitions[^1].State);
        button.OnPointerClick(Pointer);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The inner group keeps its default interactable flag and ignores its parents, so disabling
    /// the outer group must not reach the button.
    /// </summary>
    [Fact]
    public void AGroupIgnoringItsParentsKeepsItsOwnFlag()
    {
        var outer = Create<CanvasGroup>("outer");
        var inner = Create<CanvasGroup>("inner", outer.Node);
        inner.IgnoreParentGroups = true;
        var button = Create<Button>("button", inner.Node);
        outer.Interactable = false;
        Host.Step();

        Assert.True(button.IsInteractable());
    }

    [Fact]
    public void TheColourTintFadesInRealTimeToTheStateColour()
    {
        var image = Create<Image>("button");
        var button = image.Node.AddComponent<Button>();
        Host.Step();
        Assert.Same(image, button.TargetGraphic);
        Assert.Equal(Color.White, image.RendererColor);

        // With scaled time stopped, the fade can only advance if it runs on real time.
        EngineTime.TimeScale = 0f;
        button.OnPointerEnter(Pointer);
        button.OnPointerDown(Pointer);
        Host.Step(0.05f);
        var halfway = image.RendererColor;
        Assert.InRange(halfway.R, button.Colors.PressedColor.R + 0.01f, 0.99f);
        // The two steps total 0.11 seconds, by which time the fade must be complete. The tint goes
        // to RendererColor, while the image's own Color stays white.
        Host.Step(0.06f);
        Assert.Equal(button.Colors.PressedColor, image.RendererColor);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void SpriteSwapShowsTheStateSpriteAndRestoresTheNormalOne()
    {
        var normal = new Sprite("normal", null, new Rect(0, 0, 4, 4));
        var pressed = new Sprite("pressed", null, new Rect(0, 0, 4, 4));
        var image = Create<Image>("button");
        image.Sprite = normal;
        var button = image.Node.AddComponent<Button>();
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { PressedSprite = pressed };

        button.OnPointerEnter(Pointer);
        button.OnPointerDown(Pointer);
        Assert.Same(pressed, image.Sprite);
        // The pointer is still over the button after release and no highlighted sprite is set, so
        // the image falls back to the normal sprite.
        button.OnPointerUp(Pointer);
        Assert.Same(normal, image.Sprite);
    }

    [Fact]
    public void ButtonClicksFromCodeOnlyWhileActiveAndInteractable()
    {
        var button = Create<Button>("button");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Press();
        button.OnPointerClick(Pointer);
        button.Interactable = false;
        button.Press();
        button.Interactable = true;
        button.Node.SetActive(false);
        button.Press();

        // Only the first Press and the pointer click count; the press while not interactable and
        // the one on the inactive node are dropped.
        Assert.Equal(2, clicks);
    }

    private sealed class RecordingButton : Button
    {
        public List<(SelectionState State, bool Instant)> Transitions { get; } = [];

        /// <summary>
        /// Records the transition before passing it on, so the base class still applies its visual
        /// effect.
        /// </summary>
        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            Transitions.Add((state, instant));
            base.DoStateTransition(state, instant);
        }
    }
}
