using Foundation.Data;

namespace Game.Data.Validation;

/// <summary>The problems found so far, each "{file} {cell}: {problem}" with the file relative to the content folder.</summary>
public sealed class ContentProblems
{
    private readonly List<string> all = new();

    public IReadOnlyList<string> All => all;

    /// <summary>A problem at a table cell, addressed as the tables' own messages do ("C4~(3,2)").</summary>
    public void AtCell(string file, int row, int column, string problem) =>
        Add(file, RemoteData.GetTableAddress(row, column), problem);

    public void Add(string file, string where, string problem) => all.Add(string.Format("{0} {1}: {2}", file, where, problem));
}
