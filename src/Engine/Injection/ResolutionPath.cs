namespace Engine.Injection;

/// <summary>
/// The types being constructed right now, outermost first: finds circular dependencies and tells a missing
/// dependency's error which chain asked for it.
/// </summary>
internal static class ResolutionPath
{
    [ThreadStatic]
    private static List<Type>? _types;

    public static Step Enter(Type type, IObjectResolver resolver)
    {
        var types = _types ??= new List<Type>();
        if (types.Contains(type))
        {
            var cycle = string.Join(" -> ", types.SkipWhile(t => t != type).Append(type).Select(TypeNames.Of));
            throw new InjectionException($"{resolver.Name}: circular dependency {cycle}");
        }
        types.Add(type);
        return new Step(types);
    }

    /// <summary>" (while building A -> B)" when more than one object is being built, or nothing.</summary>
    public static string Describe()
    {
        var types = _types;
        return types is { Count: > 1 } ? $" (while building {string.Join(" -> ", types.Select(TypeNames.Of))})" : string.Empty;
    }

    public readonly struct Step(List<Type> types) : IDisposable
    {
        public void Dispose() => types.RemoveAt(types.Count - 1);
    }
}
