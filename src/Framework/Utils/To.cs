namespace Framework.Utils;

/// <summary>The parsers of <see cref="Is"/> as optional values: empty when the text does not parse.</summary>
public static class To
{
    public static double? Double(string? text) => Is.Double(text, out var value) ? value : null;

    public static float? Float(string? text) => Is.Float(text, out var value) ? value : null;

    public static int? Int(string? text) => Is.Int(text, out var value) ? value : null;

    /// <summary>The words true or false in any letter case, blanks around allowed; anything else is empty.</summary>
    public static bool? Bool(string? text)
    {
        var word = text.AsSpan().Trim();
        if (word.Equals(bool.TrueString, StringComparison.OrdinalIgnoreCase))
            return true;
        if (word.Equals(bool.FalseString, StringComparison.OrdinalIgnoreCase))
            return false;
        return null;
    }

    public static T? Enum<T>(string? text) where T : struct, System.Enum => Is.Enum(text, out T value) ? value : null;
}
