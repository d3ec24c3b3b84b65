/*
 * Gathers content faults into one ContentProblems and returns them as text, without stopping at
 * the first. Validate first loads the listed tables and checks types and names, then loads the
 * params, locations, units and schedule and hands them to the table checks, which compare raw
 * cells with them. A table check gets its rows from TableOf, which follows the asset's
 * "shippedData" to a text file, and reads cells through Cell. The text checks come last because
 * they need what CheckLocalization and CheckQuestsTable return. ValidateAndLog wraps the run for
 * callers that want log lines and a yes or no.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Foundation.Data;
using Framework.Utils;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Data.Units;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Data.Validation;

/// <summary>
/// Checks the content folder the game runs on (<see cref="Resources.ContentRoot"/>) without playing: every table
/// parses with nothing logged, names only ids that exist and params that are configured, holds finite numbers and
/// every inn; names that become saved keys hold no "_"; every "$type" is on the allow-list; every text key has every
/// language. The allow-list must be filled first, as the boot does.
/// </summary>
public static partial class ContentValidator
{
    public const string ModulesPath = "Game/Data/Modules/ModulesInfo";
    public const string LocationsPath = "Game/Data/Locations/LocationsInfo";
    public const string ParamsPath = "Game/Data/Params/ParamsInfo";
    public const string UnitsPath = "Game/Data/Units/UnitsInfo";
    public const string QuestsPath = "Game/Data/Quests/QuestsInfo";
    public const string BootScenePath = "scenes/Boot.json";
    public const string LocalizationFolder = "Localization";
    public static readonly string[] Languages = ["English", "Russian"];

    /// <summary>
    /// Column indexes count from 0, so these are the eighth and ninth cells of a location row.
    /// </summary>
    private const int LocationPreviousAmountCell = 7;
    private const int LocationTotalAmountCell = 8;

    // The group period and size and the two requirement amounts are read as whole numbers; a fraction reads as 0.
    private static readonly int[] LocationWholeCells = [3, 4, 5, LocationPreviousAmountCell, LocationTotalAmountCell];

    /// <summary>Every problem found, each "{file} {cell}: {problem}"; empty when the content is sound.</summary>
    public static IReadOnlyList<string> Validate()
    {
        // One collector goes through the whole run, so the order of the calls below is also the
        // order in which problems are added.
        var problems = new ContentProblems();
        CheckTablesLoad(problems);
        CheckTypes(problems);
        CheckNames(problems);
        // These may be null when an asset does not load; the checks take nullable arguments and go
        // on with what they have, so one broken table does not hide the faults of the others.
        var parameters = Resources.Load<ParamsInfo>(ParamsPath);
        var locations = Resources.Load<LocationsInfo>(LocationsPath);
        var units = Resources.Load<UnitsInfo>(UnitsPath);
        var schedule = Resources.Load<ScheduleInfo>(SchedulePath);
        CheckModulesTable(problems, parameters, locations);
        CheckLocationsTable(problems, parameters);
        CheckUnitsTable(problems, parameters, locations, units);
        // The quests found here are kept for CheckQuestTexts, which runs after the texts have been
        // collected.
        var quests = CheckQuestsTable(problems, parameters, locations);
        CheckScheduleTable(problems, locations, schedule);
        CheckAnalytics(problems, parameters);
        CheckStyle(problems);
        CheckShop(problems);
        CheckIcons(problems, units);
        CheckTimedOffers(problems);
        var texts = CheckLocalization(problems);
        CheckTextKeys(problems, texts, units, schedule);
        CheckQuestTexts(problems, texts, quests);
        return problems.All;
    }

    /// <summary>Logs each problem as a warning, then how many there were; true when there was none.</summary>
    public static bool ValidateAndLog()
    {
        // Validation is finished before the first warning is written, so these warnings cannot
        // land in the log captures that CheckTablesLoad opens.
        var problems = Validate();
        foreach (var problem in problems)
            Log.Warning(Diagnostic(problem));
        Log.Info(Diagnostic(problems.Count == 0 ? "the content has no problem" : string.Format(CultureInfo.InvariantCulture, "the content has {0} problem(s)", problems.Count)));
        return problems.Count == 0;
    }

    private static string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(ContentValidator), message);

    // The interface shows every module and unit kind by its icon.
    private static void CheckIcons(ContentProblems problems, UnitsInfo? units)
    {
        var modules = Resources.Load<ModulesInfo>(ModulesPath);
        // An id may occur in several entries; Distinct reports it once however many of them lack
        // an icon.
        foreach (var id in (modules?.All ?? []).Where(m => m.Common?.Icon == null).Select(m => m.Id?.Name).Distinct())
            problems.Add(ModulesPath + ".json", "common", $"module {id} has no icon");
        // Works as for modules, on the units already loaded by Validate; a null table gives an
        // empty list and no problem here.
        foreach (var id in (units?.Units ?? []).Where(u => u.Common?.Icon == null).Select(u => u.Id?.Name).Distinct())
            problems.Add(UnitsPath + ".json", "common", $"unit {id} has no icon");
    }

    // Loading each listed table reads its shipped data; whatever that logs is a problem of the table's file.
    private static void CheckTablesLoad(ContentProblems problems)
    {
        foreach (var path in DataScopeInfos(problems))
        {
            // The capture is opened before the load and disposed at the end of each pass, so an
            // entry is charged to the table being loaded and not to the next one.
            using var logs = Log.Capture();
            var asset = Resources.Load<Asset>(path);
            if (asset == null)
                problems.Add(path + ".json", "*", "the asset does not load");
            // Plain information entries are let through; a warning counts as much as an error,
            // since parsers may log a bad cell and carry on.
            foreach (var entry in logs.Entries.Where(e => e.Type is LogType.Warning or LogType.Error or LogType.Exception or LogType.Assert))
                problems.Add(path + ".json", "*", entry.Message);
        }
    }

    // The boot scene's data scope lists the tables the game waits for.
    private static IEnumerable<string> DataScopeInfos(ContentProblems problems)
    {
        // ReadJson has already recorded why the scene cannot be read, so an empty list is enough
        // and no second problem is added.
        if (ReadJson(problems, BootScenePath) is not { } scene)
            return [];
        var scope = scene.SelectTokens("$..components[?(@.type == '" + typeof(DataScope).FullName + "')]").FirstOrDefault();
        if (scope?["fields"]?["infos"] is not JArray infos)
        {
            problems.Add(BootScenePath, "*", "no data scope lists the game's tables");
            return [];
        }
        // Null entries of the array are dropped, so callers get real paths.
        return infos.Values<string>().OfType<string>().ToList();
    }

    /// <summary>
    /// Covers the JSON files under the content root, including those no table lists, in ordinal
    /// order so that reports can be compared between machines.
    /// </summary>
    private static void CheckTypes(ContentProblems problems)
    {
        foreach (var path in Directory.EnumerateFiles(Resources.ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Relative(path);
            if (ReadJson(problems, file) is not { } root)
                continue;
            // The member name is quoted in brackets because it begins with "$", which otherwise
            // stands for the root in a JSON path. OfType passes over a "$type" whose value is an
            // object or array.
            foreach (var type in root.SelectTokens("$..['$type']").OfType<JValue>())
            {
                var name = type.Value<string>() ?? string.Empty;
                // Resolve answers from the allow-list that was filled before the run, so an empty
                // list would make the types in sound files show up as problems.
                if (AssetTypes.Resolve(name) == null)
                    problems.Add(file, type.Path, $"type {name} is not on the allow-list");
            }
        }
    }

    // A saved key is the name, "_" and an index: a name holding "_" would not read back.
    private static void CheckNames(ContentProblems problems)
    {
        // Ids are checked at their source rather than in the tables, so a bad name is found even
        // when no row uses it.
        foreach (var (kind, ids) in new (string, IEnumerable<Asset>)[] { ("module", ModuleIds.All), ("unit", UnitIds.All) })
        {
            foreach (var id in ids.Where(id => id.Name.Contains('_', StringComparison.Ordinal)))
                problems.Add(AssetFile(id), "name", $"{kind} name {id.Name} holds \"_\"");
        }
    }

    /// <summary>
    /// Checks the module table, where one module may span several rows: a row with a filled first
    /// cell starts a module, and rows below it with an empty first cell are its further levels.
    /// </summary>
    private static void CheckModulesTable(ContentProblems problems, ParamsInfo? parameters, LocationsInfo? locations)
    {
        if (TableOf(problems, ModulesPath) is not var (file, rows))
            return;
        if (rows.Length < 2)
        {
            problems.Add(file, "*", "the table has no title rows");
            return;
        }
        // The width is that of the longer title row, so param titles standing to the right of the
        // last cell in the section row still count.
        var columns = new[] { ModulesInfo.BeforeSection, ModulesInfo.DuringSection }
            .SelectMany(section => TableCells.SectionColumns(rows[0], Math.Max(rows[0].Length, rows[1].Length), section)).ToList();
        foreach (var column in columns)
            CheckParamTitle(problems, file, rows[1], column, parameters);
        var inns = new HashSet<string>(StringComparer.Ordinal);
        for (var row = 2; row < rows.Length; row++)
        {
            var cells = rows[row];
            // Location and module are checked on the starting row; level rows leave them empty,
            // and checking them there would report an unknown location for each level.
            if (Cell(cells, 0).Length > 0)
            {
                if (CheckLocation(problems, file, row, cells))
                    inns.Add(Cell(cells, 0));
                if (!ModuleIds.TryGet(Cell(cells, 1), out _))
                    problems.AtCell(file, row, 1, $"unknown module {Cell(cells, 1)}");
            }
            else if (row == 2)
            {
                // Row 2 is the first data row, so it is the one place where a level can have no
                // module above it.
                problems.AtCell(file, row, 0, "a level row with no module above it");
            }
            // Runs for starting and level rows alike, and a blank row passes because its cells are
            // optional.
            foreach (var column in columns)
                CheckNumber(problems, file, row, column, cells, optional: true);
        }
        CheckEveryInn(problems, file, inns, locations);
    }

    /// <summary>
    /// Checks the table that defines the inns. Its two requirement columns have fixed places
    /// instead of being found by section, so moving a column means changing the constants as well.
    /// </summary>
    private static void CheckLocationsTable(ContentProblems problems, ParamsInfo? parameters)
    {
        if (TableOf(problems, LocationsPath) is not var (file, rows))
            return;
        if (rows.Length < 2)
        {
            problems.Add(file, "*", "the table has no title rows");
            return;
        }
        // The titles of both requirement columns name the param that is counted, so they must
        // parse and be configured like the param titles of the other tables.
        CheckParamTitle(problems, file, rows[1], LocationPreviousAmountCell, parameters);
        CheckParamTitle(problems, file, rows[1], LocationTotalAmountCell, parameters);
        var first = true;
        for (var row = 2; row < rows.Length; row++)
        {
            var cells = rows[row];
            if (TableCells.IsBlank(cells))
                continue;
            CheckLocation(problems, file, row, cells);
            // Of columns 1 to 8, the cells 3, 4, 5, 7 and 8 must be whole numbers, while 1, 2 and
            // 6 may have a fraction; empty cells pass here.
            for (var column = 1; column <= LocationTotalAmountCell; column++)
            {
                if (LocationWholeCells.Contains(column))
                    CheckWholeNumber(problems, file, row, column, cells, optional: true);
                else
                    CheckNumber(problems, file, row, column, cells, optional: true);
            }
            // Every inn after the first is unlocked by what the one before it reaches.
            if (!first && !(Is.Double(Cell(cells, LocationPreviousAmountCell), out var amount) && amount > 0))
                problems.AtCell(file, row, LocationPreviousAmountCell, $"inn {Cell(cells, 0)} needs nothing of the inn before it");
            // Set after the first filled row, even if its location is unknown; blank rows are
            // skipped above and do not use up the exemption.
            first = false;
        }
    }

    /// <summary>
    /// Reports an unknown location itself and also returns whether it is known, so callers can
    /// collect the name without a second lookup.
    /// </summary>
    private static bool CheckLocation(ContentProblems problems, string file, int row, string[] cells)
    {
        if (LocationIds.TryGet(Cell(cells, 0), out _))
            return true;
        problems.AtCell(file, row, 0, $"unknown location {Cell(cells, 0)}");
        return false;
    }

    /// <summary>
    /// Finds inns that are configured but have no row in the table. It must run after the row loop
    /// has filled the set, and with no locations loaded it reports nothing.
    /// </summary>
    private static void CheckEveryInn(ContentProblems problems, string file, HashSet<string> seen, LocationsInfo? locations)
    {
        foreach (var inn in locations?.All ?? [])
        {
            if (inn.Id != null && !seen.Contains(inn.Id.Name))
                problems.Add(file, "*", $"inn {inn.Id.Name} has no rows");
        }
    }

    // The title is read as the table's own parser reads it ("_cost" in any letter case for a price).
    private static void CheckParamTitle(ContentProblems problems, string file, string[] titles, int column, ParamsInfo? parameters)
    {
        var title = Cell(titles, column);
        // The "0" is a placeholder amount, because the title alone is under test. A title that
        // parses can still name a param without settings, which is the second message; with no
        // params loaded, that message comes for each title that parses.
        if (!ParamEffect.TryParse(title, "0", out var effect))
            problems.AtCell(file, 1, column, $"unknown param {title}");
        else if (parameters == null || !parameters.TryGet(effect.ParamId, out _))
            problems.AtCell(file, 1, column, $"param {effect.ParamId?.Name} is not configured");
    }

    private static void CheckNumber(ContentProblems problems, string file, int row, int column, string[] cells, bool optional)
    {
        var text = Cell(cells, column);
        if (text.Length == 0 && optional)
            return;
        // The IsFinite test is separate because a text may parse to infinity or NaN, which are
        // doubles but would spoil later sums.
        if (!Is.Double(text, out var value) || !double.IsFinite(value))
            problems.AtCell(file, row, column, $"{(text.Length == 0 ? "an empty cell" : text)} is not a finite number");
    }

    /// <summary>
    /// Finds and splits the text table behind an asset. A null result means the reason has been
    /// reported, so callers just return.
    /// </summary>
    private static (string File, string[][] Rows)? TableOf(ContentProblems problems, string assetPath)
    {
        var assetFile = assetPath + ".json";
        // An unreadable asset file gives two problems: the read error from ReadJson and then the
        // missing table here.
        if (ReadJson(problems, assetFile)?["shippedData"]?.Value<string>() is not { Length: > 0 } shipped)
        {
            problems.Add(assetFile, "shippedData", "no shipped table");
            return null;
        }
        var folder = Path.Combine(Resources.ContentRoot, Path.GetDirectoryName(shipped) ?? string.Empty);
        // The shipped name carries no extension, so a name such as units matches units.csv and
        // units.tsv, and ordinal order settles on units.csv. The folder is tested first because
        // GetFiles throws when it does not exist.
        var found = Directory.Exists(folder) ? Directory.GetFiles(folder, Path.GetFileName(shipped) + ".*").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        if (found == null)
        {
            problems.Add(assetFile, "shippedData", $"the table {shipped} is missing");
            return null;
        }
        // The extension picks the separator: a comma for .csv in any letter case, a tab for
        // anything else. The path is made relative so that messages name the file as content paths
        // do.
        return (Relative(found), TableText.Split(File.ReadAllText(found), found.EndsWith(".csv", StringComparison.OrdinalIgnoreCase) ? ',' : '\t'));
    }

    /// <summary>
    /// Turns missing, locked and malformed files into problems and a null result, so one bad file
    /// does not end the run. An empty file also lands here, since there is no token to read; other
    /// exceptions go on to the caller.
    /// </summary>
    private static JToken? ReadJson(ContentProblems problems, string file)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(File.ReadAllText(Path.Combine(Resources.ContentRoot, file))));
            return JToken.ReadFrom(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add(file, "*", e.Message);
            return null;
        }
    }

    /// <summary>
    /// Rows may be shorter than the title row, so a cell past the end reads as empty: column 5 of a
    /// row with 3 cells gives "". Trimming makes a cell of spaces count as empty too.
    /// </summary>
    private static string Cell(string[] cells, int column) => column < cells.Length ? cells[column].Trim() : string.Empty;

    /// <summary>
    /// Falls back on the asset's name when it has no resource path, so that the problem still
    /// points somewhere.
    /// </summary>
    private static string AssetFile(Asset asset) => (asset.ResourcePath ?? asset.Name) + ".json";

    /// <summary>
    /// Uses forward slashes on each platform, so file names in reports match the paths written in
    /// the constants above.
    /// </summary>
    private static string Relative(string path) => Path.GetRelativePath(Resources.ContentRoot, path).Replace('\\', '/');
}
