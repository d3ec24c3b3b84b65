using System.Reflection;
using Engine.Animation;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI.Events;

namespace Engine;

/// <summary>
/// The engine's types that a "$type" member of a content or save file may name, and the engine's own scene
/// components (renderers, colliders, cameras, interface graphics, controls and layout, scopes, ...) that scene and
/// template files may name.
/// </summary>
public static class EngineAssetTypes
{
    /// <summary>Adds them to the allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        AssetTypes.Register<AnimatorController>();
        AssetTypes.Register<AnimatorOverrideController>();
        // The one raycaster every event system starts with; a file leaves it as the constructor made it.
        AssetTypes.Register<CanvasRaycaster>();
        foreach (var type in typeof(Component).Assembly.GetTypes())
        {
            if (type.IsPublic && !type.IsAbstract && !type.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(type)
                && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
                AssetTypes.Register(type);
        }
    }
}
