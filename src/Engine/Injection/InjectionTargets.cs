using Engine.Scenes;

namespace Engine.Injection;

/// <summary>How an object being injected is named in errors.</summary>
internal static class InjectionTargets
{
    public static string Describe(object instance) => instance is Component { Node: var node }
        ? $"{TypeNames.Of(instance.GetType())} on '{node.Name}'"
        : TypeNames.Of(instance.GetType());
}
