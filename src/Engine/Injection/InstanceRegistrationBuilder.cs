namespace Engine.Injection;

/// <summary>Registers an existing object; the scope hands it out and never disposes it.</summary>
public sealed class InstanceRegistrationBuilder : RegistrationBuilder
{
    private readonly object _instance;
    private readonly Type _declaredType;

    /// <param name="declaredType">The service type used when none is named: the type the caller registered it as.</param>
    public InstanceRegistrationBuilder(object instance, Type declaredType)
        : base(instance?.GetType() ?? throw new ArgumentNullException(nameof(instance)), Lifetime.Singleton)
    {
        _instance = instance;
        _declaredType = declaredType;
        if (!declaredType.IsInstanceOfType(instance))
            throw new InjectionException($"{TypeNames.Of(ImplementationType)}: cannot be registered as {TypeNames.Of(declaredType)}, which it is not");
    }

    public override IRegistration Build() =>
        new InstanceRegistration(_instance, ServiceTypes.Count > 0 ? ServiceTypes.ToArray() : [_declaredType]);
}
