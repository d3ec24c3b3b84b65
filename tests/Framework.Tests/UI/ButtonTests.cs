/*
 * Drives ButtonPlus and HoldableButton by calling their pointer handlers directly, then checks the
 * order of their events and the clicks repeated during a hold. Listen writes events as text into
 * the shared _events list, which a test clears before checking its next step. Hold tests attach a
 * click listener, advance the host by fixed frames and compare click times or counts.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI.Events;
using Framework.UI;

namespace Framework.Tests.UI;

public sealed class ButtonTests : UiFixture
{
    private readonly PointerEventData _pointer = new(null);
    private readonly List<string> _events = new();

    [Fact]
    public void EnablingReportsInteractabilityAndPressThenOnlyChangesAreReported()
    {
        // The node starts inactive so that the listeners are attached before enabling sends its
        // first report.
        var button = Button(active: false);
        Listen(button);

        button.Node.SetActive(true);
        Assert.Equal(["interactable True", "interactabled", "press False", "released"], _events);

        _events.Clear();
        button.OnPointerEnter(_pointer);
        Assert.Empty(_events);

        button.OnPointerDown(_pointer);
        Assert.Equal(["press True", "pressed"], _events);

        _events.Clear();
        button.OnPointerUp(_pointer);
        button.OnPointerExit(_pointer);
        button.Interactable = false;
        Assert.Equal(["press False", "released", "interactable False", "noninteractabled"], _events);

        _events.Clear();
        // Interactable is still false from the step above, so switching off and on gives a single
        // full report that carries the false state.
        button.Enabled = false;
        button.Enabled = true;
        Assert.Equal(["interactable False", "noninteractabled", "press False", "released"], _events);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheTransitionGoesOn()
    {
        var button = Button(active: false);
        // This listener is added before those of Listen, so its exception cuts off "interactable
        // True" in the same event, while the events that follow still arrive.
        button.OnInteractableChanged.AddListener(_ => throw new InvalidOperationException("boom"));
        Listen(button);

        button.Node.SetActive(true);

        Assert.Equal(["interactabled", "press False", "released"], _events);
        Assert.Contains("InvalidOperationException: boom", Logs.Messages(LogType.Exception));
    }

    [Fact]
    public void HoldingClicksAfterTheDelayThenEveryPeriodOfRealTime()
    {
        var (button, _) = Holdable();
        var clicks = new List<double>();
        button.OnClick.AddListener(() => clicks.Add(Host.Realtime));
        Host.Step(0.01f);
        var pressed = Host.Realtime;

        Press(button);
        // One second of holding leaves room for 5 or 6 clicks: the first after 0.35 to 0.36 s,
        // then 0.64 to 0.65 s filled with waits of 0.125 to 0.135 s.
        while (Host.Realtime < pressed + 1.0)
            Host.Step(0.01f);
        Release(button);
        // Half a second after the release would fit several more periods, so a click that outlived
        // the hold would break the final assertion.
        Host.RunFrames(50, 0.01f);

        // Each wait ends at the first frame past it: a frame (0.01 s) late at most.
        Assert.InRange(clicks[0] - pressed, 0.35 - 1e-6, 0.36 + 1e-6);
        for (var i = 1; i < clicks.Count; i++)
            Assert.InRange(clicks[i] - clicks[i - 1], 0.125 - 1e-6, 0.135 + 1e-6);
        Assert.InRange(clicks.Count, 5, 6);
        Assert.True(clicks[^1] < pressed + 1.0);
    }

    [Fact]
    public void WithoutADelayTheFirstClickComesWithThePressAndShortPeriodsClickEveryFrame()
    {
        var (button, holdable) = Holdable();
        holdable.Delay = 0f;
        // The period is shorter than the 1/30 s frame, yet missed periods are not made up: one
        // click with the press plus one in each of 10 frames gives 11.
        holdable.Period = 0.01f;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.RunFrames(5, 1f / 30);

        Press(button);
        Assert.Equal(1, clicks);
        Host.RunFrames(10, 1f / 30);
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void ClicksPauseWhileTheButtonIsNotInteractableAndStopWhenTheComponentIsDisabled()
    {
        var (button, holdable) = Holdable();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step(0.01f);
        Press(button);
        // 0.4 s lies past the 0.35 s delay but before the second click at about 0.475 s, hence
        // exactly one click.
        Host.RunFrames(40, 0.01f);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Host.RunFrames(100, 0.01f);
        Assert.Equal(1, clicks);

        // Still held: interactable again, it is pressed anew and the clicks start over.
        button.Interactable = true;
        // The full delay runs again, so 0.4 s adds one click; carrying on with the 0.125 s period
        // would have added about three.
        Host.RunFrames(40, 0.01f);
        Assert.Equal(2, clicks);

        holdable.Enabled = false;
        Host.RunFrames(100, 0.01f);
        Assert.Equal(2, clicks);
        Assert.True(holdable.ClicksRoutine!.IsCompleted);
    }

    private ButtonPlus Button(bool active)
    {
        // The active state is set before the component is added, so with false the button is first
        // enabled when the test activates the node.
        var node = Place("Button", new(100, 40), new(200, 200)).Node;
        node.SetActive(active);
        return node.AddComponent<ButtonPlus>();
    }

    private (ButtonPlus, HoldableButton) Holdable()
    {
        var button = Button(active: true);
        return (button, button.Node.AddComponent<HoldableButton>());
    }

    private void Press(ButtonPlus button)
    {
        button.OnPointerEnter(_pointer);
        button.OnPointerDown(_pointer);
    }

    private void Release(ButtonPlus button) => button.OnPointerUp(_pointer);

    private void Listen(ButtonPlus button)
    {
        button.OnInteractableChanged.AddListener(value => _events.Add($"interactable {value}"));
        button.OnInteractabled.AddListener(() => _events.Add("interactabled"));
        button.OnNonInteractabled.AddListener(() => _events.Add("noninteractabled"));
        button.OnPressChanged.AddListener(value => _events.Add($"press {value}"));
        button.OnPressed.AddListener(() => _events.Add("pressed"));
        button.OnReleased.AddListener(() => _events.Add("released"));
    }
}
