namespace Engine.Injection;

/// <summary>One built registration: what it makes, under which service types, how often.</summary>
public interface IRegistration
{
    Type ImplementationType { get; }

    /// <summary>The service types the registration answers to.</summary>
    IReadOnlyList<Type> InterfaceTypes { get; }

    Lifetime Lifetime { get; }

    /// <summary>Makes (or hands out) the object; <paramref name="resolver"/> is the scope it is made in. Null: nothing to give.</summary>
    object? SpawnInstance(IObjectResolver resolver);

    /// <summary>Whether the objects it spawns were constructed for the scope, which then disposes them.</summary>
    bool OwnsInstances => false;
}
