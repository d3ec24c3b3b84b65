using System.Diagnostics.CodeAnalysis;

namespace Engine.Injection;

/// <summary>
/// A built scope of the container. Resolution searches the scope, then its ancestors; the nearest registration wins.
/// Asking for <see cref="IObjectResolver"/> gives the resolving scope itself.
/// </summary>
public interface IObjectResolver : IDisposable
{
    /// <summary>The scope's name, first in its diagnostics.</summary>
    string Name { get; }

    IObjectResolver? Parent { get; }

    bool IsDisposed { get; }

    /// <summary>The object registered under <paramref name="type"/>; a missing registration throws <see cref="InjectionException"/>.</summary>
    object Resolve(Type type);

    /// <summary>False when nothing is registered under <paramref name="type"/> here or above.</summary>
    bool TryResolve(Type type, [NotNullWhen(true)] out object? instance);

    /// <summary>The objects of every registration under <paramref name="type"/>: this scope's in registration order, then its parent's.</summary>
    IReadOnlyList<object> ResolveAll(Type type);

    /// <summary>Fills the fields and properties marked with <see cref="InjectAttribute"/> and calls its <c>Init</c> methods.</summary>
    void Inject(object instance);

    /// <summary>A child scope with the registrations <paramref name="configure"/> adds.</summary>
    IObjectResolver CreateScope(Action<IContainerBuilder>? configure = null, string? name = null);
}
