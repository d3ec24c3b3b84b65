using Engine.Scenes;

namespace Engine.Injection;

/// <summary>How an object being built (given by its type) or injected (given itself) is named in errors.</summary>
internal static class InjectionTargets
{
    public static string Describe(object target) => target switch
    {
        Type type => TypeNames.Of(type),
        Component component => component.ToString(),
        _ => TypeNames.Of(target.GetType()),
    };
}
