using System.Text;

namespace Framework.Utils;

public static class StringExtensions
{
    // One buffer per thread, so the conversion allocates only its result.
    [ThreadStatic]
    private static StringBuilder? buffer;

    /// <summary>
    /// The lower-case snake form of a name: MoneySoft gives money_soft, HTMLParser html_parser, Level2Up level_2_up.
    /// Any character but a lower-case letter starts a new word, together with the capitals that follow it; when a
    /// lower-case letter follows such a run, its last capital starts the next word. White space and "_" become
    /// one "_".
    /// </summary>
    public static string ToSnakeCase(this string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var builder = buffer ??= new StringBuilder();
        builder.Clear();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c) || c == '_')
            {
                AppendSeparator(builder);
                i++;
            }
            else if (char.IsLower(c))
            {
                builder.Append(c);
                i++;
            }
            else
            {
                if (builder.Length > 0)
                    AppendSeparator(builder);
                var start = i;
                builder.Append(char.ToLowerInvariant(c));
                i++;
                while (i < text.Length && char.IsUpper(text[i]))
                    builder.Append(char.ToLowerInvariant(text[i++]));
                // The P of HTMLParser begins the next word; the D of ID5 does not.
                if (i - start >= 2 && i < text.Length && char.IsLower(text[i]))
                    builder.Insert(builder.Length - 1, '_');
            }
        }
        return builder.ToString();
    }

    private static void AppendSeparator(StringBuilder builder)
    {
        if (builder.Length == 0 || builder[^1] != '_')
            builder.Append('_');
    }
}
