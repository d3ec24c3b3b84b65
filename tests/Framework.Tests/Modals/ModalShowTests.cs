/*
 * Checks what showing a window does: which listed window is picked, what its own scope can
 * resolve, and which reactions run. Each test starts a stack over chosen entries and calls Show or
 * TryShow, which hand back a component of the new copy, or nothing when no window fits. The copy
 * joins the stack only in the next frame, so tests run Frame before they read the stack.
 * ScopeProbe components on two of the templates keep the window's scope for the assertions.
 */
using Engine.Injection;
using Engine.Scenes;
using Framework.Modals;

namespace Framework.Tests.Modals;

public sealed class ModalShowTests : ModalsFixture
{
    private readonly Node first = Template("First", typeof(FirstBehaviour), typeof(ScopeProbe));
    private readonly Node second = Template("Second", typeof(SecondBehaviour), typeof(ScopeProbe));
    private readonly Node derived = Template("Derived", typeof(DerivedBehaviour));

    /// <summary>
    /// FrontView and BackView share View and IShared, while IOnlyFront belongs to FrontView alone.
    /// This lets a test tell types held by one argument from types held by both.
    /// </summary>
    private interface IShared;

    private interface IOnlyFront;

    private class View : IShared;

    private sealed class FrontView : View, IOnlyFront;

    private sealed class BackView : View;

    private class Resource : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// A type apart from Resource, so the object the container makes can't be mistaken for the one
    /// passed as an argument.
    /// </summary>
    private sealed class MadeResource : Resource;

    [Fact]
    public void EachArgumentIsResolvableByTheTypesOnlyItHasAndTheWindowByItsOwn()
    {
        Start(null, Entry(first));
        var front = new FrontView();
        var back = new BackView();

        // The null argument is passed over and doesn't upset the registration of the other two.
        var window = Modals.Show<FirstBehaviour>(front, back, null)!;
        var scope = window.GetComponent<ScopeProbe>()!.WindowScope;

        Assert.Same(front, scope.Resolve<FrontView>());
        Assert.Same(front, scope.Resolve<IOnlyFront>());
        Assert.Same(back, scope.Resolve<BackView>());
        // Both arguments are a View, an IShared and an object, so these types would be ambiguous
        // and resolve to nothing.
        Assert.False(scope.TryResolve<View>(out _));
        Assert.False(scope.TryResolve<IShared>(out _));
        Assert.False(scope.TryResolve<object>(out _));
        var modal = window.GetComponent<CanvasModal>()!;
        Assert.Same(modal, scope.Resolve<IModal>());
        Assert.Same(modal, scope.Resolve<CanvasModal>());
        Assert.Same(Modals, scope.Resolve<ModalsController<CanvasModal>>());
    }

    /// <summary>
    /// Every type of the object is held by two arguments, so none is held by just one and nothing
    /// is registered, not even its own class.
    /// </summary>
    [Fact]
    public void TheSameObjectPassedTwiceIsRegisteredForNothing()
    {
        Start(null, Entry(first));
        var front = new FrontView();

        var scope = Modals.Show<FirstBehaviour>(front, front)!.GetComponent<ScopeProbe>()!.WindowScope;

        Assert.False(scope.TryResolve<FrontView>(out _));
        Assert.False(scope.TryResolve<IOnlyFront>(out _));
    }

    [Fact]
    public void AWindowsScopeIsDisposedWithTheWindowAndItsArgumentsAreLeftAlone()
    {
        // The registration sits in the outer scope, but the instance is resolved through the
        // window's scope, which therefore owns it and disposes it. The argument was made by the
        // caller and stays the caller's to dispose.
        Start(new ModalsInfo(null, [Entry(first)]), builder => builder.Register<MadeResource>(Lifetime.Transient));
        var argument = new Resource();
        var window = Modals.Show<FirstBehaviour>(argument)!;
        var scope = window.GetComponent<ScopeProbe>()!.WindowScope;
        var made = scope.Resolve<MadeResource>();
        Frame();

        window.GetComponent<CanvasModal>()!.Hide();
        Frame();

        Assert.True(scope.IsDisposed);
        Assert.True(made.Disposed);
        Assert.False(argument.Disposed);
        Assert.False(Scope.IsDisposed);
    }

    [Fact]
    public void AReusableWindowOnTheStackIsHandedOutAgainWithoutItsNewArgumentsOrReactions()
    {
        second.GetComponent<CanvasModal>()!.IsReusable = true;
        Start(null, Entry(first), Entry(second));
        var shown = 0;
        Modals.ListenShow<SecondBehaviour>((_, _) => shown++);
        var front = new FrontView();

        var window = Modals.Show<SecondBehaviour>(front)!;
        // The first window has to be on the stack before the second Show can find it and hand it
        // out again.
        Frame();
        var again = Modals.Show<SecondBehaviour>(new BackView());

        Assert.Same(window, again);
        Assert.Equal(1, shown);
        Assert.False(window.GetComponent<ScopeProbe>()!.WindowScope.TryResolve<BackView>(out _));
        Assert.Single(Modals.Stack);
        // A window that is not reusable opens again.
        Modals.Show<FirstBehaviour>();
        Modals.Show<FirstBehaviour>();
        Frame();
        Assert.Equal(new[] { "Second(0)", "First(1)", "First(2)" }, Names(Modals.Stack));
    }

