namespace Engine.Injection;

/// <summary>How an object being injected is named in errors.</summary>
internal static class InjectionTargets
{
    public static string Describe(object instance) => TypeNames.Of(instance.GetType());
}
