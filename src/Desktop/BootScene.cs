using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Controller;
using Game.Data;
using Newtonsoft.Json;

namespace Desktop;

/// <summary>
/// The "Boot" scene, built in code: "DataScope" filled from content/Boot/DataScope.json, "ControllerScope" below it
/// (waiting for the downloadable tables too) and the empty "LocationScopes" holder. The SDK's node comes before it
/// (<see cref="ServicesBoot"/>) and keeps itself across scene loads.
/// </summary>
public static class BootScene
{
    public const string SceneName = "Boot";
    public const string DataScopePath = "Boot/DataScope";
    public const string LocationScopesName = "LocationScopes";

    /// <summary>Loads the scene beside the others; returns its controller scope, which builds once play may begin.</summary>
    public static ControllerScope Load()
    {
        ControllerScope? controller = null;
        SceneManager.Register(SceneName, scene => controller = Build(scene));
        SceneManager.LoadScene(SceneName, additive: true);
        return controller ?? throw new InvalidOperationException($"{nameof(BootScene)}: the scene was not built");
    }

    private static ControllerScope Build(Scene scene)
    {
        // Filled while inactive, so that the data scope builds with its list when it wakes.
        var data = scene.CreateNode(nameof(DataScope));
        data.SetActive(false);
        Populate(data.AddComponent<DataScope>());
        var controller = new Node(nameof(ControllerScope), data).AddComponent<ControllerScope>();
        controller.waitForRemoteData = true;
        scene.CreateNode(LocationScopesName);
        data.SetActive(true);
        return controller;
    }

    // A missing or broken file leaves the scope without assets and storage, so play never begins; the log says why.
    private static void Populate(DataScope scope)
    {
        var file = Path.Combine(Resources.ContentRoot, DataScopePath + ".json");
        try
        {
            using var reader = JsonConventions.ReadObject(File.ReadAllText(file)).CreateReader();
            JsonConventions.CreateSerializer(DataScopePath).Populate(reader, scope);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error(string.Format("{0}: {1}", DataScopePath, e.Message));
        }
    }
}
