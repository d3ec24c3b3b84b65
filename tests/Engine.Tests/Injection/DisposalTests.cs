/*
 * Covers who disposes objects made by the injection container, in what order, and what a disposed
 * scope still allows. Containers come from a ContainerBuilder, directly or through Root, and child
 * scopes from CreateScope. The disposable test types write their letter to a shared Journal, which
 * is registered as an instance so the container can inject it. Its entries then show the order of
 * disposal.
 */
using Engine.Injection;

namespace Engine.Tests.Injection;

public sealed class DisposalTests
{
    [Fact]
    public void Disposes_what_it_constructed_newest_first_and_never_registered_instances()
    {
        var journal = new Journal();
        var registered = new Journaled(journal.Entries, "registered");
        var builder = new ContainerBuilder();
        builder.RegisterInstance(journal);
        builder.RegisterInstance(registered);
        // B is disposed before A, and disposal goes newest first, so A was constructed earlier
        // even though it is registered later and as lazy.
        builder.Register<DisposableB>(Lifetime.Singleton);
        builder.Register<DisposableA>(Lifetime.LazySingleton);
        var container = builder.Build();

        container.Dispose();
        // A second Dispose must add no entries to the journal.
        container.Dispose();

        Assert.Equal(["B", "A"], journal.Entries);
    }

    [Fact]
    public void A_transient_is_disposed_by_the_scope_that_resolved_it()
    {
        var journal = new Journal();
        var parent = Root(b =>
        {
            b.RegisterInstance(journal);
            b.Register<DisposableA>(Lifetime.Transient);
        });
        var child = parent.CreateScope();
        // The registration belongs to the parent, but the child resolved the object and so owns
        // it. Disposing the parent afterwards leaves the journal unchanged.
        child.Resolve<DisposableA>();

        child.Dispose();
        Assert.Equal(["A"], journal.Entries);

        parent.Dispose();
        Assert.Equal(["A"], journal.Entries);
    }

    [Fact]
    public void A_failing_dispose_is_logged_and_the_rest_are_still_disposed()
    {
        var journal = new Journal();
        var container = Root(b =>
        {
            b.RegisterInstance(journal);
            b.Register<DisposableA>(Lifetime.Singleton);
            // Registered after DisposableA, so it is disposed first. The "A" entry therefore
            // proves that disposal carries on past the exception.
            b.Register<FailingDisposable>(Lifetime.Singleton);
        });
        using var log = Diagnostics.Log.Capture();

        container.Dispose();

        Assert.Equal(["A"], journal.Entries);
        Assert.True(log.Contains(Diagnostics.LogType.Exception, "InvalidOperationException: dispose failed"));
    }

    [Fact]
    public void A_disposed_scope_and_the_children_of_a_disposed_parent_refuse_to_resolve()
    {
        var parent = Root(b => b.RegisterInstance(new Config("c")), "DataScope");
        var child = parent.CreateScope(name: "ControllerScope");
        // Only the parent is disposed. The child refuses because of its parent's state, and its
        // message names both scopes.
        parent.Dispose();

        Assert.True(parent.IsDisposed);
        Assert.Equal(
            "DataScope: the scope is disposed; cannot resolve Config",
            Assert.Throws<InjectionException>(() => parent.Resolve<Config>()).Message);
        Assert.Equal(
            "ControllerScope: its parent scope DataScope is disposed; cannot resolve Config",
            Assert.Throws<InjectionException>(() => child.Resolve<Config>()).Message);
        Assert.Throws<InjectionException>(() => parent.Inject(new object()));
        Assert.Equal(
            "DataScope: the scope is disposed; cannot create a child scope",
            Assert.Throws<InjectionException>(() => parent.CreateScope()).Message);
    }

    [Fact]
    public void A_failed_build_disposes_what_it_made_and_throws()
    {
        var journal = new Journal();
        var builder = new ContainerBuilder();
        builder.RegisterInstance(journal);
        builder.Register<DisposableA>(Lifetime.Singleton);
        builder.Register<NeedsConfig>(Lifetime.Singleton);

        // DisposableA is already built when NeedsConfig fails. The caller never receives a
        // container to dispose, so Build has to clean up itself before throwing.
        var error = Assert.Throws<InjectionException>(() => builder.Build());

        Assert.Equal("Container: Config is not registered; NeedsConfig needs it", error.Message);
        Assert.Equal(["A"], journal.Entries);
    }

    /// <summary>
    /// The name set here is the prefix of the container's error messages, which the tests compare
    /// in full.
    /// </summary>
    private static IObjectResolver Root(Action<IContainerBuilder> configure, string name = "Container")
    {
        var builder = new ContainerBuilder { Name = name };
        configure(builder);
        return builder.Build();
    }

    private sealed class FailingDisposable : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("dispose failed");
    }
}
