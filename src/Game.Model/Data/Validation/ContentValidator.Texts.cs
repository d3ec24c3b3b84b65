/*
 * Checks that the interface has a text for everything it names. CheckLocalization reads the
 * language tables, reports missing columns and blank texts, and returns the keys it met.
 * CheckTextKeys takes such a set and requires the keys of bonuses, jobs, modules, params,
 * locations, units, groups and messages to be in it. The tables must therefore be read first.
 */
using Engine.Assets;
using Foundation.Data;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Data.Units;

namespace Game.Data.Validation;

public static partial class ContentValidator
{
    // Every localization table in the folder: a "key" column, then one column per language.
    private static HashSet<string> CheckLocalization(ContentProblems problems)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var folder = Path.Combine(Resources.ContentRoot, LocalizationFolder);
        // With no folder the set is empty, and every key required later is reported as having no
        // text.
        if (!Directory.Exists(folder))
            return keys;
        // Sorted, so the problems come out in the same order whatever order the file system lists
        // the files in.
        foreach (var path in Directory.EnumerateFiles(folder, "*.tsv").Order(StringComparer.Ordinal))
        {
            var file = Relative(path);
            var rows = TableText.Split(File.ReadAllText(path), '\t');
            var titles = rows[0];
            // Holds, for each language in order, the index of its column, or -1 when no title
            // matches; case and surrounding blanks do not matter.
            var columns = Languages.Select(language => Array.FindIndex(titles, t => string.Equals(t.Trim(), language, StringComparison.OrdinalIgnoreCase))).ToArray();
            for (var i = 0; i < Languages.Length; i++)
            {
                // Column -1 because there is no cell to point at.
                if (columns[i] < 0)
                    problems.AtCell(file, 0, -1, $"no {Languages[i]} column");
            }
            for (var row = 1; row < rows.Length; row++)
            {
                var key = Cell(rows[row], 0);
                if (key.Length == 0)
                    continue;
                // Added before its texts are checked: a key with a blank text is reported at that
                // cell and still counts as known, so RequireText does not report it again.
                keys.Add(key);
                for (var i = 0; i < Languages.Length; i++)
                {
                    // A missing column was reported once above; testing it first avoids a problem
                    // for every key and an index of -1.
                    if (columns[i] >= 0 && Cell(rows[row], columns[i]).Length == 0)
                        problems.AtCell(file, row, columns[i], $"key {key} has no {Languages[i]} text");
                }
            }
        }
        return keys;
    }

    // The names and descriptions the interface shows for the content's own ids, and the messages it pops up.
    private static void CheckTextKeys(ContentProblems problems, HashSet<string> texts, UnitsInfo? units, ScheduleInfo? schedule)
    {
        // Written in full because the plain name would mean the namespace Game.Data.Bonuses here,
        // not the class in it.
        foreach (var bonus in Game.Data.Bonuses.Bonuses.All)
            RequireTexts(problems, texts, bonus, bonus.ToLocalizationId(), bonus.ToLocalizationDescriptionId());
        foreach (var id in JobIds.All)
            RequireTexts(problems, texts, id, id.ToLocalizationId());
        // Both entries are null when the schedule did not load, and the loop then requires
        // nothing.
        foreach (var message in new[] { schedule?.PositiveIncomeMessage, schedule?.NegativeIncomeMessage })
        {
            if (message != null)
                RequireText(problems, texts, SchedulePath + ".json", message.MessageId);
        }
        foreach (var id in ModuleIds.All.Where(id => id != ModuleIds.Root))
            RequireTexts(problems, texts, id, id.ToLocalizationId(), id.ToLocalizationDescriptionId());
        foreach (var id in ParamIds.All)
            RequireTexts(problems, texts, id, id.ToLocalizationId(), id.ToLocalizationDescriptionId());
        foreach (var id in LocationIds.All)
            RequireTexts(problems, texts, id, id.ToLocalizationId());
        foreach (var id in UnitIds.All)
            RequireTexts(problems, texts, id, id.ToLocalizationId());
        foreach (var group in UnitsGroups.All)
            RequireTexts(problems, texts, group, group.ToLocalizationId());
        // Only the unit messages below need the units table, so this exit must stay after the
        // other checks.
        if (units == null)
            return;
        foreach (var group in UnitsGroups.All)
        {
            // Finds the first message of the group, so a second one for the same group is not
            // looked at.
            if (units.TryGetEnterMessage(group, out var enter))
                RequireText(problems, texts, UnitsPath + ".json", enter.MessageId);
            if (units.TryGetExitMessage(group, out var exit))
                RequireText(problems, texts, UnitsPath + ".json", exit.MessageId);
        }
    }

    private static void RequireTexts(ContentProblems problems, HashSet<string> texts, Asset id, params string[] keys)
    {
        // Each missing key is its own problem, filed under the asset the id comes from.
        foreach (var key in keys)
            RequireText(problems, texts, AssetFile(id), key);
    }

    private static void RequireText(ContentProblems problems, HashSet<string> texts, string file, string key)
    {
        if (!texts.Contains(key))
            problems.Add(file, "name", $"key {key} has no text in {LocalizationFolder}");
    }
}
