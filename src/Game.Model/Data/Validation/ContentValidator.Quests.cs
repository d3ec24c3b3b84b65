/*
 * Checks the quests table cell by cell and adds what it finds to the shared problems list.
 * CheckQuestsTable walks the rows and hands the module and goal cells to their own checks, which
 * report unknown names and return the parsed part, or null. Rows whose parts all parse become
 * quests in the returned list. CheckQuestTexts takes such a list with the set of known text keys,
 * so it can run only after both have been read.
 */
using Framework.Rewards;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Quests;

namespace Game.Data.Validation;

public static partial class ContentValidator
{
    /// <summary>
    /// Zero-based columns; column 0 holds the location name.
    /// </summary>
    private const int QuestEntityTypeCell = 1;
    private const int QuestEntityCell = 2;
    private const int QuestGoalCell = 3;
    private const int QuestValueCell = 4;
    private const int QuestRewardTypeCell = 5;
    private const int QuestRewardCell = 6;

    /// <summary>The quests read, each with its table row, for the text check.</summary>
    private static List<(string File, int Row, QuestInfo Quest)> CheckQuestsTable(ContentProblems problems, ParamsInfo? parameters, LocationsInfo? locations)
    {
        var quests = new List<(string, int, QuestInfo)>();
        // The pattern fails when there is no table, and the empty list then leaves the text check
        // nothing to look at.
        if (TableOf(problems, QuestsPath) is not var (file, rows))
            return quests;
        var inns = new HashSet<string>(StringComparer.Ordinal);
        for (var row = 1; row < rows.Length; row++)
        {
            var cells = rows[row];
            if (TableCells.IsBlank(cells))
                continue;
            var known = CheckLocation(problems, file, row, cells);
            // A location counts as present as soon as one row names it, even if the rest of that
            // row is broken.
            if (known)
                inns.Add(Cell(cells, 0));
            var entity = CheckQuestModules(problems, file, row, cells);
            var goal = CheckQuestGoal(problems, file, row, cells, parameters);
            CheckNumber(problems, file, row, QuestValueCell, cells, optional: false);
            if (!QuestInfoFactory.TryParseAndCreate(Cell(cells, QuestRewardTypeCell), Cell(cells, QuestRewardCell), out IRewardInfo? reward))
                problems.AtCell(file, row, QuestRewardCell, $"reward {Cell(cells, QuestRewardTypeCell)} {Cell(cells, QuestRewardCell)} is not a reward");
            // A row with a broken part is left out, so its text keys are not looked up. The
            // location is looked up again because CheckLocation only answers yes or no.
            if (known && entity != null && goal != null && reward != null && LocationIds.TryGet(Cell(cells, 0), out var location))
                quests.Add((file, row, new QuestInfo(location, entity, goal, reward)));
        }
        CheckEveryInn(problems, file, inns, locations);
        return quests;
    }

    // Each name of the module list must be a module: the game drops unknown ones and counts the rest.
    private static IEntityInfo? CheckQuestModules(ContentProblems problems, string file, int row, string[] cells)
    {
        // Returning here keeps the names of another entity type from being reported as unknown
        // modules.
        if (!string.Equals(Cell(cells, QuestEntityTypeCell), ModuleEntityInfo.TypeName, StringComparison.OrdinalIgnoreCase))
        {
            problems.AtCell(file, row, QuestEntityTypeCell, $"unknown quest entity {Cell(cells, QuestEntityTypeCell)}");
            return null;
        }
        var names = TableCells.Get(cells, QuestEntityCell).Split(';');
        // Parts with an equals sign are not names: "a;b;n=2" looks up only a and b. An empty cell
        // splits into one empty name, which is looked up too.
        foreach (var name in names.Where(n => !n.Contains('=', StringComparison.Ordinal)))
        {
            if (!ModuleIds.TryGet(name, out _))
                problems.AtCell(file, row, QuestEntityCell, $"unknown module {name}");
        }
        return QuestInfoFactory.TryParseAndCreate(Cell(cells, QuestEntityTypeCell), TableCells.Get(cells, QuestEntityCell), out IEntityInfo? entity) ? entity : null;
    }

    private static IQuestGoalInfo? CheckQuestGoal(ContentProblems problems, string file, int row, string[] cells, ParamsInfo? parameters)
    {
        var description = TableCells.Get(cells, QuestGoalCell);
        // The param is what stands before the first semicolon, or the whole cell without one;
        // Split gives at least one part, so index 0 exists.
        var param = description.Split(';')[0];
        if (!ParamIds.TryGet(param, out var id))
            problems.AtCell(file, row, QuestGoalCell, $"unknown param {param}");
        else if (parameters == null || !parameters.TryGet(id, out _))
            problems.AtCell(file, row, QuestGoalCell, $"param {id.Name} is not configured");
        return QuestInfoFactory.TryParseAndCreate(description, TableCells.Get(cells, QuestValueCell), out IQuestGoalInfo? goal) ? goal : null;
    }

    // The interface shows the first key of the quest's own list that has a text; with none it shows the last key.
    private static void CheckQuestTexts(ContentProblems problems, HashSet<string> texts, List<(string File, int Row, QuestInfo Quest)> quests)
    {
        foreach (var (file, row, quest) in quests)
        {
            // Pairs each entity suffix with each goal suffix, the entity varying slowest: a, b
            // with x, y give a_x, a_y, b_x, b_y, and the problem names b_y.
            var keys = quest.EntityInfo.EnumerateLocalizationSuffixes()
                .SelectMany(e => quest.GoalInfo.EnumerateLocalizationSuffixes(), (e, g) => QuestInfo.LocalizationPrefix + e + "_" + g)
                .ToList();
            if (!keys.Any(texts.Contains))
                problems.AtCell(file, row, QuestEntityCell, $"key {keys.LastOrDefault()} has no text in {LocalizationFolder}");
        }
    }
}
