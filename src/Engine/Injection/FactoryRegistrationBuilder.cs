namespace Engine.Injection;

/// <summary>
/// Registers a function that makes the object from the scope it is resolved in (transient) or registered in (singletons).
/// A factory that gives null resolves to nothing: <see cref="IObjectResolver.TryResolve"/> is false, Resolve throws.
/// </summary>
public sealed class FactoryRegistrationBuilder : RegistrationBuilder
{
    private readonly Func<IObjectResolver, object?> _factory;

    public FactoryRegistrationBuilder(Type resultType, Func<IObjectResolver, object?> factory, Lifetime lifetime)
        : base(resultType, lifetime)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factory = factory;
    }

    public override IRegistration Build() => new FactoryRegistration(ImplementationType, ServiceTypesOrSelf(), Lifetime, _factory);
}
