namespace Engine.Injection;

/// <summary>
/// One registration while its scope is configured: the implementation, its lifetime and the service types it is
/// registered as (the implementation type itself when none is named). Subclasses replace <see cref="Build"/>.
/// </summary>
public class RegistrationBuilder
{
    private readonly List<Type> _serviceTypes = new();

    public RegistrationBuilder(Type implementationType, Lifetime lifetime)
    {
        ArgumentNullException.ThrowIfNull(implementationType);
        ImplementationType = implementationType;
        Lifetime = lifetime;
    }

    public Type ImplementationType { get; }

    public Lifetime Lifetime { get; }

    /// <summary>The service types named so far, without repeats.</summary>
    public IReadOnlyList<Type> ServiceTypes => _serviceTypes;

    /// <summary>Entry points are built with the scope and started, ticked and disposed by it.</summary>
    public bool IsEntryPoint { get; internal set; }

    public RegistrationBuilder As<TService>() => As(typeof(TService));

    public RegistrationBuilder As(params Type[] serviceTypes)
    {
        foreach (var type in serviceTypes)
            AddServiceType(type);
        return this;
    }

    public RegistrationBuilder AsSelf() => As(ImplementationType);

    /// <summary>Adds every interface the implementation type implements.</summary>
    public RegistrationBuilder AsImplementedInterfaces() => As(ImplementationType.GetInterfaces());

    /// <summary>Makes the registration the scope keeps; runs when the scope is built, after every registration was added.</summary>
    public virtual IRegistration Build() =>
        new TypeRegistration(ImplementationType, ServiceTypesOrSelf(), Lifetime);

    /// <summary>The named service types, or the implementation type alone when none was named.</summary>
    protected IReadOnlyList<Type> ServiceTypesOrSelf() => _serviceTypes.Count > 0 ? _serviceTypes.ToArray() : [ImplementationType];

    protected void AddServiceType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsAssignableFrom(ImplementationType))
            throw new InjectionException($"{TypeNames.Of(ImplementationType)}: cannot be registered as {TypeNames.Of(type)}, which it is not");
        if (!_serviceTypes.Contains(type))
            _serviceTypes.Add(type);
    }
}
