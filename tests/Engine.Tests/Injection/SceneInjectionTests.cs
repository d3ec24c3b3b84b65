/*
 * Checks injection into node trees: cloning a template through a container, injecting an existing
 * hierarchy, and choosing a scope per clone. The central rule is the order: a clone is created,
 * all its dependencies are set, and only then do its components wake and enable. Needy and
 * PoseProbe record what they saw in Awake and OnEnable, so a test can check that order afterwards.
 * ConfigScope is a scope component whose registrations a test extends through a static hook.
 */
using System.Numerics;
using Engine.Injection;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Injection;

public sealed class SceneInjectionTests : SceneTestBase
{
    private readonly Config _config = new("c");
    private readonly Service _service = new();

    [Fact]
    public void Every_component_of_a_cloned_tree_is_injected_before_it_wakes_and_enables()
    {
        var container = Container(withService: true);
        var template = Node.CreateTemplate("Window");
        template.AddComponent<Needy>();
        var panel = new Node("Panel", template);
        panel.AddComponent<Needy>();
        var hidden = new Node("Hidden", panel);
        hidden.AddComponent<Needy>();
        // An inactive node inside the template: its component must be injected with the rest but
        // must not wake.
        hidden.SetActive(false);

        var clone = container.Instantiate(template);

        var needy = clone.GetComponentsInChildren<Needy>(includeInactive: true);
        Assert.Equal(3, needy.Length);
        Assert.All(needy, n => Assert.Same(_config, n.Config));
        Assert.All(needy, n => Assert.Same(container, n.Resolver));
        // Only the Window and Panel components are active in the hierarchy, so two values are
        // expected, not three.
        Assert.Equal([true, true], needy.Where(n => n.Node.ActiveInHierarchy).Select(n => n.SawDependenciesWhenEnabled));
        // Index 2 is the component on Hidden, the deepest node of the chain Window, Panel, Hidden.
        Assert.False(needy[2].WokeUp);
        // Injection touches the clone only; the template keeps its null members and can be cloned
        // again.
        Assert.Null(template.GetComponent<Needy>()!.Config);
    }

    [Fact]
    public void A_clone_that_cannot_be_injected_is_removed_before_any_of_it_wakes()
    {
        var container = Container(withService: false);
        var parent = new Node("Canvas");
        var template = Node.CreateTemplate("Window");
        template.AddComponent<Recorder>();
        // The unsatisfied component sits on a child, below a Recorder on the root. An
        // implementation that injected and woke node by node would already have woken the Recorder
        // when the failure came.
        new Node("Content", template).AddComponent<Needy>();
        // The result is dropped on purpose, so that the next Take shows only what Instantiate
        // caused.
        Recorder.Take();

        var error = Assert.Throws<InjectionException>(() => container.Instantiate(template, parent));

        // For a component the message gives the node name and then the type in brackets, which
        // tells apart several nodes with the same component.
        Assert.Equal("Container: IService is not registered; Content (Needy) needs it", error.Message);
        Assert.Empty(Recorder.Take());
        // The failed clone must not stay behind as a child of the requested parent.
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Instantiating_a_component_template_gives_the_clones_component()
    {
        var container = Container(withService: true);
        var template = Node.CreateTemplate("Row");
        template.AddComponent<Recorder>();
        var needy = template.AddComponent<Needy>();

        var clone = container.Instantiate(needy, new Node("List"));

        Assert.NotSame(needy, clone);
        Assert.Equal("List", clone.Node.Parent!.Name);
        Assert.Same(_service, clone.Service);
    }

    [Fact]
    public void A_clone_placed_at_a_world_pose_under_a_parent_is_there_injected_when_it_wakes()
    {
        var container = Container(withService: true);
        var units = new Node("Units");
        // The parent is moved, turned and scaled so that local and world poses differ; a pose
        // wrongly applied as local would land elsewhere. The template's own local position must
        // not leak in either.
        units.Transform.Position = new Vector3(10, 0, -4);
        units.Transform.Rotation = VectorMath.Euler(0, 90, 0);
        units.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = Node.CreateTemplate("Finger");
        template.Transform.LocalPosition = new Vector3(5, 5, 5);
        template.AddComponent<PoseProbe>();
        var needy = template.AddComponent<Needy>();
        var position = new Vector3(1, 2, 3);
        var rotation = Rotations.LookRotation(new Vector3(1, 0, 1));

        var clone = container.Instantiate(template, position, rotation, units);
        var component = container.Instantiate(needy, position, rotation);

        Assert.Same(units, clone.Parent);
        // The world position is converted into the parent's space and back, so floating-point
        // error is allowed for. The clone without a parent needs no conversion and is compared
        // exactly below.
        Assert.True(Vector3.Distance(position, clone.Transform.Position) < 1e-4f);
        // A quaternion and its negation describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, clone.Transform.Rotation)) > 1 - 1e-5f);
        var probe = clone.GetComponent<PoseProbe>()!;
        Assert.True(Vector3.Distance(position, probe.PositionWhenAwake) < 1e-4f);
        Assert.True(probe.InjectedWhenAwake);
        Assert.Null(component.Node.Parent);
        Assert.Equal(position, component.Transform.Position);
        Assert.Same(_service, component.Service);
    }

    [Fact]
    public void Hierarchy_injection_leaves_nested_scopes_and_their_nodes_to_them()
    {
        var container = Container(withService: true);
        var root = new Node("Root");
        var outer = root.AddComponent<Needy>();
        var nested = new Node("NestedScope", root);
        // Inactive while it is set up, so the scope cannot wake before AutoBuild is turned off.
        nested.SetActive(false);
        nested.AddComponent<ConfigScope>().AutoBuild = false;
        var inner = new Node("Inner", nested).AddComponent<Needy>();

        container.InjectHierarchy(root);

        Assert.Same(_config, outer.Config);
        // The walk stops at a node that carries a scope. Inner lies below it, so it stays
        // untouched even though this container could supply what it needs.
        Assert.Null(inner.Config);
    }

    private IObjectResolver Container(bool withService)
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(_config);
        if (withService)
            builder.RegisterInstance<IService>(_service);
        // Without the service the container still builds; the gap is noticed when something asks
        // for IService.
        return builder.Build();
    }
}

