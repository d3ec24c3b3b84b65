namespace Foundation.Localization;

public partial class LocalizationTable
{
    /// <summary>One row: the key and one text per language column.</summary>
    public readonly record struct LocalizationRow(string Key, string[] Values);
}
