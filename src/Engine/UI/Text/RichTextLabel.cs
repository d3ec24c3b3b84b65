using Engine.Mathematics;
using Engine.Text;

namespace Engine.UI.Text;

/// <summary>
/// The interface's rich-text label. Its text is parsed for colour, style, sprite and line-break tags,
/// laid out in its rectangle (wrapping, alignment, optional auto-size between a minimum and a maximum
/// size), and drawn as one quad per glyph through the ordinary mesh hook, so mesh effects apply to text
/// too. Glyphs come from the font's atlas (slot 0); inline sprites use further texture slots.
/// </summary>
public class RichTextLabel : TextGraphic
{
    private bool _autoSize;
    private float _fontSizeMin = 10f;
    private float _fontSizeMax = 72f;
    private bool _richText = true;
    private RichTextStyleSheet? _styleSheet;
    private SpriteSet? _spriteSet;

    [NonSerialized]
    private int _builtStyleVersion = -1;
    [NonSerialized]
    private float _resolvedFontSize;

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => SetLayoutValue(ref _autoSize, value);
    }

    public float FontSizeMin
    {
        get => _fontSizeMin;
        set => SetLayoutValue(ref _fontSizeMin, MathF.Max(0f, value));
    }

    public float FontSizeMax
    {
        get => _fontSizeMax;
        set => SetLayoutValue(ref _fontSizeMax, MathF.Max(0f, value));
    }

    /// <summary>When false, tags are shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value)
                return;
            _richText = value;
            MarkTextChanged();
        }
    }

    /// <summary>Styles for &lt;style=Name&gt;; <see cref="RichTextStyleSheet.Default"/> when none is set.</summary>
    public RichTextStyleSheet StyleSheet
    {
        get => _styleSheet ?? RichTextStyleSheet.Default;
        set
        {
            _styleSheet = value;
            MarkTextChanged();
        }
    }

    /// <summary>Sprites for &lt;sprite name=X&gt;; <see cref="SpriteSet.Default"/> when none is set.</summary>
    public SpriteSet SpriteSet
    {
        get => _spriteSet ?? SpriteSet.Default;
        set
        {
            _spriteSet = value;
            SetAllDirty();
        }
    }

    /// <summary>The size the last build used (differs from <see cref="TextGraphic.FontSize"/> with auto-size).</summary>
    public float ResolvedFontSize => _resolvedFontSize;

    /// <summary>The parsed items of the current text.</summary>
    public ParsedText Parsed => EnsureParsed();

    protected override SpriteSet? Sprites => SpriteSet;

    protected override float PreferredFontSize => _autoSize ? _fontSizeMax : FontSize;

    // An edited style sheet changes what the text parses to, for the mesh and the layout alike.
    protected override bool IsParseOutdated => StyleSheet.Version != _builtStyleVersion;

    protected override bool HasOutdatedSources() => base.HasOutdatedSources() || IsParseOutdated;

    protected override void Parse(string text, ParsedText output)
    {
        var styles = StyleSheet;
        _builtStyleVersion = styles.Version;
        RichTextParser.Parse(text, output, styles, _richText);
    }

    protected override float BuildFontSize(IFontMetrics metrics, Rect rect, float wrapWidth)
    {
        _resolvedFontSize = _autoSize ? FitFontSize(metrics, rect, wrapWidth) : FontSize;
        return _resolvedFontSize;
    }

    private float FitFontSize(IFontMetrics metrics, Rect rect, float wrapWidth)
    {
        float low = MathF.Min(_fontSizeMin, _fontSizeMax), high = MathF.Max(_fontSizeMin, _fontSizeMax);
        if (Fits(metrics, rect, wrapWidth, high))
            return high;
        for (var step = 0; step < 12 && high - low > 0.05f; step++)
        {
            var middle = (low + high) * 0.5f;
            if (Fits(metrics, rect, wrapWidth, middle))
                low = middle;
            else
                high = middle;
        }
        return low;
    }

    private bool Fits(IFontMetrics metrics, Rect rect, float wrapWidth, float size)
    {
        var measure = Measure(metrics, size, wrapWidth);
        return measure.Width <= rect.Width + 0.01f && measure.Height <= rect.Height + 0.01f;
    }
}
