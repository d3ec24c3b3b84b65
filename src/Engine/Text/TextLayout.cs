using System.Runtime.InteropServices;
using Engine.UI;

namespace Engine.Text;

/// <summary>
/// Breaks parsed text into lines for a width and places each item on its line. Lines break at
/// "\n" and &lt;br&gt;, and when wrapping after spaces and U+200B, or inside a word that alone is too wide.
/// Reused between computations, so steady layouts allocate nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private readonly List<float> _x = new();
    private readonly List<float> _advance = new();

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Pen position of each item from the start of its line.</summary>
    public ReadOnlySpan<float> X => CollectionsMarshal.AsSpan(_x);

    public ReadOnlySpan<float> Advances => CollectionsMarshal.AsSpan(_advance);

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Number of lines times the line height.</summary>
    public float Height { get; private set; }

    public float LineHeight { get; private set; }

    public float FontSize { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; a non-finite or non-positive width never wraps.</summary>
    public void Compute(ParsedText text, IFontMetrics metrics, float fontSize, float maxWidth, SpriteSet? sprites,
        float lineSpacing = 1f)
    {
        _lines.Clear();
        _x.Clear();
        _advance.Clear();
        FontSize = fontSize;
        LineHeight = (metrics.Ascent + metrics.Descent + metrics.LineGap) * fontSize * lineSpacing;
        Width = 0;
        Height = 0;
        var items = text.Items;
        if (items.IsEmpty)
            return;

        foreach (ref readonly var item in items)
        {
            _advance.Add(Advance(item, metrics, fontSize, sprites));
            _x.Add(0);
        }
        var wrap = float.IsFinite(maxWidth) && maxWidth > 0;
        var advances = CollectionsMarshal.AsSpan(_advance);
        var x = CollectionsMarshal.AsSpan(_x);
        int lineStart = 0, lastBreak = -1, i = 0;
        var pen = 0f;
        while (i < items.Length)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == TextItemKind.LineBreak)
            {
                EndLine(items, lineStart, i);
                lineStart = i + 1;
                pen = 0;
                lastBreak = -1;
                i++;
                continue;
            }
            var advance = advances[i];
            if (wrap && i > lineStart && !item.IsWhiteSpace && pen + advance > maxWidth + 0.001f)
            {
                var next = lastBreak >= lineStart ? lastBreak + 1 : i;
                EndLine(items, lineStart, next);
                lineStart = next;
                lastBreak = -1;
                pen = 0;
                for (var k = lineStart; k < i; k++)
                {
                    x[k] = pen;
                    pen += advances[k];
                }
                continue;
            }
            x[i] = pen;
            pen += advance;
            if (item.IsBreakOpportunity)
                lastBreak = i;
            i++;
        }
        EndLine(items, lineStart, items.Length);
        Height = _lines.Count * LineHeight;
    }

    private void EndLine(ReadOnlySpan<TextItem> items, int start, int end)
    {
        var last = end;
        while (last > start && items[last - 1].IsBreakOpportunity)
            last--;
        var width = last > start ? _x[last - 1] + _advance[last - 1] : 0f;
        _lines.Add(new TextLine(start, end, width));
        if (width > Width)
            Width = width;
    }

    /// <summary>How far an item moves the pen at a font size.</summary>
    public static float Advance(in TextItem item, IFontMetrics metrics, float fontSize, SpriteSet? sprites)
    {
        switch (item.Kind)
        {
            case TextItemKind.Glyph:
                if (item.Codepoint == TextItem.ZeroWidthSpace)
                    return 0;
                if (item.Codepoint == '\t')
                    return 4 * GlyphAdvance(' ', metrics) * fontSize;
                return GlyphAdvance(item.Codepoint, metrics) * fontSize;
            case TextItemKind.Sprite:
                return sprites != null && sprites.TryGet(item.SpriteName, out var sprite) ? SpriteWidth(sprite, fontSize) : 0;
            default:
                return 0;
        }
    }

    /// <summary>Inline sprites are one em high and keep their aspect.</summary>
    public static float SpriteWidth(Sprite sprite, float fontSize) =>
        sprite.Rect.Height > 0 ? fontSize * sprite.Rect.Width / sprite.Rect.Height : 0;

    // A code point the font lacks is measured (and drawn) as '?'.
    private static float GlyphAdvance(int codepoint, IFontMetrics metrics)
    {
        if (metrics.TryGetAdvance(codepoint, out var advance) || metrics.TryGetAdvance('?', out advance))
            return advance;
        return 0.5f;
    }
}
