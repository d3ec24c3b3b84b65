using Engine.Loop;

namespace Engine.Scenes;

public static partial class SceneManager
{
    /// <summary>
    /// Loads a scene over frames and gives it once it is loaded (see <see cref="LoadScene"/>). A scene file is read
    /// <see cref="LoadBudget"/> nodes per frame, nothing of it awake, and then added to the loaded scenes at once;
    /// <paramref name="progress"/> hears 0 at the start, the share read after each frame, and 1 once loaded. A
    /// registered scene is built one frame later. A scene loaded already (also one loaded meanwhile) is adopted.
    /// The scene is null (with an error logged) when it cannot be loaded; cancelling before the end leaves nothing loaded.
    /// </summary>
    public static async Task<Scene?> LoadSceneAsync(string name, bool additive, IProgress<float>? progress = null,
        CancellationToken cancellationToken = default)
    {
        progress?.Report(0f);
        await Frames.NextFrame(LoopStage.Update, cancellationToken);
        if (GetSceneByName(name) != null || Builders.ContainsKey(name))
        {
            var built = LoadScene(name, additive);
            progress?.Report(1f);
            return built;
        }
        var reader = OpenSceneFile(name);
        if (reader == null)
            return null;
        while (!reader.Step(Math.Max(1, LoadBudget)))
        {
            progress?.Report(reader.Progress);
            await Frames.NextFrame(LoopStage.Update, cancellationToken);
        }
        var scene = GetSceneByName(name) is { } loaded
            ? Adopt(loaded, additive)
            : Load(name, additive, s => AddRoots(s, reader.Roots));
        progress?.Report(1f);
        return scene;
    }

    /// <summary>Loads the scene at a place of the scene list (see <see cref="LoadSceneAsync(string, bool, IProgress{float}?, CancellationToken)"/>).</summary>
    public static async Task<Scene?> LoadSceneAsync(int buildIndex, bool additive, IProgress<float>? progress = null,
        CancellationToken cancellationToken = default)
    {
        var name = GetSceneNameByBuildIndex(buildIndex);
        return name == null ? null : await LoadSceneAsync(name, additive, progress, cancellationToken);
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

    /// <summary>Unloads the loaded scene of that name (see <see cref="UnloadSceneAsync(Scene, IProgress{float}?, CancellationToken)"/>); false (logged) when none is loaded.</summary>
    public static Task<bool> UnloadSceneAsync(string name, IProgress<float>? progress = null, CancellationToken cancellationToken = default) =>
        UnloadLoaded(GetSceneByName(name), $"'{name}'", progress, cancellationToken);

    /// <summary>Unloads the loaded scene of that build index; false (logged) when none is loaded.</summary>
    public static Task<bool> UnloadSceneAsync(int buildIndex, IProgress<float>? progress = null, CancellationToken cancellationToken = default) =>
        UnloadLoaded(GetSceneByBuildIndex(buildIndex), $"of build index {buildIndex}", progress, cancellationToken);

    private static Task<bool> UnloadLoaded(Scene? scene, string which, IProgress<float>? progress, CancellationToken cancellationToken)
    {
        if (scene != null)
            return UnloadSceneAsync(scene, progress, cancellationToken);
        Diagnostics.Log.Error($"{nameof(SceneManager)}: no scene {which} is loaded to unload");
        return Task.FromResult(false);
    }
}
