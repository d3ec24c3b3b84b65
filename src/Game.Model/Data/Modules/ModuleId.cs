using Framework.Enums;

namespace Game.Data.Modules;

/// <summary>A kind of module (a room or a building): an entry of <see cref="ModuleIds"/>.</summary>
public sealed class ModuleId : ScriptableEnum<ModuleIds, ModuleId>.Entry
{
    /// <summary>No prefix: a module's localization id is its lower-case name ("kitchen", "kitchen_desc").</summary>
    public override string LocalizationPrefix => string.Empty;
}
