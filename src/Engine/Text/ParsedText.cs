using System.Runtime.InteropServices;
using System.Text;
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>The visible items of a rich text after its tags were applied; reused between parses.</summary>
public sealed class ParsedText
{
    private readonly List<TextItem> _items = new();

    // Parser state, kept here so that parsing again allocates nothing once the lists have grown.
    internal readonly List<Color32> ColorStack = new();
    internal readonly List<RichTextStyle> StyleStack = new();

    public int Count => _items.Count;

    public TextItem this[int index] => _items[index];

    public ReadOnlySpan<TextItem> Items => CollectionsMarshal.AsSpan(_items);

    public void Clear()
    {
        _items.Clear();
        ColorStack.Clear();
        StyleStack.Clear();
    }

    internal void Add(in TextItem item) => _items.Add(item);

    /// <summary>Groups the items into runs: glyphs of one colour together, each sprite and line break alone.</summary>
    public void GetRuns(List<TextRun> runs)
    {
        runs.Clear();
        var items = Items;
        var start = 0;
        while (start < items.Length)
        {
            ref readonly var first = ref items[start];
            var end = start + 1;
            if (first.Kind == TextItemKind.Glyph)
                while (end < items.Length && items[end].Kind == TextItemKind.Glyph &&
                       items[end].HasColor == first.HasColor && items[end].Color == first.Color)
                    end++;
            runs.Add(new TextRun(first.Kind, start, end - start, first.HasColor, first.Color, first.SpriteName, first.SpriteTint));
            start = end;
        }
    }

    /// <summary>The glyphs of a stretch of items as a string (sprites and breaks left out).</summary>
    public string GetText(int start, int length)
    {
        var builder = new StringBuilder(length);
        var items = Items.Slice(start, length);
        foreach (ref readonly var item in items)
            if (item.Kind == TextItemKind.Glyph)
                builder.Append(char.ConvertFromUtf32(item.Codepoint));
        return builder.ToString();
    }

    public string GetText(TextRun run) => GetText(run.Start, run.Length);

    /// <summary>All glyphs as a string, with "\n" for line breaks.</summary>
    public override string ToString()
    {
        var builder = new StringBuilder(Count);
        foreach (ref readonly var item in Items)
            if (item.Kind == TextItemKind.Glyph)
                builder.Append(char.ConvertFromUtf32(item.Codepoint));
            else if (item.Kind == TextItemKind.LineBreak)
                builder.Append('\n');
        return builder.ToString();
    }
}
