using Engine.Assets;

namespace Engine.SceneFiles;

/// <summary>The scenes of the game in order: a scene's place in <see cref="scenes"/> is its build index.</summary>
public sealed class SceneList : Asset
{
    public const string AssetPath = "SceneList";

    public List<string> scenes = new();
}
