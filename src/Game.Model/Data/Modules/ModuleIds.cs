using Framework.Enums;
using Newtonsoft.Json;

namespace Game.Data.Modules;

/// <summary>Every module id of the game, with the invisible module at the top of each location's module tree.</summary>
public sealed class ModuleIds : ScriptableEnum<ModuleIds, ModuleId>
{
    // Set only by the asset file.
    [JsonProperty]
    private ModuleId? root = null;

    /// <summary>The id of every location's root module.</summary>
    public static ModuleId? Root => Instance?.root;
}
