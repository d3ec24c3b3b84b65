using System.Reflection;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Puts the engine's own scene components (renderers, colliders, cameras, interface graphics, controls and layout,
/// scopes, ...) on the allow-list, so that scene and template files can name them. Called by the boot and by tests,
/// before the other projects' registration classes.
/// </summary>
public static class EngineAssetTypes
{
    public static void Register()
    {
        foreach (var type in typeof(Component).Assembly.GetTypes())
        {
            if (type.IsPublic && !type.IsAbstract && !type.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(type)
                && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
                AssetTypes.Register(type);
        }
    }
}
