/*
 * Checks the scope component that ties a container's life to a node: it builds on waking or on
 * request, injects its listed nodes, and disposes its container when the node is destroyed. The
 * tests create the scope on an inactive node, set its options, and then activate the node, because
 * waking triggers the build. Several tests cover how a parent is chosen: from the node hierarchy,
 * by type, directly, or from an enqueued one. Build failures are logged rather than thrown, so
 * those tests read a captured log.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Injection;

public sealed class ScopeComponentTests : SceneTestBase
{
    /// <summary>
    /// The test framework creates a new instance for each test, so this clears the static hook left
    /// by the previous one.
    /// </summary>
    public ScopeComponentTests() => ConfigScope.Extra = null;

    [Fact]
    public void Builds_on_waking_injects_its_nodes_and_components_once_and_disposes_on_destroy()
    {
        var journal = new Journal();
        var node = new Node("UI");
        node.SetActive(false);
        var listed = new Node("Listed", node);
        var registered = listed.AddComponent<Counter>();
        var scope = node.AddComponent<ConfigScope>();
        scope.AutoInjectNodes.Add(listed);
        // Must be assigned before the node is activated, since Configure reads it during the
        // build.
        ConfigScope.Extra = b =>
        {
            // The component is now both registered and on a node in AutoInjectNodes. The count of
            // 1 below requires that these two routes do not inject it twice.
            b.RegisterComponent(registered);
            b.RegisterInstance(journal);
            // Built eagerly with the container, so it is there to be disposed even though nothing
            // resolves it.
            b.Register<DisposableA>(Lifetime.Singleton);
        };

        node.SetActive(true);

        Assert.True(scope.IsBuilt);
        Assert.Equal("scope", registered.Config!.Name);
        Assert.Equal(1, registered.Injections);
        Assert.Same(registered, scope.Container!.Resolve<Counter>());

        // Kept in a local because the scope drops its reference on destruction, and the test still
        // has to see that the container was disposed.
        var container = scope.Container!;
        Node.Destroy(node);
        Frame();
        Assert.Equal(["A"], journal.Entries);
        Assert.True(container.IsDisposed);
        Assert.Null(scope.Container);
    }

    [Fact]
    public void A_deferred_scope_builds_when_told_to_and_only_once()
    {
        var scope = InactiveScope<ConfigScope>("ControllerScope");
        scope.AutoBuild = false;
        scope.Node.SetActive(true);
        Assert.False(scope.IsBuilt);

        using var log = Log.Capture();
        Assert.True(scope.Build());
        var first = scope.Container;
        // A repeated call returns true, since the scope is built, but it logs an error and keeps
        // the first container.
        Assert.True(scope.Build());

        Assert.Same(first, scope.Container);
        Assert.Equal(["ConfigScope: the scope is built already"], log.Messages(LogType.Error));
    }

    [Fact]
    public void Parent_is_the_nearest_scope_above_and_it_is_built_first_when_it_has_not_woken()
    {
        var root = new Node("Root");
        root.SetActive(false);
        var parent = root.AddComponent<ConfigScope>();
        var childNode = new Node("Child", root);
        var child = childNode.AddComponent<EmptyScope>();
        // The hook affects the parent only, because EmptyScope does not run it. The child
        // therefore finds NeedsConfig, and its Config, through the parent container.
        ConfigScope.Extra = b => b.Register<NeedsConfig>(Lifetime.Transient);

        // Called while both nodes are inactive, so the parent has not woken; building the child
        // has to build the parent first.
        child.Build();

        Assert.True(parent.IsBuilt);
        Assert.Same(parent.Container, child.Container!.Parent);
        Assert.Equal("scope", child.Container.Resolve<NeedsConfig>().Config.Name);
        // Now both scopes wake with containers already in place, and waking must not replace them.
        root.SetActive(true);
        Assert.Same(parent.Container, child.Container.Parent);
    }

    [Fact]
    public void Parent_found_by_type_or_set_directly()
    {
        var holder = InactiveScope<ConfigScope>("DataScope");
        // The holder is built first, because the other two scopes need a finished parent container
        // when they wake.
        holder.Node.SetActive(true);
        var byType = InactiveScope<EmptyScope>("LocationScope");
        byType.ParentType = typeof(ConfigScope);
        var direct = InactiveScope<EmptyScope>("Other");
        direct.ParentScope = holder;

        byType.Node.SetActive(true);
        direct.Node.SetActive(true);

        Assert.Same(holder.Container, byType.Container!.Parent);
        Assert.True(byType.TryFindParent(out var found));
        Assert.Same(holder.Container, found);
        Assert.Same(holder.Container, direct.Container!.Parent);
    }

    [Fact]
    public void An_enqueued_parent_wins_while_it_is_enqueued()
    {
        var location = InactiveScope<ConfigScope>("LocationScope");
        location.Node.SetActive(true);
        var other = new ContainerBuilder { Name = "Other" }.Build();

        EmptyScope viewScope;
        // The inner using is the later entry and wins over the outer one. The node is active, so
        // adding the component builds the scope at once, while both entries are in force; the
        // scope created after the block finds neither and has no parent.
        using (Scope.EnqueueParent(other))
        using (Scope.EnqueueParent(location))
            viewScope = new Node("View").AddComponent<EmptyScope>();
        var afterwards = new Node("After").AddComponent<EmptyScope>();

        Assert.Same(location.Container, viewScope.Container!.Parent);
        Assert.Null(afterwards.Container!.Parent);
    }

    [Fact]
    public void A_parent_that_waits_to_be_built_leaves_the_child_unbuilt_with_an_error()
    {
        var waiting = InactiveScope<ConfigScope>("ControllerScope");
        // Awake but unbuilt: with AutoBuild off, the scope waits for an explicit call, and a child
        // must not build it on its own initiative.
        waiting.AutoBuild = false;
        waiting.Node.SetActive(true);
        var child = InactiveScope<EmptyScope>("LocationScope");
        child.ParentScope = waiting;
        var missing = InactiveScope<EmptyScope>("Orphan");
        // No scope of this type exists, so the search by type finds nothing, which gives a
        // different error from a parent that is found but unbuilt.
        missing.ParentType = typeof(Counter);
        using var log = Log.Capture();

        child.Node.SetActive(true);
        missing.Node.SetActive(true);

        Assert.False(child.IsBuilt);
        Assert.False(missing.IsBuilt);
        Assert.False(child.TryFindParent(out _));
        Assert.Equal(
            ["EmptyScope: its parent scope ConfigScope is not built", "EmptyScope: no parent scope of type Counter is loaded"],
            log.Messages(LogType.Error));
    }

    [Fact]
    public void A_scope_that_fails_to_build_logs_and_stays_unbuilt()
    {
        var scope = InactiveScope<ConfigScope>("Broken");
        // An eager singleton with an unmet dependency makes the failure happen during the build
        // and not at a later Resolve.
        ConfigScope.Extra = b => b.Register<NeedsResolverAndService>(Lifetime.Singleton);
        using var log = Log.Capture();

        // The exception does not escape from SetActive; it is logged as an exception, and the
        // scope stays unbuilt.
        scope.Node.SetActive(true);

        Assert.False(scope.IsBuilt);
        Assert.Equal(
            ["InjectionException: ConfigScope: IService is not registered; NeedsResolverAndService needs it"],
            log.Messages(LogType.Exception));
    }

    [Fact]
    public void A_scope_cloned_through_a_container_takes_it_as_parent_and_injects_its_own_nodes()
    {
        var outerConfig = new Config("outer");
        var builder = new ContainerBuilder { Name = "LocationViewScope" };
        // Both the outer container and the cloned scope offer a Config, while only the outer one
        // offers IService. The HUD must end up with the inner Config and still get the service
        // through the parent.
        builder.RegisterInstance(outerConfig);
        builder.RegisterInstance<IService>(new Service());
        var view = builder.Build();
        var template = Node.CreateTemplate("UIScope");
        var scope = template.AddComponent<ConfigScope>();
        var hud = new Node("HUD", template);
        hud.AddComponent<Needy>();
        scope.AutoInjectNodes.Add(hud);

        var clone = view.Instantiate(template, new Node("Scene"));

        var cloneScope = clone.GetComponent<ConfigScope>()!;
        Assert.Same(view, cloneScope.Container!.Parent);
        var needy = clone.Find("HUD")!.GetComponent<Needy>()!;
        Assert.Equal("scope", needy.Config!.Name);
        // The resolver shows who did the injecting: the clone's own scope, not the container that
        // made the clone.
        Assert.Same(cloneScope.Container, needy.Resolver);
        Assert.True(needy.SawDependenciesWhenEnabled);
        // The template listed its own HUD; in the clone the list must point to the cloned node, or
        // the wrong tree would be injected.
        Assert.Same(clone.Find("HUD"), cloneScope.AutoInjectNodes[0]);
    }

    /// <summary>
    /// Returns the scope before it wakes, so the caller can set AutoBuild, ParentType or
    /// ParentScope; on an active node the build would already have run.
    /// </summary>
    private static T InactiveScope<T>(string name) where T : Scope, new()
    {
        var node = new Node(name);
        node.SetActive(false);
        return node.AddComponent<T>();
    }

    private sealed class NeedsResolverAndService(IObjectResolver resolver, IService service)
    {
        public IObjectResolver Resolver { get; } = resolver;

        public IService Service { get; } = service;
    }
}

public sealed class EmptyScope : Scope;

/// <summary>
/// Receives Config through Init alone, so the counter rises by one for each injection of the
/// component.
/// </summary>
public sealed class Counter : Component
{
    public Config? Config { get; private set; }

    public int Injections { get; private set; }

    private void Init(Config config)
    {
        Config = config;
        Injections++;
    }
}
