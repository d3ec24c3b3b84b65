/*
 * Checks how a registration decides which types resolve to an object, when the object is built,
 * and which constructor is used. Each test configures a builder, usually through the Build helper,
 * and then compares instances by reference or reads a counter. Registration mistakes show up at
 * different moments: a wrong service type fails in As, while an unusable constructor fails when
 * the type is resolved.
 */
using Engine.Injection;

namespace Engine.Tests.Injection;

public sealed class RegistrationTests
{
    [Fact]
    public void Instance_is_registered_as_its_declared_type_unless_types_are_named()
    {
        var service = new Service();
        var container = Build(b =>
        {
            // The type argument makes IService the declared type, so the instance is not
            // resolvable as Service, although that is its class.
            b.RegisterInstance<IService>(service);
            b.RegisterInstance(new Config("self")).AsSelf();
        });

        Assert.Same(service, container.Resolve<IService>());
        Assert.False(container.TryResolve<Service>(out _));
        Assert.Equal("self", container.Resolve<Config>().Name);
    }

    [Fact]
    public void Explicit_service_types_replace_the_default_and_are_checked()
    {
        object asset = new Service();
        // The variable is typed object, so the runtime type has to be named explicitly. Naming
        // types replaces the default, and neither base classes nor other interfaces are added:
        // ServiceBase and IService stay unresolvable.
        var container = Build(b => b.RegisterInstance(asset).As(asset.GetType(), typeof(IOther)));

        Assert.Same(asset, container.Resolve<Service>());
        Assert.Same(asset, container.Resolve<IOther>());
        Assert.False(container.TryResolve<ServiceBase>(out _));
        Assert.False(container.TryResolve<IService>(out _));

        // The check happens in As, before a container exists, so the message starts with the
        // implementation type and not with a container name.
        var error = Assert.Throws<InjectionException>(() => new ContainerBuilder().Register<Service>(Lifetime.Transient).As<Config>());
        Assert.Equal("Service: cannot be registered as Config, which it is not", error.Message);
    }

    [Fact]
    public void Implemented_interfaces_and_self()
    {
        var container = Build(b => b.Register<Service>(Lifetime.LazySingleton).AsImplementedInterfaces().AsSelf());

        var service = container.Resolve<Service>();
        Assert.Same(service, container.Resolve<IService>());
        Assert.Same(service, container.Resolve<IOther>());
        // AsImplementedInterfaces covers interfaces only; a base class has to be named with As.
        Assert.False(container.TryResolve<ServiceBase>(out _));
    }

    [Fact]
    public void Lifetimes_decide_when_and_how_often_objects_are_built()
    {
        // The counter is static and shared by the three parts of this test, so it is reset before
        // each container is built.
        Counted.Built = 0;
        var eager = Build(b => b.Register<Counted>(Lifetime.Singleton));
        // Already 1 before the first Resolve: a Singleton is constructed during Build, and the two
        // resolves that follow leave the count alone.
        Assert.Equal(1, Counted.Built);
        Assert.Same(eager.Resolve<Counted>(), eager.Resolve<Counted>());
        Assert.Equal(1, Counted.Built);

        Counted.Built = 0;
        var lazy = Build(b => b.Register<Counted>(Lifetime.LazySingleton));
        Assert.Equal(0, Counted.Built);
        var first = lazy.Resolve<Counted>();
        Assert.Same(first, lazy.Resolve<Counted>());
        Assert.Equal(1, Counted.Built);

        Counted.Built = 0;
        var transient = Build(b => b.Register<Counted>(Lifetime.Transient));
        Assert.Equal(0, Counted.Built);
        Assert.NotSame(transient.Resolve<Counted>(), transient.Resolve<Counted>());
        // Two resolves give two objects, and Build itself adds none.
        Assert.Equal(2, Counted.Built);
    }

    [Fact]
    public void Lazy_singleton_of_a_parent_is_built_once_on_first_use_from_any_child()
    {
        Counted.Built = 0;
        var parent = Build(b => b.Register<Counted>(Lifetime.LazySingleton));
        var childA = parent.CreateScope();
        var childB = parent.CreateScope();
        Assert.Equal(0, Counted.Built);

        // Both children must get the one object held by the parent's registration. If each scope
        // cached its own, the count below would reach 3, one for each of the two children and one
        // for the parent.
        Assert.Same(childA.Resolve<Counted>(), childB.Resolve<Counted>());
        Assert.Same(parent.Resolve<Counted>(), childA.Resolve<Counted>());
        Assert.Equal(1, Counted.Built);
    }

