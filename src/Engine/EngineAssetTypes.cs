using Engine.Animation;
using Engine.Assets;

namespace Engine;

/// <summary>The engine's types that a "$type" member of a content or save file may name.</summary>
public static class EngineAssetTypes
{
    /// <summary>Adds them to the allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        AssetTypes.Register<AnimatorController>();
        AssetTypes.Register<AnimatorOverrideController>();
    }
}
