/*
 * Checks the order of the stack and what follows from it: names, draw orders, the obscured state
 * and change announcements. ShowThree opens three windows, and the frame after it pushes them, the
 * first shown at the bottom. A window at index i is named with i and drawn at 1000 + 100 × i, and
 * both are worked out again when the stack changes.
 */
using Engine.Scenes;
using Engine.UI;
using Framework.Modals;

namespace Framework.Tests.Modals;

public sealed class ModalStackTests : ModalsFixture
{
    private readonly Node first = Template("First", typeof(FirstBehaviour));
    private readonly Node second = Template("Second", typeof(SecondBehaviour));
    private readonly Node third = Template("Third", typeof(ThirdBehaviour));

    private (CanvasModal First, CanvasModal Second, CanvasModal Third) ShowThree()
    {
        Start(null, Entry(first), Entry(second), Entry(third));
        // Tuple elements are evaluated from left to right, which sets the order in which the
        // windows are stacked.
        var windows = (Window<FirstBehaviour>(), Window<SecondBehaviour>(), Window<ThirdBehaviour>());
        Frame();
        return windows;
    }

    private CanvasModal Window<T>() where T : Component => Modals.Show<T>()!.GetComponent<CanvasModal>()!;

    [Fact]
    public void StackedWindowsAreOrderedAndNumberedFromTheBottomAndRenumberedWhenOneGoes()
    {
        var (bottom, middle, top) = ShowThree();

        Assert.Equal(new[] { "First(0)", "Second(1)", "Third(2)" }, Names(Modals.Stack));
        Assert.Equal(new[] { 1000, 1100, 1200 }, Modals.Stack.Select(m => m.DrawOrder));
        Assert.Equal(1200, top.GetComponent<Canvas>()!.SortingOrder);
        Assert.Same(top, Modals.StackTop);

        Node.Destroy(middle.Node);
        Frame();

        Assert.Equal(new[] { "First(0)", "Third(1)" }, Names(Modals.Stack));
        // The top window moves from index 2 to 1, so its order falls from 1200 to 1100 and leaves
        // no gap.
        Assert.Equal(new[] { 1000, 1100 }, new[] { bottom.DrawOrder, top.DrawOrder });
    }

    [Fact]
    public void APushMovesAnOpenWindowToTheTopAndAPopOfAWindowNotStackedOnlyAnnouncesTheStack()
    {
        var (bottom, middle, top) = ShowThree();
        var announced = 0;
        Modals.OnStackChanged.AddListener(_ => announced++);

        Modals.PushTop(bottom);
        Assert.Equal(new[] { "Second(0)", "Third(1)", "First(2)" }, Names(Modals.Stack));
        Assert.Equal(1200, bottom.DrawOrder);

        Modals.Pop(bottom);
        // The window is off the stack by now, so a value of 7 that survives the second Pop shows
        // that only stacked windows are renumbered. The push and both pops make three
        // announcements.
        bottom.DrawOrder = 7;
        Modals.Pop(bottom);

        Assert.Equal(7, bottom.DrawOrder);
        Assert.Equal(new[] { middle, top }, Modals.Stack);
        Assert.Equal(3, announced);
    }

    [Fact]
    public void AnEmptyStackHasNoTop()
    {
        Start(null, Entry(first));
        Assert.Null(Modals.StackTop);
        Assert.Empty(((IModalsController)Modals).Stack);
    }

    [Fact]
    public void AWindowAnnouncesItsFirstStateAndThenOnlyFlipsAndHearsNothingOnceDestroyed()
    {
        Start(null, Entry(first), Entry(second), Entry(third));
        var bottom = Window<FirstBehaviour>();
        var heardBottom = new List<bool>();
        var heardTop = new List<bool>();
        // The listener is added before the frame that pushes the window, otherwise the first
        // announcement would be missed.
        bottom.OnObscured.AddListener(heardBottom.Add);
        Frame();
        Assert.Equal(new[] { false }, heardBottom);

        var middle = Window<SecondBehaviour>();
        Frame();
        var top = Window<ThirdBehaviour>();
        top.OnObscured.AddListener(heardTop.Add);
        Frame();
        Assert.Equal(new[] { false, true }, heardBottom);
        Assert.Equal(new[] { false }, heardTop);

        // The bottom window is still covered by the middle one, so it hears nothing now. Only when
        // the middle one goes does its state flip back to false.
        Node.Destroy(top.Node);
        Frame();
        Node.Destroy(middle.Node);
        Frame();

        Assert.Equal(new[] { false, true, false }, heardBottom);
        Assert.Equal(new[] { false }, heardTop);
    }

    [Fact]
    public void AWindowWithAGlobalDrawOrderKeepsItsCanvasOrderWhileStacked()
    {
        // Set on the template so that the copy starts with it. The window still gets its place and
        // number, but keeps 5 where index 0 would give 1000.
        first.GetComponent<Canvas>()!.SortingOrder = 5;
        first.GetComponent<CanvasModal>()!.GlobalDrawOrder = true;
        var (bottom, _, _) = ShowThree();

        Assert.Same(bottom, Modals.Stack[0]);
        Assert.Equal(5, bottom.DrawOrder);
        Assert.Equal("First(0)", bottom.Name);
    }
}
