using Engine.Assets;
using Engine.Diagnostics;
using Engine.SceneFiles;

namespace Engine.Scenes;

public static partial class SceneManager
{
    /// <summary>The content folder of scene files: a scene named N is "scenes/N.json".</summary>
    public const string SceneFolder = "scenes";

    /// <summary>How many nodes an asynchronous load of a scene file reads per frame.</summary>
    public const int DefaultLoadBudget = 1000;

    /// <summary>Nodes an asynchronous load of a scene file reads per frame (at least 1).</summary>
    public static int LoadBudget { get; set; } = DefaultLoadBudget;

    /// <summary>The scene list (<see cref="SceneList.AssetPath"/>): its order gives the scenes their build index.</summary>
    public static SceneList? SceneList => Resources.Load<SceneList>(SceneList.AssetPath);

    /// <summary>True when <paramref name="name"/> is a registered scene or has a scene file.</summary>
    public static bool Exists(string name) => Builders.ContainsKey(name) || Resources.DataFileOf($"{SceneFolder}/{name}") != null;

    /// <summary>The place of the scene in the scene list; -1 when it is not listed.</summary>
    public static int GetBuildIndex(string name) => SceneList?.scenes.IndexOf(name) ?? -1;

    /// <summary>The name of the scene at a place of the scene list; null (logged) when there is none.</summary>
    public static string? GetSceneNameByBuildIndex(int buildIndex)
    {
        var scenes = SceneList?.scenes;
        if (scenes != null && buildIndex >= 0 && buildIndex < scenes.Count)
            return scenes[buildIndex];
        Log.Error($"{nameof(SceneManager)}: no scene has build index {buildIndex}");
        return null;
    }

    /// <summary>The loaded scene of that build index, or null.</summary>
    public static Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var scene in LoadedScenes)
            if (scene.BuildIndex == buildIndex && buildIndex >= 0)
                return scene;
        return null;
    }

    /// <summary>
    /// Reads a scene file into nodes outside every scene, none of them awake, as a check of the file; null (logged)
    /// when it cannot be read. What the file gets wrong is logged as a load would log it.
    /// </summary>
    public static IReadOnlyList<Node>? ReadSceneFile(string name)
    {
        var reader = OpenSceneFile(name);
        if (reader == null)
            return null;
        reader.Step(int.MaxValue);
        return reader.Roots;
    }

    private static SceneFileReader? OpenSceneFile(string name)
    {
        var path = $"{SceneFolder}/{name}";
        var file = Resources.DataFileOf(path);
        if (file == null)
        {
            Log.Error($"{nameof(SceneManager)}: scene '{name}' is not registered and there is no {path}.json");
            return null;
        }
        return SceneFileReader.Open(file, $"{path}.json", template: false);
    }

    private static void AddRoots(Scene scene, IReadOnlyList<Node> roots)
    {
        foreach (var root in roots)
            scene.AddRoot(root);
    }
}