    [Fact]
    public void Factory_gets_the_resolving_scope_and_may_give_nothing()
    {
        var parent = Build(b =>
        {
            // The parent has no Config, so this factory works only if r is the scope that was
            // asked, here the child, and not the scope that holds the registration.
            b.Register(r => new NeedsConfig(r.Resolve<Config>()), Lifetime.Transient);
            b.Register<IService>(_ => null, Lifetime.Transient);
        });
        var child = parent.CreateScope(b => b.RegisterInstance(new Config("child")));

        Assert.Equal("child", child.Resolve<NeedsConfig>().Config.Name);
        // A null from the factory makes TryResolve return false, while Resolve throws with a
        // message that blames the factory, not a missing registration.
        Assert.False(child.TryResolve<IService>(out _));
        var error = Assert.Throws<InjectionException>(() => child.Resolve<IService>());
        Assert.Equal("Container: the factory of IService gave nothing", error.Message);
    }

    [Fact]
    public void ResolveAll_gives_every_registration_nearest_scope_first()
    {
        var a = new Service();
        var b = new Service();
        var c = new Service();
        var parent = Build(x => x.RegisterInstance<IService>(a));
        var child = parent.CreateScope(x =>
        {
            x.RegisterInstance<IService>(b);
            x.RegisterInstance(c).As<IService>().AsSelf();
        });

        // The child's registrations come first in the order they were made, b then c, followed by
        // the parent's a. A single Resolve does not take the first of this list: it gives c, the
        // last one registered in the nearest scope.
        Assert.Equal([b, c, a], child.ResolveAll<IService>());
        Assert.Same(c, child.Resolve<IService>());
        // With no registration, ResolveAll gives an empty sequence where Resolve would throw.
        Assert.Empty(child.ResolveAll<Config>());
    }

    [Fact]
    public void Asset_registered_under_its_type_and_a_base_type_appears_once_among_the_base_type()
    {
        object[] infos = [new Service(), new Config("plain")];
        var container = Build(b =>
        {
            foreach (var info in infos)
            {
                // As is called on the same registration a second time for a ServiceBase, which
                // adds a type to the one entry. Two separate registrations would put the Service
                // into the ResolveAll result twice.
                var registration = b.RegisterInstance(info).As(info.GetType());
                if (info is ServiceBase)
                    registration.As<ServiceBase>();
            }
        });

        Assert.Same(infos[0], Assert.Single(container.ResolveAll<ServiceBase>()));
        Assert.Same(infos[0], container.Resolve<Service>());
        Assert.Same(infos[1], container.Resolve<Config>());
        // The array elements are typed object, so object would be the default service type; naming
        // types with As must remove it.
        Assert.False(container.TryResolve<object>(out _));
    }

    [Fact]
    public void Constructor_is_the_widest_public_one_or_the_marked_one()
    {
        var container = Build(b =>
        {
            b.RegisterInstance(new Config("c"));
            b.Register<Widest>(Lifetime.Transient);
            b.Register<Marked>(Lifetime.Transient);
            // This and the IService line below register types that cannot be built. Transient
            // keeps Build from constructing them, so each error appears in its own Resolve call.
            b.Register<Ambiguous>(Lifetime.Transient);
            b.Register<IService>(Lifetime.Transient);
        });

        // Arguments tells which constructor ran: 2 for the widest one of Widest, 0 for the marked
        // one of Marked.
        Assert.Equal(2, container.Resolve<Widest>().Arguments);
        Assert.Equal(0, container.Resolve<Marked>().Arguments);
        // Both constructors take one parameter, so width cannot choose between them and the
        // container refuses to guess.
        Assert.Equal(
            "Container: Ambiguous has 2 public constructors with 1 parameters; mark one for injection",
            Assert.Throws<InjectionException>(() => container.Resolve<Ambiguous>()).Message);
        Assert.Equal(
            "Container: IService cannot be constructed: it is abstract",
            Assert.Throws<InjectionException>(() => container.Resolve<IService>()).Message);
    }

    private static IObjectResolver Build(Action<IContainerBuilder> configure)
    {
        var builder = new ContainerBuilder();
        configure(builder);
        return builder.Build();
    }

    private sealed class Widest
    {
        public Widest() => Arguments = 0;

        public Widest(Config config, IObjectResolver resolver) => Arguments = 2;

        public int Arguments { get; }
    }

    private sealed class Marked
    {
        /// <summary>
        /// The mark has to beat two other rules at once: this constructor is private, and the
        /// public one is wider.
        /// </summary>
        [Inject]
        private Marked() => Arguments = 0;

        public Marked(Config config) => Arguments = 1;

        public int Arguments { get; }
    }

    private sealed class Ambiguous
    {
        public Ambiguous(Config config)
        {
        }

        public Ambiguous(IObjectResolver resolver)
        {
        }
    }
}
