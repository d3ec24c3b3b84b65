namespace Game.Data;

/// <summary>Cells of the balance tables: a row may be missing or shorter than the table; its missing cells read as blank.</summary>
public static class TableCells
{
    public static string Get(string[]? row, int column) =>
        row != null && column >= 0 && column < row.Length ? row[column] ?? string.Empty : string.Empty;
}
