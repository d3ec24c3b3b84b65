/*
 * Checks the schedule table: each row's location, its job, and the begin and end times. A bad cell
 * is added to the problems and the row's other cells are still checked, so one pass reports them
 * together. The locations named along the way are gathered and compared with the configured ones
 * after the last row.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Data.Locations;
using Game.Data.Schedule;

namespace Game.Data.Validation;

public static partial class ContentValidator
{
    public const string SchedulePath = "Game/Data/Schedule/ScheduleInfo";

    private const int JobCell = 1;
    private const int JobBeginCell = 2;
    private const int JobEndCell = 3;

    /// <summary>
    /// Fixes only the shape, so "7:30" matches and "7:5" does not; "24:00" also matches and is
    /// refused by the ranges in CheckTimeOfDay.
    /// </summary>
    private static readonly Regex TimeOfDay = new(@"^(\d{1,2}):(\d{2})(?::(\d{2}))?$", RegexOptions.CultureInvariant);

    private static void CheckScheduleTable(ContentProblems problems, LocationsInfo? locations, ScheduleInfo? schedule)
    {
        if (TableOf(problems, SchedulePath) is not var (file, rows))
            return;
        var inns = new HashSet<string>(StringComparer.Ordinal);
        for (var row = 1; row < rows.Length; row++)
        {
            var cells = rows[row];
            if (TableCells.IsBlank(cells))
                continue;
            if (CheckLocation(problems, file, row, cells))
                inns.Add(Cell(cells, 0));
            if (!JobIds.TryGet(Cell(cells, JobCell), out var job))
                problems.AtCell(file, row, JobCell, $"unknown job {Cell(cells, JobCell)}");
            else if (schedule != null && !schedule.Jobs.Any(common => common.JobId == job))
                problems.AtCell(file, row, JobCell, $"job {job.Name} has no entry in {SchedulePath}.json");
            CheckTimeOfDay(problems, file, row, JobBeginCell, cells);
            CheckTimeOfDay(problems, file, row, JobEndCell, cells);
        }
        CheckEveryInn(problems, file, inns, locations);
    }

    // The parser also takes days ("8" is eight days) and other forms, and skips the row without a warning.
    private static void CheckTimeOfDay(ContentProblems problems, string file, int row, int column, string[] cells)
    {
        var text = Cell(cells, column);
        var match = TimeOfDay.Match(text);
        // Success is tested first because Part cannot parse the empty value of a group that did
        // not match; the seconds are guarded the same way. "23:59:59" passes, "12:60" fails on the
        // minutes.
        if (match.Success && Part(match, 1) < 24 && Part(match, 2) < 60 && (!match.Groups[3].Success || Part(match, 3) < 60))
            return;
        problems.AtCell(file, row, column, $"{(text.Length == 0 ? "an empty cell" : text)} is not a time of day hh:mm below 24:00");
    }

    /// <summary>
    /// Call only for a group that matched; the pattern allows two digits at most, so the number
    /// cannot overflow.
    /// </summary>
    private static int Part(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
}
