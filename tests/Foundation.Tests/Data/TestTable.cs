using Foundation.Data;

namespace Foundation.Tests.Data;

/// <summary>A balance-like table: parses rows into a fresh list and swaps it in only when the whole table was read.</summary>
public sealed class TestTable : SimpleTSVRemoteData
{
    public const string FailingCell = "fail";

    public List<string[]> Rows { get; private set; } = new();

    public List<string> Texts { get; } = new();

    public bool TakesText { get; set; }

    public override void OnData(string[][] table)
    {
        var rows = new List<string[]>();
        foreach (var row in table)
        {
            if (row.Contains(FailingCell))
                throw new FormatException("a cell reads fail");
            rows.Add(row);
        }
        Rows = rows;
    }

    public override void OnData(string data)
    {
        if (TakesText)
            Texts.Add(data);
        else
            base.OnData(data);
    }
}
