namespace Foundation.Data;

/// <summary>The row split of tabular answers.</summary>
public static class TableText
{
    /// <summary>
    /// One row per "\n" (a final line break gives a last row of one empty cell), each trimmed of blanks and carriage
    /// returns at both ends, cut at every separator with empty cells kept. Quotation marks mean nothing.
    /// </summary>
    public static string[][] Split(string text, char separator)
    {
        var lines = text.Split('\n');
        var rows = new string[lines.Length][];
        for (var i = 0; i < lines.Length; i++)
            rows[i] = Trim(lines[i], separator).Split(separator);
        return rows;
    }

    // The separator itself is never trimmed, so empty cells at the ends of a row stay.
    private static string Trim(string line, char separator)
    {
        var start = 0;
        var end = line.Length;
        while (start < end && IsBlank(line[start], separator))
            start++;
        while (end > start && IsBlank(line[end - 1], separator))
            end--;
        return line[start..end];
    }

    private static bool IsBlank(char c, char separator) => c != separator && char.IsWhiteSpace(c);
}
