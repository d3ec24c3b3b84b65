using System.Globalization;
using Engine.Diagnostics;

namespace Framework.Utils;

public static class LocalizedFormat
{
    /// <summary>
    /// The table text with <paramref name="value"/> as {0}. A table text is outside input: a stray brace is logged
    /// under <paramref name="owner"/> and the text shown as it stands.
    /// </summary>
    public static string Fill(string owner, string text, object? value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException e)
        {
            Log.Error(string.Format("{0}: {1}", owner, $"'{text}' cannot be formatted: {e.Message}"));
            return text;
        }
    }
}
