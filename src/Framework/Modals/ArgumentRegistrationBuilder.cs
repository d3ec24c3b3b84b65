using Engine.Injection;

namespace Framework.Modals;

/// <summary>
/// Registers one argument of a window call in the window's scope under its runtime type, its base classes (object
/// left out) and its interfaces. All arguments of one call share <c>sharedArgumentTypes</c>: a type that two of them
/// have in common is registered for neither, so passing the same object twice registers it for nothing.
/// The argument is handed out as it is and never disposed by the scope.
/// </summary>
public sealed class ArgumentRegistrationBuilder : RegistrationBuilder
{
    private readonly object instance;
    private readonly Dictionary<Type, object?> sharedArgumentTypes;

    /// <summary>Claims the argument's types in the shared map; every argument is added before the scope is built.</summary>
    public ArgumentRegistrationBuilder(object instance, Dictionary<Type, object?> sharedArgumentTypes)
        : base(instance?.GetType() ?? throw new ArgumentNullException(nameof(instance)), Lifetime.Singleton)
    {
        ArgumentNullException.ThrowIfNull(sharedArgumentTypes);
        this.instance = instance;
        this.sharedArgumentTypes = sharedArgumentTypes;
        var type = instance.GetType();
        foreach (var face in type.GetInterfaces())
            Claim(face);
        for (var classType = type; classType != null && classType != typeof(object); classType = classType.BaseType)
            Claim(classType);
    }

    /// <summary>The types this argument alone claimed, read once every argument of the call has claimed its own.</summary>
    public override IRegistration Build()
    {
        var types = new List<Type>();
        foreach (var (type, owner) in sharedArgumentTypes)
        {
            if (ReferenceEquals(owner, instance))
                types.Add(type);
        }
        return new Registration(instance, types);
    }

    private void Claim(Type type) =>
        sharedArgumentTypes[type] = sharedArgumentTypes.ContainsKey(type) ? null : instance;

    /// <summary>A single instance that is the argument itself.</summary>
    public sealed class Registration : IRegistration
    {
        private readonly object instance;
        private readonly List<Type> interfaceTypes;

        public Registration(object instance, List<Type> interfaceTypes)
        {
            this.instance = instance;
            this.interfaceTypes = interfaceTypes;
        }

        public Type ImplementationType => instance.GetType();

        public IReadOnlyList<Type> InterfaceTypes => interfaceTypes;

        public Lifetime Lifetime => Lifetime.Singleton;

        public object? SpawnInstance(IObjectResolver resolver) => instance;
    }
}
