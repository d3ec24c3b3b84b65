using Engine.Scenes;
using Game.Controller;

namespace Desktop;

/// <summary>
/// The "Boot" scene (content/scenes/Boot.json), opened when the command line names no other: the boot screen,
/// "DataScope" with the game's configuration and storage, "ControllerScope" below it (waiting for the downloadable
/// tables too) and the empty "LocationScopes" holder. The SDK's node comes before it (<see cref="ServicesBoot"/>).
/// </summary>
public static class BootScene
{
    public const string SceneName = "Boot";
    public const string LocationScopesName = "LocationScopes";

    /// <summary>The scene's controller scope, which builds once play may begin; null for a scene without one.</summary>
    public static ControllerScope? ControllerOf(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetComponentInChildren<ControllerScope>(includeInactive: true) is { } controller)
                return controller;
        }
        return null;
    }
}