    /// <summary>
    /// A behaviour finds its window only if exactly one listed window carries it, exactly once and
    /// as that very type. Each listing breaks one part of this: two windows with it, one root with
    /// it twice, or a window with only a class derived from it.
    /// </summary>
    [Theory]
    [InlineData("two windows")]
    [InlineData("two on one root")]
    [InlineData("a base class")]
    public void ABehaviourThatNoListedWindowCarriesAloneShowsNothing(string listing)
    {
        var other = Template("Other", typeof(FirstBehaviour));
        var twice = Template("Twice", typeof(FirstBehaviour), typeof(FirstBehaviour));
        var entries = listing switch
        {
            "two windows" => new[] { Entry(first), Entry(other) },
            "two on one root" => new[] { Entry(twice) },
            _ => new[] { Entry(derived) },
        };
        Start(null, entries);
        var roots = SceneManager.ActiveScene.Roots.Count;

        // The cast gives both branches a common type, since each Show returns its own behaviour
        // type.
        var shown = listing == "a base class" ? (Component?)Modals.Show<BaseBehaviour>() : Modals.Show<FirstBehaviour>();

        Assert.Null(shown);
        var type = listing == "a base class" ? typeof(BaseBehaviour) : typeof(FirstBehaviour);
        Assert.Equal(1, Errors($"Unknown modal with behaviour '{type}'"));
        // An unchanged root count shows that no copy was made and left in the scene.
        Assert.Equal(roots, SceneManager.ActiveScene.Roots.Count);
        Assert.False(Modals.TryShow<FirstBehaviour>(out _));
    }

    [Fact]
    public void AWindowWithoutTheAskedComponentIsLoggedAndStaysOpen()
    {
        var info = Entry(first);
        Start(null, info);

        // The entry, not the behaviour, picks the window here, so the missing component is noticed
        // only once the window is open.
        Assert.Null(Modals.Show<SecondBehaviour>(info));
        Frame();

        Assert.Equal(1, Errors($"Modal First has no {typeof(SecondBehaviour)}"));
        Assert.Equal(new[] { "First(0)" }, Names(Modals.Stack));
    }

    [Fact]
    public void ReactionsRunForTheExactTypeOfTheShownComponentInOrderEachIsolated()
    {
        var info = Entry(derived);
        Start(null, info);
        var heard = new List<string>();
        // Declared before it is assigned so that the lambda can name itself and leave the list
        // while reactions are being run. Those listed after it must still be called.
        ShowReaction<DerivedBehaviour> once = null!;
        once = (_, _) =>
        {
            heard.Add("once");
            Modals.ForgetShow(once);
        };
        ShowReaction<DerivedBehaviour> twice = (_, _) => heard.Add("twice");
        Modals.ListenShow<BaseBehaviour>((_, _) => heard.Add("base"));
        // Listed ahead of the recording reactions, so their entries prove that its exception is
        // logged and doesn't stop the rest.
        Modals.ListenShow<DerivedBehaviour>((_, _) => throw new InvalidOperationException("failing reaction"));
        Modals.ListenShow(once);
        Modals.ListenShow(twice);
        Modals.ListenShow(twice);
        IModal? shownModal = null;
        Modals.ListenShow<DerivedBehaviour>((modal, _) => shownModal = modal);

        var component = Modals.Show<DerivedBehaviour>()!;
        Assert.Equal(new[] { "once", "twice", "twice" }, heard);
        Assert.Same(component.GetComponent<CanvasModal>(), shownModal);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("failing reaction"));

        heard.Clear();
        // Takes away one of the two listings, so one "twice" is left per show that raises
        // reactions. The two shows below give a single entry: the one without a component type
        // raises none.
        Modals.ForgetShow(twice);
        // Asked by a base class, the derived component is found; its reactions are still those of its own type.
        Assert.IsType<DerivedBehaviour>(Modals.Show<BaseBehaviour>(info));
        Modals.Show(info);
        Assert.Equal(new[] { "twice" }, heard);
    }

    [Fact]
    public void TheInitialWindowOpensWhenTheStackStartsWithoutReactions()
    {
        var shown = 0;
        // Build callbacks run before entry points start, so the reaction is listed before the initial window opens.
        Start(new ModalsInfo(Entry(first), [Entry(first), Entry(second)]), builder => builder.RegisterBuildCallback(scope =>
            scope.Resolve<ModalsController<CanvasModal>>().ListenShow<FirstBehaviour>((_, _) => shown++)));

        Frame();

        Assert.Equal(new[] { "First(0)" }, Names(Modals.Stack));
        Assert.Equal(0, shown);
    }

    [Fact]
    public void TryShowHandsOutTheBehaviourAndItsWindowComponent()
    {
        // The window isn't reusable, so each successful TryShow opens another copy, and its
        // outputs belong to that copy.
        Start(null, Entry(first));

        Assert.True(Modals.TryShow<FirstBehaviour>(out var behaviour));
        Assert.True(Modals.TryShow<FirstBehaviour>(out var again, out IModal? modal));
        Assert.True(Modals.TryShow<FirstBehaviour, CanvasModal>(out var third, out var canvasModal));
        Assert.Same(again.GetComponent<CanvasModal>(), modal);
        Assert.Same(third.GetComponent<CanvasModal>(), canvasModal);
        Assert.NotSame(behaviour, again);

        // SecondBehaviour isn't listed, so the call returns false and leaves both outputs null.
        Assert.False(Modals.TryShow<SecondBehaviour, CanvasModal>(out var missing, out var none));
        Assert.Null(missing);
        Assert.Null(none);
    }
}
