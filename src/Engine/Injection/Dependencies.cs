namespace Engine.Injection;

/// <summary>Resolves one dependency of an object being built or injected, with an error that names both.</summary>
internal static class Dependencies
{
    public static object Resolve(IObjectResolver resolver, Type type, object target)
    {
        var registered = false;
        if (resolver is Container container ? container.TryResolveCore(type, out var instance, out registered) : resolver.TryResolve(type, out instance))
            return instance;
        var problem = registered ? $"the factory of {TypeNames.Of(type)} gave nothing" : $"{TypeNames.Of(type)} is not registered";
        throw new InjectionException($"{resolver.Name}: {problem}; {InjectionTargets.Describe(target)} needs it{ResolutionPath.Describe()}");
    }
}