/// <summary>
/// Takes dependencies in three ways: a marked private field, a marked property and an Init method.
/// Each reaches a different part of the injector, so SawDependenciesWhenEnabled is true only if all
/// three were done before OnEnable.
/// </summary>
public sealed class Needy : Component
{
    [Inject]
    private IService? _service = null;

    [Inject]
    public Config? Config { get; set; }

    public IService? Service => _service;

    public IObjectResolver? Resolver { get; private set; }

    public bool WokeUp { get; private set; }

    public bool SawDependenciesWhenEnabled { get; private set; }

    protected override void Awake() => WokeUp = true;

    protected override void OnEnable() => SawDependenciesWhenEnabled = Config != null && _service != null && Resolver != null;

    private void Init(IObjectResolver resolver) => Resolver = resolver;
}

/// <summary>Notes where its node stood and whether its sibling was injected when it woke.</summary>
public sealed class PoseProbe : Component
{
    public Vector3 PositionWhenAwake { get; private set; }

    public bool InjectedWhenAwake { get; private set; }

    protected override void Awake()
    {
        PositionWhenAwake = Transform.Position;
        // Reads the sibling Needy, not this component, so it is true only if the whole node was
        // injected before this Awake. Without a Needy the expression is null and the result is
        // false.
        InjectedWhenAwake = Node.GetComponent<Needy>()?.Config != null;
    }
}

/// <summary>Registers the config named "scope" and what <see cref="Extra"/> adds.</summary>
public class ConfigScope : Scope
{
    /// <summary>
    /// Static because the scope component may be created by cloning, where a test has no instance
    /// to configure in advance. It stays set until replaced, so tests that depend on it must set or
    /// clear it before a scope builds.
    /// </summary>
    public static Action<IContainerBuilder>? Extra;

    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterInstance(new Config("scope"));
        // Runs after the Config registration, so a Config added by Extra would be the later one
        // and win in Resolve.
        Extra?.Invoke(builder);
    }
}

public sealed class WindowInjectionTests : SceneTestBase
{
    [Fact]
    public void A_window_is_injected_from_a_child_scope_made_for_its_clone_before_it_wakes()
    {
        var parent = new ContainerBuilder { Name = "UIScope" }.Build();
        var template = Node.CreateTemplate("Window");
        template.AddComponent<Window>();
        var argument = new Config("module view");
        IObjectResolver? windowScope = null;

        // The callback receives the clone before it wakes and returns the resolver to inject it
        // with. This allows a scope that contains the clone's own component, which cannot exist
        // before cloning.
        var clone = NodeInjection.Instantiate(template, null, node =>
        {
            var window = node.GetComponent<Window>()!;
            return windowScope = parent.CreateScope(b =>
            {
                // The variable's type is Window, so that is the type under which the new scope can
                // hand out the window.
                b.RegisterInstance(window);
                b.RegisterInstance(argument);
            });
        });

        var shown = clone.GetComponent<Window>()!;
        Assert.Same(argument, shown.Argument);
        Assert.Same(shown, windowScope!.Resolve<Window>());
        Assert.True(shown.HadArgumentWhenEnabled);
    }

    public sealed class Window : Component
    {
        [Inject]
        public Config? Argument { get; set; }

        public bool HadArgumentWhenEnabled { get; private set; }

        protected override void OnEnable() => HadArgumentWhenEnabled = Argument != null;
    }
}
