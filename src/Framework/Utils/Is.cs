using System.Globalization;

namespace Framework.Utils;

/// <summary>
/// Parsers that ignore the device's regional settings: "." is the decimal point and "," the thousands separator.
/// Numbers may carry blanks around them, a leading or trailing sign, parentheses for a negative value, thousands
/// separators, a decimal point, an exponent and the generic currency sign (¤).
/// </summary>
public static class Is
{
    private const NumberStyles Styles = NumberStyles.Any;

    public static bool Double(string? text, out double value) =>
        double.TryParse(text, Styles, NumberFormatInfo.InvariantInfo, out value);

    public static bool Float(string? text, out float value) =>
        float.TryParse(text, Styles, NumberFormatInfo.InvariantInfo, out value);

    /// <summary>A decimal point is accepted only with zero fractional digits: 12.0 is 12, 12.5 is no int.</summary>
    public static bool Int(string? text, out int value) =>
        int.TryParse(text, Styles, NumberFormatInfo.InvariantInfo, out value);

    /// <summary>The member named by <paramref name="text"/> in any letter case, blanks around allowed; numbers and lists of names are not names.</summary>
    public static bool Enum<T>(string? text, out T value) where T : struct, System.Enum
    {
        var name = text.AsSpan().Trim();
        if (!name.IsEmpty)
        {
            var names = EnumMembers<T>.Names;
            for (var i = 0; i < names.Length; i++)
            {
                if (name.Equals(names[i], StringComparison.OrdinalIgnoreCase))
                {
                    value = EnumMembers<T>.Values[i];
                    return true;
                }
            }
        }
        value = default;
        return false;
    }

    private static class EnumMembers<T> where T : struct, System.Enum
    {
        public static readonly string[] Names = System.Enum.GetNames<T>();
        public static readonly T[] Values = System.Enum.GetValues<T>();
    }
}
