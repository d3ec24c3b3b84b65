using Game.Data.Params;

namespace Game.Data;

/// <summary>Cells of the balance tables: a row may be missing or shorter than the table; its missing cells read as blank.</summary>
public static class TableCells
{
    public static string Get(string[]? row, int column) =>
        row != null && column >= 0 && column < row.Length ? row[column] ?? string.Empty : string.Empty;

    /// <summary>A missing row, or one whose cells are all blank.</summary>
    public static bool IsBlank(string[]? row) => row == null || row.All(string.IsNullOrWhiteSpace);

    /// <summary>
    /// The columns of a section: the first one whose title is exactly <paramref name="name"/>, and the following
    /// ones, below <paramref name="width"/>, up to the next one titled otherwise. None when no title is the name.
    /// </summary>
    public static List<int> SectionColumns(string[]? sections, int width, string name)
    {
        var columns = new List<int>();
        var start = sections == null ? -1 : Array.IndexOf(sections, name);
        if (start < 0)
            return columns;
        for (var c = start; c < width; c++)
        {
            var title = Get(sections, c);
            if (title != name && !string.IsNullOrWhiteSpace(title))
                break;
            columns.Add(c);
        }
        return columns;
    }

    /// <summary>The effects of a row's cells in these columns, in order, each titled by its column's title.</summary>
    public static List<ParamEffect> ReadEffects(string[]? row, string[]? titles, List<int> columns)
    {
        var effects = new List<ParamEffect>(columns.Count);
        foreach (var c in columns)
        {
            if (ParamEffect.TryParse(Get(titles, c), Get(row, c), out var effect))
                effects.Add(effect);
        }
        return effects;
    }
}
