/*
 * Scans label text once from left to right and appends glyphs, sprites and breaks to a ParsedText,
 * whose colour and style stacks hold the tags still open. Each '<' is offered to the tag handlers;
 * when they refuse, it is emitted as an ordinary glyph and scanning goes on behind it. Style tags
 * run the same scanner over their opening or closing markup, so nested markup shares those stacks
 * with the outer text. Handlers therefore must change nothing before they return false.
 */
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// Turns label text into items. Known tags: &lt;color=#RRGGBB&gt; (also #RGB, #RGBA, #RRGGBBAA; may stay
/// open) and &lt;/color&gt;, &lt;style=Name&gt; … &lt;/style&gt; from a style sheet, &lt;sprite name=X&gt; with an
/// optional color attribute, &lt;br&gt;. Anything else between angle brackets — unknown or malformed — is
/// kept as plain text; parsing never throws.
/// </summary>
public static class RichTextParser
{
    /// <summary>How deep styles may open other styles before the tag is kept as text.</summary>
    public const int MaxStyleDepth = 8;

    /// <summary>
    /// Clearing comes first, so null or empty text leaves an empty result and tags left open by an
    /// earlier parse don't leak in. With richText false, tags stay literal but line breaks are
    /// still recognised.
    /// </summary>
    public static void Parse(string? text, ParsedText output, RichTextStyleSheet? styles = null, bool richText = true)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text))
            return;
        new State(output, styles ?? RichTextStyleSheet.Default, richText).Parse(text, 0);
    }

    private readonly ref struct State(ParsedText output, RichTextStyleSheet styles, bool richText)
    {
        /// <summary>
        /// Calls itself through style tags; depth is 0 for the label's own text and one more for
        /// each level of style markup.
        /// </summary>
        public void Parse(ReadOnlySpan<char> text, int depth)
        {
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '<' && richText)
                {
                    var rest = text[(i + 1)..];
                    // Stopping at either bracket means a second '<' turns the first into plain
                    // text, so in "a < b<br>" the break still works.
                    var end = rest.IndexOfAny('<', '>');
                    if (end >= 0 && rest[end] == '>' && TryApplyTag(rest[..end], depth))
                    {
                        // Skips both brackets as well as the tag: for "<br>" end is 2, so i moves
                        // by 4.
                        i += end + 2;
                        continue;
                    }
                }
                if (c == '\n')
                {
                    AddBreak();
                    i++;
                    continue;
                }
                // Dropped, so that "\r\n" gives one break rather than two.
                if (c == '\r')
                {
                    i++;
                    continue;
                }
                int codepoint = c;
                // A surrogate pair becomes one item and takes two chars, hence the extra step of
                // i.
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(c, text[i + 1]);
                    i++;
                }
                else if (char.IsSurrogate(c))
                {
                    // A lone surrogate becomes U+FFFD, because char.ConvertFromUtf32 in ParsedText
                    // would throw on it.
                    codepoint = 0xFFFD;
                }
                AddGlyph(codepoint);
                i++;
            }
        }

        /// <summary>
        /// Returns true when the tag was consumed and must not be shown.
        /// </summary>
        private bool TryApplyTag(ReadOnlySpan<char> tag, int depth)
        {
            if (tag.IsEmpty)
                return false;
            if (tag[0] == '/')
                return TryApplyClosingTag(tag[1..], depth);

            // The name ends at the first '=' or space: "color=#F00" gives "color" with nameEnd 5,
            // while "color =#F00" is refused below because a space follows the name.
            var nameEnd = tag.IndexOfAny('=', ' ');
            var name = nameEnd < 0 ? tag : tag[..nameEnd];
            if (name.Equals("br", StringComparison.OrdinalIgnoreCase) || name.Equals("br/", StringComparison.OrdinalIgnoreCase))
            {
                // Accepts "<br />" as well as "<br>" and "<br/>"; other trailing content makes it
                // plain text.
                if (nameEnd >= 0 && !tag[nameEnd..].Trim().SequenceEqual("/"))
                    return false;
                AddBreak();
                return true;
            }
            if (nameEnd < 0)
                return false;

            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (tag[nameEnd] != '=' || !TryParseColor(Unquote(tag[(nameEnd + 1)..].Trim()), out var color))
                    return false;
                output.ColorStack.Add(color);
                return true;
            }
            if (name.Equals("style", StringComparison.OrdinalIgnoreCase))
            {
                // Depths 0 to 7 may open a style. This limit also ends the recursion of a style
                // whose opening markup names itself.
                if (tag[nameEnd] != '=' || depth >= MaxStyleDepth ||
                    !styles.TryGet(Unquote(tag[(nameEnd + 1)..].Trim()), out var style))
                    return false;
                // Pushed before its markup is parsed, so a closing style tag inside that markup
                // finds this style on top.
                output.StyleStack.Add(style);
                Parse(style.Opening, depth + 1);
                return true;
            }
            if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase))
                return TryAddSprite(tag[nameEnd..]);
            return false;
        }

        private bool TryApplyClosingTag(ReadOnlySpan<char> name, int depth)
        {
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                // A closing tag with nothing open changes nothing and is not shown.
                if (output.ColorStack.Count > 0)
                    output.ColorStack.RemoveAt(output.ColorStack.Count - 1);
                return true;
            }
            if (name.Equals("style", StringComparison.OrdinalIgnoreCase))
            {
                var count = output.StyleStack.Count;
                if (count > 0)
                {
                    var style = output.StyleStack[count - 1];
                    // Popped before the closing markup runs, so a closing style tag in there acts
                    // on the next outer style and cannot repeat this one.
                    output.StyleStack.RemoveAt(count - 1);
                    Parse(style.Closing, depth + 1);
                }
                return true;
            }
            return false;
        }

        // Attributes: space-separated key=value pairs, values optionally quoted; name is required.
        private bool TryAddSprite(ReadOnlySpan<char> attributes)
        {
            if (attributes[0] != ' ')
                return false;
            string? spriteName = null;
            var tint = new Color32(255, 255, 255, 255);
            var rest = attributes.TrimStart();
            while (!rest.IsEmpty)
            {
                // Text without '=' or with an empty key rejects the whole tag; unknown keys are
                // skipped, and a repeated key overrides the earlier one.
                var equals = rest.IndexOf('=');
                if (equals <= 0)
                    return false;
                var key = rest[..equals];
                rest = rest[(equals + 1)..];
                ReadOnlySpan<char> value;
                if (!rest.IsEmpty && (rest[0] == '"' || rest[0] == '\''))
                {
                    var close = rest[1..].IndexOf(rest[0]);
                    if (close < 0)
                        return false;
                    value = rest.Slice(1, close);
                    // close counts from behind the opening quote, so 2 skips both quotes: for "ab"
                    // in quotes close is 2 and rest resumes at 4.
                    rest = rest[(close + 2)..];
                }
                else
                {
                    var space = rest.IndexOf(' ');
                    value = space < 0 ? rest : rest[..space];
                    rest = space < 0 ? default : rest[space..];
                }
                if (key.Equals("name", StringComparison.OrdinalIgnoreCase))
                    spriteName = value.ToString();
                else if (key.Equals("color", StringComparison.OrdinalIgnoreCase) && !TryParseColor(value, out tint))
                    return false;
                rest = rest.TrimStart();
            }
            if (spriteName == null)
                return false;
            // Added only once all attributes have passed, so a refused tag leaves no sprite behind
            // its literal text.
            output.Add(new TextItem
            {
                Kind = TextItemKind.Sprite,
                SpriteName = spriteName,
                SpriteTint = tint,
                HasColor = false,
            });
            return true;
        }

        /// <summary>
        /// Copies the innermost open colour into the item, so closing the tag later doesn't affect
        /// glyphs already added.
        /// </summary>
        private void AddGlyph(int codepoint)
        {
            var colors = output.ColorStack;
            var hasColor = colors.Count > 0;
            output.Add(new TextItem
            {
                Kind = TextItemKind.Glyph,
                Codepoint = codepoint,
                HasColor = hasColor,
                Color = hasColor ? colors[^1] : default,
            });
        }

        private void AddBreak() => output.Add(new TextItem { Kind = TextItemKind.LineBreak, Codepoint = '\n' });
    }

    /// <summary>
    /// Strips one matching pair of quotes; the length test keeps a single quote character from
    /// counting as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        // On failure the caller gets opaque white along with false.
        color = new Color32(255, 255, 255, 255);
        if (value.Length < 2 || value[0] != '#')
            return false;
        var hex = value[1..];
        // Alpha starts at 255, so the forms without alpha digits are opaque.
        Span<byte> channels = stackalloc byte[] { 255, 255, 255, 255 };
        switch (hex.Length)
        {
            case 3 or 4:
                for (var i = 0; i < hex.Length; i++)
                {
                    var digit = HexDigit(hex[i]);
                    if (digit < 0)
                        return false;
                    // Multiplying by 17 doubles the digit: F gives 255 and 8 gives 136, the same
                    // as "88".
                    channels[i] = (byte)(digit * 17);
                }
                break;
            case 6 or 8:
                for (var i = 0; i < hex.Length / 2; i++)
                {
                    int high = HexDigit(hex[i * 2]), low = HexDigit(hex[i * 2 + 1]);
                    if (high < 0 || low < 0)
                        return false;
                    channels[i] = (byte)(high * 16 + low);
                }
                break;
            default:
                return false;
        }
        color = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>
    /// Returns 0 to 15, or -1 for a character that is no hex digit.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
