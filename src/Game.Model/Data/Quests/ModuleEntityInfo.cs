using Game.Data.Modules;
using Newtonsoft.Json;

namespace Game.Data.Quests;

/// <summary>A quest that counts modules of the listed ids; the table names it "Module" and lists the ids as positional arguments.</summary>
public sealed class ModuleEntityInfo : IEntityInfo
{
    public const string TypeName = "Module";

    /// <summary>The last suffix of the key, shared by every module quest.</summary>
    public const string LocalizationSuffix = "module";

    [JsonProperty]
    private ModuleId[] modules = [];

    public ModuleEntityInfo()
    {
    }

    public ModuleEntityInfo(params ModuleId[] modules)
    {
        this.modules = modules;
    }

    [JsonIgnore]
    public IReadOnlyCollection<ModuleId> ModuleIds => modules;

    public bool Match(ModuleId? moduleId) => moduleId != null && Array.IndexOf(modules, moduleId) >= 0;

    /// <summary>Each module's localization id in order, then "module".</summary>
    public IEnumerable<string> EnumerateLocalizationSuffixes()
    {
        foreach (var module in modules)
        {
            if (module != null)
                yield return module.ToLocalizationId();
        }
        yield return LocalizationSuffix;
    }

    /// <summary>Registers the creator of "Module": the positional arguments that name module ids, in order; none gives nothing.</summary>
    public static void Register() => QuestInfoFactory.Register<ModuleEntityInfo>(TypeName, Create);

    public override string ToString() => TypeName + "(" + string.Join(";", modules.Select(static id => id?.Name)) + ")";

    private static ModuleEntityInfo? Create(IReadOnlyDictionary<string, string> args)
    {
        var found = new List<ModuleId>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args.TryGetValue(QuestInfoFactory.PositionKey(i), out var name) && Modules.ModuleIds.TryGet(name, out var id))
                found.Add(id);
        }
        return found.Count > 0 ? new ModuleEntityInfo(found.ToArray()) : null;
    }
}
