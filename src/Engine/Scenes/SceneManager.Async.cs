using Engine.Loop;

namespace Engine.Scenes;

public static partial class SceneManager
{
    /// <summary>
    /// Loads a registered scene one frame later, reporting progress 0 at the start and 1 when loaded; the scene
    /// is null (with an error logged) for an unknown name. Cancelling before the load leaves nothing loaded.
    /// </summary>
    public static async Task<Scene?> LoadSceneAsync(string name, bool additive, IProgress<float>? progress = null,
        CancellationToken cancellationToken = default)
    {
        progress?.Report(0f);
        await Frames.NextFrame(LoopStage.Update, cancellationToken);
        var scene = LoadScene(name, additive);
        progress?.Report(1f);
        return scene;
    }

    /// <summary>Unloads a scene one frame later, reporting progress 0 at the start and 1 when done.</summary>
    public static async Task<bool> UnloadSceneAsync(Scene scene, IProgress<float>? progress = null,
        CancellationToken cancellationToken = default)
    {
        progress?.Report(0f);
        await Frames.NextFrame(LoopStage.Update, cancellationToken);
        var unloaded = UnloadScene(scene);
        progress?.Report(1f);
        return unloaded;
    }
}
