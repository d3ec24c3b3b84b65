namespace Engine.Text;

/// <summary>Styles looked up by name (ignoring case) when rich text uses <c>&lt;style=Name&gt;</c>.</summary>
public sealed class RichTextStyleSheet
{
    private readonly Dictionary<string, RichTextStyle> _styles = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, RichTextStyle>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public RichTextStyleSheet()
    {
        _lookup = _styles.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The sheet labels use when they have none of their own.</summary>
    public static RichTextStyleSheet Default { get; set; } = new();

    /// <summary>Changes whenever a style is added or replaced, so labels reparse.</summary>
    public int Version { get; private set; }

    public int Count => _styles.Count;

    public void Set(RichTextStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        _styles[style.Name] = style;
        Version++;
    }

    public void Set(string name, string opening, string closing) => Set(new RichTextStyle(name, opening, closing));

    public bool TryGet(ReadOnlySpan<char> name, out RichTextStyle style) => _lookup.TryGetValue(name, out style!);
}
