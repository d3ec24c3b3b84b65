/*
 * Lets callers name the service as a type argument instead of passing a Type; each method
 * delegates to the resolver and casts what it returns.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine.Injection;

/// <summary>Typed forms of <see cref="IObjectResolver"/>.</summary>
public static class ObjectResolverExtensions
{
    public static T Resolve<T>(this IObjectResolver resolver) => (T)resolver.Resolve(typeof(T));

    public static bool TryResolve<T>(this IObjectResolver resolver, [NotNullWhen(true)] out T? instance)
    {
        if (resolver.TryResolve(typeof(T), out var found))
        {
            instance = (T)found;
            return true;
        }
        instance = default;
        return false;
    }

    /// <summary>
    /// Casts one by one into a new array in the resolver's order; an empty list gives an empty
    /// array.
    /// </summary>
    public static IReadOnlyList<T> ResolveAll<T>(this IObjectResolver resolver)
    {
        var all = resolver.ResolveAll(typeof(T));
        var typed = new T[all.Count];
        for (var i = 0; i < typed.Length; i++)
            typed[i] = (T)all[i];
        return typed;
    }
}
