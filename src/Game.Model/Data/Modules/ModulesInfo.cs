using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Foundation.Data;
using Game.Data.Locations;
using Game.Data.Params;
using Newtonsoft.Json;

namespace Game.Data.Modules;

/// <summary>
/// The modules of every location with their grades, from the modules balance table: row 0 opens the sections
/// ("before": what reaching a level requires, "during": what the module gives at it), row 1 names the param of
/// each effect column, and every following row is a grade. A row naming a location and a module starts a module
/// at level 1; the rows below it whose first cell is blank are its next levels.
/// </summary>
public sealed class ModulesInfo : RemoteData
{
    public const string BeforeSection = "before";
    public const string DuringSection = "during";

    private const int SectionsRow = 0;
    private const int TitlesRow = 1;
    private const int FirstModuleRow = 2;
    private const int LocationCell = 0;
    private const int ModuleCell = 1;

    [JsonProperty]
    private ModuleCommonInfo unknownModuleCommonInfo = new();

    [JsonProperty]
    private ModuleCommonInfo[] common = [];

    [JsonProperty]
    private List<ModuleInfo> all = new();

    private readonly Dictionary<LocationId, Dictionary<ModuleId, List<ModuleInfo>>> locatedNamedModules = new();
    private readonly Dictionary<ModuleId, ModuleCommonInfo> commonById = new();

    /// <summary>Every module in table order.</summary>
    [JsonIgnore]
    public IReadOnlyList<ModuleInfo> All => all;

    /// <summary>The configuration of a module instance; the index is kept within the instances of that id there.</summary>
    public bool TryGet(LocationId? locationId, ModuleId? moduleId, int index, [NotNullWhen(true)] out ModuleInfo? info)
    {
        if (moduleId != null && TryGet(locationId, out var modules) && modules.TryGetValue(moduleId, out var list) && list.Count > 0)
        {
            info = list[Math.Clamp(index, 0, list.Count - 1)];
            return true;
        }
        info = null;
        return false;
    }

    /// <summary>The location's modules by id, each list in instance order.</summary>
    public bool TryGet(LocationId? locationId, [NotNullWhen(true)] out IReadOnlyDictionary<ModuleId, List<ModuleInfo>>? modules)
    {
        if (locationId != null && locatedNamedModules.TryGetValue(locationId, out var found))
        {
            modules = found;
            return true;
        }
        modules = null;
        return false;
    }

    /// <summary>The location's root module; when the table has none, a placeholder kept from then on.</summary>
    public ModuleInfo GetRoot(LocationId locationId)
    {
        ArgumentNullException.ThrowIfNull(locationId);
        var rootId = ModuleIds.Root;
        if (TryGet(locationId, rootId, 0, out var root))
            return root;
        root = ModuleInfo.Mock(locationId, rootId);
        if (rootId != null)
            AddToIndex(root);
        else
            LogError("ModuleIds names no root module");
        return root;
    }

    /// <summary>
    /// Reads the modules of a table. A table of fewer than three rows, or one that names no module, is refused with
    /// a warning and the modules held stay. Short rows read as blank cells; a wholly blank row is no grade.
    /// </summary>
    public override void OnData(string[][] table)
    {
        if (table == null || table.Length <= FirstModuleRow)
        {
            LogWarning(string.Format(CultureInfo.InvariantCulture, "the table has {0} rows, fewer than three; the modules held stay", table?.Length ?? 0));
            return;
        }
        var sections = table[SectionsRow] ?? [];
        var titles = table[TitlesRow] ?? [];
        var width = Math.Max(sections.Length, titles.Length);
        var before = TableCells.SectionColumns(sections, width, BeforeSection);
        var during = TableCells.SectionColumns(sections, width, DuringSection);

        var parsed = new List<ModuleInfo>();
        for (var r = FirstModuleRow; r < table.Length; r++)
        {
            var row = table[r];
            if (!LocationIds.TryGet(TableCells.Get(row, LocationCell), out var location) || !ModuleIds.TryGet(TableCells.Get(row, ModuleCell), out var module))
                continue;
            var info = new ModuleInfo(location, module);
            info.AddGrade(ReadGrade(row, titles, before, during));
            while (r + 1 < table.Length && string.IsNullOrWhiteSpace(TableCells.Get(table[r + 1], LocationCell)))
            {
                r++;
                if (!TableCells.IsBlank(table[r]))
                    info.AddGrade(ReadGrade(table[r], titles, before, during));
            }
            parsed.Add(info);
        }
        if (parsed.Count == 0)
        {
            LogWarning("the table names no module of a known location; the modules held stay");
            return;
        }
        all = parsed;
        UpdateIndex();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateIndex();
    }

    private void UpdateIndex()
    {
        all ??= new();
        commonById.Clear();
        foreach (var entry in common ?? [])
        {
            if (entry?.Id != null)
                commonById[entry.Id] = entry;
        }
        locatedNamedModules.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var module = all[i];
            if (module?.LocationId == null || module.Id == null)
            {
                LogError(string.Format(CultureInfo.InvariantCulture, "module {0} names no location or no module and is left out", i));
                continue;
            }
            // Levels are read from the first grade on; a module must have one.
            if (module.Grades.Count == 0)
            {
                LogWarning(string.Format(CultureInfo.InvariantCulture, "module {0} {1}/{2} has no grades and gets one empty grade", i, module.LocationId.Name, module.Id.Name));
                module.AddGrade(new ModuleInfo.Grade());
            }
            AddToIndex(module);
        }
    }

    private void AddToIndex(ModuleInfo module)
    {
        if (!locatedNamedModules.TryGetValue(module.LocationId!, out var modules))
            locatedNamedModules.Add(module.LocationId!, modules = new Dictionary<ModuleId, List<ModuleInfo>>());
        if (!modules.TryGetValue(module.Id!, out var list))
            modules.Add(module.Id!, list = new List<ModuleInfo>());
        module.Index = list.Count;
        module.Common = commonById.GetValueOrDefault(module.Id!) ?? unknownModuleCommonInfo ?? new ModuleCommonInfo();
        list.Add(module);
    }

    private static ModuleInfo.Grade ReadGrade(string[] row, string[] titles, List<int> before, List<int> during) =>
        new(TableCells.ReadEffects(row, titles, before), TableCells.ReadEffects(row, titles, during));
}
