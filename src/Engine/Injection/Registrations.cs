/*
 * Implements the three ways a registration gets its object: constructing a type, handing out an
 * existing instance or calling a factory. None of them caches what it spawns; Lifetime is only
 * reported, so reusing a singleton is up to the caller of SpawnInstance.
 */
namespace Engine.Injection;

/// <summary>Constructs its type through the cached constructor, then injects the new object's members.</summary>
internal sealed class TypeRegistration(Type implementationType, IReadOnlyList<Type> interfaceTypes, Lifetime lifetime) : IRegistration
{
    /// <summary>
    /// Fetched once per registration, so spawning repeats no reflection search.
    /// </summary>
    private readonly TypeInjector _injector = TypeInjector.For(implementationType);

    public Type ImplementationType { get; } = implementationType;

    public IReadOnlyList<Type> InterfaceTypes { get; } = interfaceTypes;

    public Lifetime Lifetime { get; } = lifetime;

    /// <summary>
    /// Each spawn constructs a new object, whereas the other two registrations keep the interface's
    /// default of false.
    /// </summary>
    public bool OwnsInstances => true;

    public object? SpawnInstance(IObjectResolver resolver) => _injector.Construct(resolver);
}

internal sealed class InstanceRegistration(object instance, IReadOnlyList<Type> interfaceTypes) : IRegistration
{
    public Type ImplementationType => instance.GetType();

    public IReadOnlyList<Type> InterfaceTypes { get; } = interfaceTypes;

    public Lifetime Lifetime => Lifetime.Singleton;

    public object? SpawnInstance(IObjectResolver resolver) => instance;
}

internal sealed class FactoryRegistration(
    Type implementationType,
    IReadOnlyList<Type> interfaceTypes,
    Lifetime lifetime,
    Func<IObjectResolver, object?> factory) : IRegistration
{
    public Type ImplementationType { get; } = implementationType;

    public IReadOnlyList<Type> InterfaceTypes { get; } = interfaceTypes;

    public Lifetime Lifetime { get; } = lifetime;

    public object? SpawnInstance(IObjectResolver resolver) => factory(resolver);
}
