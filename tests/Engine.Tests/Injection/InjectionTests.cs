/*
 * Checks what a container does to one object: filling marked members, calling Init methods, and
 * reporting failures. Most tests build a container, inject or resolve one of the private nested
 * types, and then read what that object recorded. The error tests compare whole messages, so the
 * wording, the container name and the chain of types are part of the tested behaviour.
 */
using Engine.Injection;

namespace Engine.Tests.Injection;

public sealed class InjectionTests
{
    [Fact]
    public void Fields_properties_and_Init_are_injected_into_a_plain_object_base_class_first()
    {
        var config = new Config("c");
        var service = new Service();
        var container = Scope(config, service);
        var target = new Derived();

        container.Inject(target);

        Assert.Same(config, target.BaseField);
        Assert.Same(service, target.Property);
        Assert.Same(config, target.DerivedField);
        Assert.Null(target.NotMarked);
        // Base members are handled before derived ones. The virtual Init runs once, in the base's
        // turn, and dispatches to the override; the private Init methods share its name but are
        // separate methods, so each still gets its own call.
        Assert.Equal(["virtual Init (override)", "base Init c", "derived Init"], target.Calls);
    }

    [Fact]
    public void Objects_the_container_builds_are_injected_after_construction()
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(new Config("c"));
        builder.RegisterInstance<IService>(new Service());
        // Transient, so the object is built by Resolve, which must do the same injection that
        // Inject does on an existing object.
        builder.Register<Derived>(Lifetime.Transient);
        var built = builder.Build().Resolve<Derived>();

        Assert.NotNull(built.BaseField);
        Assert.Equal(3, built.Calls.Count);
    }

    [Fact]
    public void A_missing_dependency_leaves_the_object_untouched_and_names_both_types()
    {
        var container = Scope(new Config("c"));
        var target = new Derived();

        // Config could be supplied and only IService is missing, yet the Config fields must stay
        // null too. This holds only if the dependencies are looked up before the first member is
        // assigned.
        var error = Assert.Throws<InjectionException>(() => container.Inject(target));

        Assert.Equal("Container: IService is not registered; Derived needs it", error.Message);
        Assert.Null(target.BaseField);
        Assert.Null(target.DerivedField);
        Assert.Empty(target.Calls);
    }

    [Fact]
    public void A_missing_dependency_deep_in_a_chain_names_the_chain()
    {
        var builder = new ContainerBuilder { Name = "ControllerScope" };
        builder.Register<Outer>(Lifetime.Transient);
        builder.Register<NeedsConfig>(Lifetime.Transient);
        var container = builder.Build();

        var error = Assert.Throws<InjectionException>(() => container.Resolve<Outer>());

        // The missing type and its direct consumer come first, then the path from the requested
        // type. A direct failure, as in the test with Derived, has no such suffix.
        Assert.Equal(
            "ControllerScope: Config is not registered; NeedsConfig needs it (while building Outer -> NeedsConfig)",
            error.Message);
    }

    [Fact]
    public void Circular_dependencies_are_reported_with_their_cycle()
    {
        var builder = new ContainerBuilder();
        builder.Register<CycleA>(Lifetime.Transient);
        // A lazy singleton is not constructed by Build, so the cycle surfaces in Resolve, inside
        // the assertion.
        builder.Register<CycleB>(Lifetime.LazySingleton);
        var container = builder.Build();

        var error = Assert.Throws<InjectionException>(() => container.Resolve<CycleA>());

        Assert.Equal("Container: circular dependency CycleA -> CycleB -> CycleA", error.Message);
        // Starting from the other end must fail as well: the first failure may not leave a CycleB
        // that counts as built.
        Assert.Throws<InjectionException>(() => container.Resolve<CycleB>());
    }

    [Fact]
    public void An_unsettable_marked_property_is_a_clear_error()
    {
        var error = Assert.Throws<InjectionException>(() => Scope(new Config("c")).Inject(new ReadOnlyProperty()));

        Assert.Equal(
            "Container: ReadOnlyProperty cannot be injected: property Config is marked for injection but cannot be set",
            error.Message);
    }

    /// <summary>
    /// The parameter type is object, so the declared type says nothing useful. AsSelf and
    /// AsImplementedInterfaces register by the runtime type instead, which makes a Service
    /// resolvable as Service, IService and IOther.
    /// </summary>
    private static IObjectResolver Scope(params object[] instances)
    {
        var builder = new ContainerBuilder();
        foreach (var instance in instances)
            builder.RegisterInstance(instance).AsImplementedInterfaces().AsSelf();
        return builder.Build();
    }

    private class Base
    {
        /// <summary>
        /// Private to the base class, so it is reached only if injection walks up the type
        /// hierarchy; reflection on Derived alone does not return it.
        /// </summary>
        [Inject]
        private Config? _baseField = null;

        public List<string> Calls { get; } = new();

        public Config? BaseField => _baseField;

        [Inject]
        public IService? Property { get; private set; }

        protected virtual void Init(IService service) => Calls.Add("virtual Init (base)");

        private void Init(Config config) => Calls.Add($"base Init {config.Name}");
    }

    private sealed class Derived : Base
    {
        [Inject]
        internal Config? DerivedField = null;

        /// <summary>
        /// Has a type the container can supply but no mark, so it must stay null.
        /// </summary>
        public Config? NotMarked = null;

        protected override void Init(IService service) => Calls.Add("virtual Init (override)");

        private void Init() => Calls.Add("derived Init");
    }

    private sealed class ReadOnlyProperty
    {
        [Inject]
        public Config? Config { get; }
    }

    private sealed class Outer(NeedsConfig inner)
    {
        public NeedsConfig Inner { get; } = inner;
    }

    private sealed class CycleA(CycleB b)
    {
        public CycleB B { get; } = b;
    }

    private sealed class CycleB(CycleA a)
    {
        public CycleA A { get; } = a;
    }
}
