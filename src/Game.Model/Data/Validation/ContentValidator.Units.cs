/*
 * Checks the unit table's cells against the known unit ids, the configured params, the locations
 * and the unit settings. CheckUnitsTable takes the table from TableOf, finds the param columns
 * from the first title row and then passes each filled data row to the cell checks. The cell
 * checks add to the shared ContentProblems and carry on, so one run reports many faults in a row.
 * Inns met on the way are gathered in a set, which CheckEveryInn compares with the locations once
 * the rows are done.
 */
using System.Globalization;
using Framework.Utils;
using Game.Data.Locations;
using Game.Data.Params;
using Game.Data.Units;

namespace Game.Data.Validation;

public static partial class ContentValidator
{
    /// <summary>
    /// Columns count from 0; cell 0 holds the location and cell 1 the unit name.
    /// </summary>
    private const int UnitInitialCell = 2;
    private const int UnitMaxCell = 3;
    private const int UnitStayCell = 4;

    private static void CheckUnitsTable(ContentProblems problems, ParamsInfo? parameters, LocationsInfo? locations, UnitsInfo? units)
    {
        if (TableOf(problems, UnitsPath) is not var (file, rows))
            return;
        // Row 0 holds the section titles and row 1 the param titles, so data starts at row 2 and a
        // shorter table has nothing to check against.
        if (rows.Length < 2)
        {
            problems.Add(file, "*", "the table has no title rows");
            return;
        }
        var width = rows[0].Length;
        var columns = new[] { UnitsInfo.EnterSection, UnitsInfo.ExitSection, UnitsInfo.StaySection }
            .SelectMany(section => TableCells.SectionColumns(rows[0], width, section)).ToList();
        foreach (var column in columns)
            CheckParamTitle(problems, file, rows[1], column, parameters);
        var inns = new HashSet<string>(StringComparer.Ordinal);
        for (var row = 2; row < rows.Length; row++)
        {
            var cells = rows[row];
            if (TableCells.IsBlank(cells))
                continue;
            // A misspelt location is not added, so the inn it was meant for may also be reported
            // as having no rows.
            if (CheckLocation(problems, file, row, cells))
                inns.Add(Cell(cells, 0));
            CheckUnitKind(problems, file, row, Cell(cells, 1), units);
            // The initial and maximum cells are not optional: an empty one is reported, unlike an
            // empty param cell below.
            CheckWholeNumber(problems, file, row, UnitInitialCell, cells);
            CheckWholeNumber(problems, file, row, UnitMaxCell, cells);
            CheckStay(problems, file, row, cells);
            foreach (var column in columns)
                CheckNumber(problems, file, row, column, cells, optional: true);
        }
        CheckEveryInn(problems, file, inns, locations);
    }

    private static void CheckUnitKind(ContentProblems problems, string file, int row, string name, UnitsInfo? units)
    {
        // A unit missing from the settings and one present without a group give the same message,
        // because FirstOrDefault yields null for the first. With no settings loaded the group is
        // not checked.
        if (!UnitIds.TryGet(name, out var unit))
            problems.AtCell(file, row, 1, $"unknown unit {name}");
        else if (units != null && units.Units.FirstOrDefault(u => u.Id == unit)?.Group == null)
            problems.AtCell(file, row, 1, $"unit {name} has no group in {UnitsPath}.json");
    }

    // The parsers read anything that is not an integer as 0: a typo would quietly read as none.
    private static void CheckWholeNumber(ContentProblems problems, string file, int row, int column, string[] cells, bool optional = false)
    {
        var text = Cell(cells, column);
        if (text.Length == 0 && optional)
            return;
        // A sign is accepted, so -1 passes; 1.5, 1,000 and numbers beyond the int range fail.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            problems.AtCell(file, row, column, $"{(text.Length == 0 ? "an empty cell" : text)} is not a whole number");
    }

    // A stay is whole days, or endless: an empty cell or the largest whole number. Other words also read as
    // endless and fractions lose their part, both silently.
    private static void CheckStay(ContentProblems problems, string file, int row, string[] cells)
    {
        var text = Cell(cells, UnitStayCell);
        // 2147483647 still fits an int and passes as endless; 2.5 goes on to the message about
        // whole days.
        if (text.Length == 0 || int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return;
        problems.AtCell(file, row, UnitStayCell, Is.Double(text, out _)
            ? $"stay {text} is not a whole number of days"
            : $"stay {text} is not a number; leave the cell empty for an endless stay");
    }
}
