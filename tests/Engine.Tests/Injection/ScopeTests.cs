/*
 * Checks how parent and child containers share registrations. A transient is built with the
 * dependencies of the scope that was asked, while a singleton belongs to the scope that registered
 * it and uses that scope's dependencies. The last tests use a custom registration that offers
 * window arguments only under types that no other argument claims. It relies on a dictionary
 * shared by the arguments of one window, which has to be filled before the registrations are
 * built.
 */
using Engine.Injection;

namespace Engine.Tests.Injection;

public sealed class ScopeTests
{
    [Fact]
    public void Transient_of_the_parent_is_built_in_the_child_with_the_childs_instance()
    {
        var parent = Root(b => b.Register<NeedsConfig>(Lifetime.Transient));
        var child = parent.CreateScope(b => b.RegisterInstance(new Config("child only")));

        Assert.Equal("child only", child.Resolve<NeedsConfig>().Config.Name);
        // Lookups go from child to parent, never down, so the parent cannot use the Config that
        // made the child's call succeed.
        var error = Assert.Throws<InjectionException>(() => parent.Resolve<NeedsConfig>());
        Assert.Equal("Container: Config is not registered; NeedsConfig needs it", error.Message);
    }

    [Fact]
    public void Nearest_registration_wins_and_singletons_keep_their_own_scopes_dependencies()
    {
        var parent = Root(b =>
        {
            b.RegisterInstance(new Config("parent"));
            b.Register<NeedsConfig>(Lifetime.LazySingleton);
        });
        var child = parent.CreateScope(b => b.RegisterInstance(new Config("child")));
        var grandchild = child.CreateScope();

        Assert.Equal("child", grandchild.Resolve<Config>().Name);
        Assert.Equal("parent", parent.Resolve<Config>().Name);
        // The first request comes from the grandchild, whose nearest Config is "child", but the
        // singleton lives in the parent and gets "parent". Otherwise its content would depend on
        // who asked first.
        Assert.Equal("parent", grandchild.Resolve<NeedsConfig>().Config.Name);
    }

    [Fact]
    public void Resolver_type_gives_the_resolving_scope_for_transients_and_the_registering_scope_for_singletons()
    {
        var parent = Root(b => b.Register<NeedsResolver>(Lifetime.Transient));
        // Registered as object and not as NeedsResolver, so it does not hide the parent's
        // transient: child.Resolve of NeedsResolver still reaches the parent's registration, and
        // object reaches this one.
        var child = parent.CreateScope(b => b.Register<NeedsResolver>(Lifetime.LazySingleton).As<object>());

        Assert.Same(child, child.Resolve<IObjectResolver>());
        Assert.Same(child, child.Resolve<NeedsResolver>().Resolver);
        Assert.Same(parent, parent.Resolve<NeedsResolver>().Resolver);
        Assert.Same(child, ((NeedsResolver)child.Resolve<object>()).Resolver);
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void Window_arguments_are_resolvable_only_by_the_types_they_do_not_share()
    {
        var parent = Root(_ => { });
        var first = new ModuleLike();
        var second = new ModuleLike();
        var other = new Config("other");
        var window = parent.CreateScope(b =>
        {
            // One dictionary per window, passed to each registration, so that the arguments can
            // see each other's claims.
            var shared = new Dictionary<Type, object?>();
            foreach (var argument in new object[] { first, second, other })
                b.Register(new ArgumentRegistration(argument, shared));
        });

        // Both ModuleLike arguments claim ModuleLike, ViewBase and IService, so none of these
        // resolves to either. Config is claimed once and stays resolvable.
        Assert.False(window.TryResolve<ModuleLike>(out _));
        Assert.False(window.TryResolve<ViewBase>(out _));
        Assert.False(window.TryResolve<IService>(out _));
        Assert.Same(other, window.Resolve<Config>());
    }

    [Fact]
    public void Same_argument_twice_is_registered_for_nothing()
    {
        var argument = new ModuleLike();
        var window = Root(_ => { }).CreateScope(b =>
        {
            var shared = new Dictionary<Type, object?>();
            b.Register(new ArgumentRegistration(argument, shared));
            // The second claim cancels the first even though it is the same object, so claims are
            // counted per registration and not per instance.
            b.Register(new ArgumentRegistration(argument, shared));
        });

        Assert.False(window.TryResolve<ModuleLike>(out _));
        Assert.False(window.TryResolve<IService>(out _));
    }

    private static IObjectResolver Root(Action<IContainerBuilder> configure)
    {
        var builder = new ContainerBuilder();
        configure(builder);
        return builder.Build();
    }

    private class ViewBase;

    private sealed class ModuleLike : ViewBase, IService;

    /// <summary>Registers a window argument under each of its types that no other argument of the same window has.</summary>
    private sealed class ArgumentRegistration : RegistrationBuilder
    {
        private readonly object _instance;
        private readonly Dictionary<Type, object?> _shared;

        public ArgumentRegistration(object instance, Dictionary<Type, object?> shared)
            : base(instance.GetType(), Lifetime.Singleton)
        {
            _instance = instance;
            _shared = shared;
            foreach (var type in instance.GetType().GetInterfaces())
                Claim(type);
            // Stops before object, which each argument would claim.
            for (var type = instance.GetType(); type != null && type != typeof(object); type = type.BaseType)
                Claim(type);
        }

        /// <summary>
        /// Reads the shared claims at build time, not in the constructor, because a later argument
        /// can still cancel a type. A type cancelled to null no longer matches this instance, and
        /// an argument that lost all its types is registered under an empty list.
        /// </summary>
        public override IRegistration Build() =>
            new Registration(_instance, _shared.Where(p => ReferenceEquals(p.Value, _instance)).Select(p => p.Key).ToArray());

        /// <summary>
        /// The first claim stores the instance and a repeated one stores null. The key stays in
        /// place, so a third claim also gives null instead of winning the type back.
        /// </summary>
        private void Claim(Type type) => _shared[type] = _shared.ContainsKey(type) ? null : _instance;

        private sealed class Registration(object instance, IReadOnlyList<Type> types) : IRegistration
        {
            public Type ImplementationType => instance.GetType();

            public IReadOnlyList<Type> InterfaceTypes => types;

            public Lifetime Lifetime => Lifetime.Singleton;

            /// <summary>
            /// Ignores the resolver and hands back the existing argument, so nothing is
            /// constructed.
            /// </summary>
            public object SpawnInstance(IObjectResolver resolver) => instance;
        }
    }
}
