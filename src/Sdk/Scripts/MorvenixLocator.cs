using Engine.Diagnostics;
using Engine.Scenes;
using Sdk.Consent;

namespace Sdk.Scripts;

/// <summary>
/// Hands the SDK facade to every caller: the plugin of the loaded scenes, or a facade that does nothing when there is
/// none. The first answer holds for the whole run.
/// </summary>
public static class MorvenixLocator
{
    private static IMorvenix? _instance;
    private static UserPrivacy? _userPrivacyData;

    /// <summary>The consent holder, made on first use.</summary>
    public static UserPrivacy UserPrivacyData => _userPrivacyData ??= new UserPrivacy();

    /// <summary>Never null.</summary>
    public static IMorvenix getPlugin()
    {
        if (_instance != null)
            return _instance;
        var plugin = SceneManager.FindComponent<MorvenixPlugin>();
        if (plugin != null && plugin.IsActiveAndEnabled)
            return _instance = plugin;
        Log.Warning("Morvenix SDK not configured properly at this scene. Create dummy.");
        return _instance = new DummyPlugin();
    }

    /// <summary>Makes <paramref name="plugin"/> the facade of the run (tests of the SDK's callers).</summary>
    internal static void Use(IMorvenix plugin) => _instance = plugin;

    /// <summary>Forgets the cached facade and consent holder (tests start a new run).</summary>
    internal static void Reset()
    {
        _instance = null;
        _userPrivacyData = null;
    }
}
