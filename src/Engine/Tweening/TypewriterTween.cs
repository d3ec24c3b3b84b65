using Engine.Text;
using Engine.UI.Text;

namespace Engine.Tweening;

/// <summary>
/// Types a rich text into a label: the label shows a growing prefix of the text, unit by unit, from empty to
/// the whole text. A tag the label understands is one unit and appears whole, so no half-written tag is ever
/// shown; so are a surrogate pair and a "\r\n". Text between angle brackets that the label shows as written
/// counts character by character. The prefix changes only when another unit is due.
/// </summary>
internal sealed class TypewriterTween : Tween
{
    private readonly RichTextLabel _label;
    private readonly string _text;
    private int[] _unitEnds = [];
    private int _shownUnits = -1;

    public TypewriterTween(RichTextLabel label, string text, float duration)
    {
        _label = label;
        _text = text;
        Duration = ValidSeconds(duration, nameof(Duration));
    }

    private protected override void OnStarted()
    {
        _unitEnds = SplitUnits(_text, _label.RichText ? _label.StyleSheet : null);
        _shownUnits = -1;
    }

    private protected override void RenderLocal(float time, int iteration, bool reversed)
    {
        var total = _unitEnds.Length;
        // A hair of slack so that a unit due exactly now is not lost to rounding of the summed frame times.
        var units = time >= Duration ? total : Math.Clamp((int)(EaseAt(time, Duration) * total + 1e-4f), 0, total);
        if (units == _shownUnits)
            return;
        _shownUnits = units;
        _label.Text = units == 0 ? string.Empty : units == total ? _text : _text[.._unitEnds[units - 1]];
    }

    /// <summary>The end index of each unit of <paramref name="text"/>; tags are looked for only with a style sheet (rich text on).</summary>
    internal static int[] SplitUnits(string text, RichTextStyleSheet? styles)
    {
        var ends = new List<int>(text.Length);
        var probe = styles != null ? new ParsedText() : null;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var next = i + 1;
            if (c == '<' && probe != null)
            {
                var close = text.AsSpan(next).IndexOfAny('<', '>');
                if (close >= 0 && text[next + close] == '>' && IsTag(text.Substring(i, close + 2), probe, styles!))
                    next = next + close + 1;
            }
            else if (char.IsHighSurrogate(c) && next < text.Length && char.IsLowSurrogate(text[next]))
            {
                next++;
            }
            else if (c == '\r' && next < text.Length && text[next] == '\n')
            {
                next++;
            }
            ends.Add(next);
            i = next;
        }
        return ends.ToArray();
    }

    // A tag is anything between angle brackets that the label does not show as its own characters.
    private static bool IsTag(string candidate, ParsedText probe, RichTextStyleSheet styles)
    {
        RichTextParser.Parse(candidate, probe, styles);
        var items = probe.Items;
        var index = 0;
        for (var i = 0; i < candidate.Length; i++)
        {
            var codepoint = (int)candidate[i];
            if (char.IsHighSurrogate(candidate[i]) && i + 1 < candidate.Length && char.IsLowSurrogate(candidate[i + 1]))
                codepoint = char.ConvertToUtf32(candidate[i], candidate[++i]);
            if (index >= items.Length || items[index].Kind != TextItemKind.Glyph || items[index].Codepoint != codepoint)
                return true;
            index++;
        }
        return index != items.Length;
    }
}
