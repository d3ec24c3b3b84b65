/*
 * Drives a private DebugOverlay by hand and checks its controls through the draw commands it
 * leaves behind and the values its controls return. A test sets Harness.Contents, runs Idle so
 * that a first layout exists, finds a control with FindText, and then sends presses and releases
 * through Frame. Frame keeps pointerWasDown between calls, so the order of calls decides which of
 * them count as a press or a release. The harness passes the rectangle returned by the overlay to
 * its Window callback, which is how a dragged window keeps its new place.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.UI.Debug;

namespace Engine.Tests.UI.Debug;

public sealed class DebugOverlayTests
{
    private static readonly Vector2 Screen = new(400f, 300f);

    /// <summary>
    /// The fixed-advance measurer makes text widths predictable, which the wrapping and row tests
    /// depend on.
    /// </summary>
    private readonly DebugOverlay gui = new(new FixedAdvanceMeasurer(0.5f));
    private readonly Harness harness = new();
    private bool pointerWasDown;

    public DebugOverlayTests() => gui.Register(harness);

    // Pointer positions in these tests are given from the top-left, as the overlay lays out.
    private void Frame(float x, float yFromTop, bool down, Vector2 scroll = default)
    {
        // Press and release are edges derived from the previous call: down after up is a press, up
        // after down is a release, and a repeated state is neither. The y is flipped to count from
        // the bottom, so 25 from the top becomes 300 - 25 = 275.
        var input = new DebugInput(new Vector2(x, Screen.Y - yFromTop), down, down && !pointerWasDown, !down && pointerWasDown, scroll);
        pointerWasDown = down;
        gui.Run(input, Screen);
    }

    /// <summary>
    /// Runs a frame with the pointer up and off the screen, which refreshes Commands without
    /// hovering over anything. After a frame with the pointer down it would count as a release.
    /// </summary>
    private void Idle() => Frame(-100f, -100f, false);

    [Fact]
    public void ButtonClicksWhenReleasedOverItAndNotWhenReleasedElsewhere()
    {
        harness.Contents = g => harness.Clicks += g.Button("Clear") ? 1 : 0;
        Idle();
        var button = harness.LastRect = FindText("Clear");

        Frame(button.X + 2, button.Y + 2, true);
        Assert.Equal(0, harness.Clicks);
        Frame(button.X + 2, button.Y + 2, false);
        Assert.Equal(1, harness.Clicks);

        Frame(button.X + 2, button.Y + 2, true);
        // The window covers x 20 to 320 and y 20 to 270 from the top, so (5, 290) is outside it.
        Frame(5, 290, false);
        Assert.Equal(1, harness.Clicks);

        // A press that began outside does not click when released over the button.
        Frame(5, 290, true);
        Frame(button.X + 2, button.Y + 2, false);
        Assert.Equal(1, harness.Clicks);
    }

    [Fact]
    public void ToggleFlipsItsValueOnClickAndDrawsTheCheckOnlyWhenOn()
    {
        var value = false;
        harness.Contents = g => value = g.Toggle(value, "Collapse");
        Idle();
        // Counted while the value is off and the pointer is away. The second count is also taken
        // after Idle, so the single extra rectangle is the check.
        var rectCount = gui.Commands.Count(c => c.Kind == DebugDrawKind.Rect);
        var label = FindText("Collapse");

        // Eight units left of the label lands on the toggle's box, not on its text.
        Frame(label.X - 8, label.Y + 2, true);
        Frame(label.X - 8, label.Y + 2, false);
        Assert.True(value);
        Idle();
        Assert.Equal(rectCount + 1, gui.Commands.Count(c => c.Kind == DebugDrawKind.Rect));

        Frame(label.X - 8, label.Y + 2, true);
        Frame(label.X - 8, label.Y + 2, false);
        Assert.False(value);
    }

    [Fact]
    public void WindowIsDraggedByItsTitleStripOnly()
    {
        var rect = new Rect(20, 20, 200, 150);
        harness.Window = r => rect = r;
        harness.WindowRect = () => rect;
        // The strip is in window coordinates: with the window at y 20 it spans y 20 to 40 on
        // screen, and its excess width does no harm to the hit test.
        harness.Contents = g => g.DragWindow(new Rect(0, 0, 10000, 20));
        Idle();

        Frame(30, 25, true);
        // The pointer moves by (50, 40) while held, so the window goes from (20, 20) to (70, 60)
        // and keeps its size.
        Frame(80, 65, true);
        Frame(80, 65, false);
        Idle();
        Assert.Equal(new Rect(70, 60, 200, 150), rect);

        // A press below the strip does not move the window.
        Frame(100, 150, true);
        Frame(150, 200, true);
        Frame(150, 200, false);
        Assert.Equal(new Rect(70, 60, 200, 150), rect);
    }

    [Fact]
    public void ScrollViewClampsToItsContentAndReportsItsSizes()
    {
        var position = Vector2.Zero;
        harness.Contents = g =>
        {
            // The view returns the corrected position, and storing it is what carries the scroll
            // into the next frame.
            position = g.BeginScrollView(position, 100f);
            for (var i = 0; i < 10; i++)
            {
                g.Label("row " + i);
            }

            g.EndScrollView();
        };
        Idle();
        var info = gui.LastScrollView;
        Assert.Equal(100f, info.ViewHeight);
        // Ten rows of 20 with nine gaps of 2 make 218, so with a view of 100 the furthest scroll
        // is 118.
        Assert.Equal(10 * 20f + 9 * 2f, info.ContentHeight);

        // A huge offset is a way to ask for the bottom; it comes back as 118.
        position = new Vector2(0, MathF.Pow(2, 31));
        Idle();
        Assert.Equal(info.ContentHeight - info.ViewHeight, position.Y);

        // The wheel over the view scrolls towards the top.
        Frame(100, 100, false, new Vector2(0, 1));
        Assert.Equal(info.ContentHeight - info.ViewHeight - gui.Style.WheelStep, position.Y);

        // The negative y is raised to 0 and the sideways offset is dropped, as the content scrolls
        // vertically.
        position = new Vector2(30, -50);
        Idle();
        Assert.Equal(Vector2.Zero, position);
    }

    [Fact]
    public void ScrollViewCullsRowsOutsideItsClipAndBalancesClips()
    {
        var position = Vector2.Zero;
        harness.Contents = g =>
        {
            position = g.BeginScrollView(position, 60f);
            for (var i = 0; i < 50; i++)
            {
                g.Label("line" + i);
            }

            g.EndScrollView();
        };
        Idle();

        var texts = gui.Commands.Where(c => c.Kind == DebugDrawKind.Text).Select(c => c.TextSpan.ToString()).ToList();
        Assert.Contains("line0", texts);
        // Rows start 22 apart, so line20 begins at 440, far below the 60-high view.
        Assert.DoesNotContain("line20", texts);
        // An unmatched push would leave the clip in force for whatever is drawn afterwards.
        Assert.Equal(
            gui.Commands.Count(c => c.Kind == DebugDrawKind.PushClip),
            gui.Commands.Count(c => c.Kind == DebugDrawKind.PopClip));
    }

    [Fact]
    public void DraggingInsideAScrollViewScrollsAndCancelsTheButtonUnderThePress()
    {
        var position = Vector2.Zero;
        harness.Contents = g =>
        {
            position = g.BeginScrollView(position, 100f);
            for (var i = 0; i < 20; i++)
            {
                harness.Clicks += g.Button("item" + i) ? 1 : 0;
            }

            g.EndScrollView();
        };
        Idle();
        var item = FindText("item3");

        Frame(item.X + 2, item.Y + 2, true);
        // The pointer goes from 2 below the item's top to 40 above it, 42 in total, and the
        // content follows it by the same amount. The release then finds the press already taken by
        // the scroll.
        Frame(item.X + 2, item.Y - 40, true);
        Frame(item.X + 2, item.Y - 40, false);

        Assert.Equal(0, harness.Clicks);
        Assert.Equal(42f, position.Y);
    }

    [Fact]
    public void LabelsWrapToTheColumnAndKeepNewlines()
    {
        harness.WindowRect = () => new Rect(0, 0, 120, 200);
        harness.Contents = g =>
        {
            g.Label("aaaa bbbb cccc dddd");
            g.Label("one\ntwo");
        };
        Idle();

        var texts = gui.Commands.Where(c => c.Kind == DebugDrawKind.Text).Select(c => c.TextSpan.ToString()).ToList();
        // The window's title is drawn as text too, so it comes first. The long label breaks at a
        // space once the next word no longer fits the 120-wide window, and the newline forces a
        // break of its own.
        Assert.Equal(["Console", "aaaa bbbb", "cccc dddd", "one", "two"], texts);
    }

    [Fact]
    public void ARowCanPutABoxAtItsRightEndFromTheWidthLeft()
    {
        float column = 0f, height = 0f;
        harness.Contents = g =>
        {
            column = g.AvailableWidth;
            height = g.AvailableHeight;
            g.BeginHorizontal();
            // The box is as wide as its text plus padding on both sides. Giving the label the
            // remaining width less one spacing puts the box's right edge at the end of the column.
            var box = g.MeasureText("5") + g.Style.Padding * 2f;
            g.Label("message", g.AvailableWidth - box - g.Style.Spacing);
            g.Box("5");
            g.EndHorizontal();
        };
        Idle();

        // The padding takes 4 on each side, giving 292 wide; the title strip takes a further 20
        // from the height, giving 222.
        Assert.Equal(300f - 8f, column);
        Assert.Equal(250f - 20f - 8f, height);
        var box = gui.Commands.Last(c => c.Kind == DebugDrawKind.Rect);
        // Window x 20 plus padding 4 plus column 292 gives a right edge of 316, compared to one
        // decimal place.
        Assert.Equal(20f + 4f + column, box.Rect.XMax, 1);
    }

    [Fact]
    public void ContentColourAppliesToFollowingTextAndResetsEachFrame()
    {
        var first = true;
        harness.Contents = g =>
        {
            if (first)
            {
                g.ContentColor = Color.Red;
            }

            g.Label("message");
        };
        Idle();
        Assert.Equal(Color.Red, gui.Commands.Single(c => c.TextSpan.SequenceEqual("message")).Color);

        // The second frame sets no colour, so white shows that the red did not carry over.
        first = false;
        Idle();
        Assert.Equal(Color.White, gui.Commands.Single(c => c.TextSpan.SequenceEqual("message")).Color);
    }

    [Fact]
    public void PointerOverAWindowIsReportedAndTheFrontWindowTakesTheClick()
    {
        var clicks = new int[2];
        var back = new WindowClient(1, new Rect(10, 10, 200, 200), () => clicks[0]++);
        var front = new WindowClient(2, new Rect(10, 10, 200, 200), () => clicks[1]++);
        gui.Unregister(harness);
        gui.Register(back);
        gui.Register(front);
        Idle();

        Assert.False(gui.IsPointerOver);
        // ContainsPoint takes y from the bottom, unlike Frame, hence the flip.
        Assert.True(gui.ContainsPoint(new Vector2(50, Screen.Y - 50)));
        Assert.False(gui.ContainsPoint(new Vector2(300, Screen.Y - 250)));

        // Both windows share one rectangle, so whichever "Go" is found first, the press lies over
        // both buttons. The client registered last is in front and gets the click.
        var button = FindText("Go");
        Frame(button.X + 2, button.Y + 2, true);
        Assert.True(gui.IsPointerOver);
        Frame(button.X + 2, button.Y + 2, false);
        Assert.Equal([0, 1], clicks);
    }

    [Fact]
    public void AFailingClientIsLoggedAndTheOthersStillDraw()
    {
        using var capture = Log.Capture();
        gui.Unregister(harness);
        // Registered ahead of the harness, so its exception is raised before the harness draws.
        gui.Register(new ThrowingClient());
        gui.Register(harness);
        harness.Contents = g => g.Label("still here");
        Idle();

        Assert.Single(capture.Messages(LogType.Exception));
        Assert.Contains(gui.Commands, c => c.TextSpan.SequenceEqual("still here"));
    }

    [Fact]
    public void ControlsOutsideAWindowAreAProgrammingError()
    {
        // Opening the frame by hand gives a state with a frame but no window, where a button must
        // throw. After EndFrame there is no frame either, so even a window must throw.
        gui.BeginFrame(default, Screen);
        Assert.Throws<InvalidOperationException>(() => gui.Button("x"));
        gui.EndFrame();
        Assert.Throws<InvalidOperationException>(() => gui.Window(5, default, "t", _ => { }));
    }

    private Rect FindText(string text)
    {
        // Returns the first match in drawing order and throws if the text was not drawn, for
        // example because it was culled or no frame has run.
        var command = gui.Commands.First(c => c.Kind == DebugDrawKind.Text && c.TextSpan.SequenceEqual(text));
        return command.Rect;
    }

    private sealed class Harness : IDebugGui
    {
        public Action<DebugOverlay> Contents { get; set; } = _ => { };

        public Action<Rect> Window { get; set; } = _ => { };

        public Func<Rect> WindowRect { get; set; } = () => new Rect(20, 20, 300, 250);

        public int Clicks { get; set; }

        public Rect LastRect { get; set; }

        /// <summary>
        /// Runs the contents inside the window, then reports the rectangle the overlay returned.
        /// With the default callback that rectangle is dropped, so the window stays where
        /// WindowRect puts it.
        /// </summary>
        public void OnDebugGui(DebugOverlay gui) => Window(gui.Window(1010111, WindowRect(), "Console", Contents));
    }

    private sealed class WindowClient(int id, Rect rect, Action clicked) : IDebugGui
    {
        public void OnDebugGui(DebugOverlay gui) => gui.Window(id, rect, "W" + id, g =>
        {
            if (g.Button("Go"))
            {
                clicked();
            }
        });
    }

    private sealed class ThrowingClient : IDebugGui
    {
        public void OnDebugGui(DebugOverlay gui) => gui.Window(7, new Rect(0, 0, 50, 50), "bad", _ => throw new InvalidOperationException("boom"));
    }
}
