using Engine.Scenes;

namespace Engine.Injection;

/// <summary>The registration forms of a scope.</summary>
public static class ContainerBuilderExtensions
{
    /// <summary>Constructs <typeparamref name="T"/>, registered as itself unless other service types are named.</summary>
    public static RegistrationBuilder Register<T>(this IContainerBuilder builder, Lifetime lifetime) =>
        builder.Register(typeof(T), lifetime);

    public static RegistrationBuilder Register<TService, TImplementation>(this IContainerBuilder builder, Lifetime lifetime)
        where TImplementation : TService =>
        builder.Register(typeof(TImplementation), lifetime).As<TService>();

    public static RegistrationBuilder Register(this IContainerBuilder builder, Type type, Lifetime lifetime) =>
        builder.Register(new RegistrationBuilder(type, lifetime));

    /// <summary>An existing object, registered as <typeparamref name="T"/> unless other service types are named; never disposed by the scope.</summary>
    public static RegistrationBuilder RegisterInstance<T>(this IContainerBuilder builder, T instance) where T : notnull =>
        builder.Register(new InstanceRegistrationBuilder(instance, typeof(T)));

    /// <summary>A function of the scope that makes the object (see <see cref="FactoryRegistrationBuilder"/>).</summary>
    public static RegistrationBuilder Register<T>(this IContainerBuilder builder, Func<IObjectResolver, T?> factory, Lifetime lifetime)
        where T : class =>
        builder.Register(new FactoryRegistrationBuilder(typeof(T), factory, lifetime));

    /// <summary>
    /// A scene component the scope hands out (as <typeparamref name="T"/> unless other service types are named)
    /// and injects when it is built.
    /// </summary>
    public static RegistrationBuilder RegisterComponent<T>(this IContainerBuilder builder, T component) where T : Component
    {
        builder.RegisterBuildInjection(resolver => resolver.Inject(component));
        return builder.RegisterInstance(component);
    }

    /// <summary>
    /// An entry point: built with the scope, started, ticked and disposed by it according to the entry-point
    /// interfaces it implements; registered as those and its other interfaces.
    /// </summary>
    public static RegistrationBuilder RegisterEntryPoint<T>(this IContainerBuilder builder, Lifetime lifetime = Lifetime.Singleton)
    {
        var registration = new RegistrationBuilder(typeof(T), lifetime) { IsEntryPoint = true };
        return builder.Register(registration).AsImplementedInterfaces();
    }
}
