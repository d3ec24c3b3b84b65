using Engine.Mathematics;
using Engine.UI.Layout;

namespace Engine.UI.Text;

/// <summary>
/// The interface's rich-text label. Its text is parsed for colour, style, sprite and line-break tags,
/// laid out in its rectangle (wrapping, alignment, optional auto-size between a minimum and a maximum
/// size), and drawn as one quad per glyph through the ordinary mesh hook, so mesh effects apply to text
/// too. Glyphs come from the font's atlas (slot 0); inline sprites use further texture slots.
/// </summary>
public class RichTextLabel : Graphic, ILayoutElement
{
    [NonSerialized]
    private readonly ParsedText _parsed = new();
    [NonSerialized]
    private readonly TextLayout _layout = new();
    [NonSerialized]
    private readonly TextLayout _measure = new();
    [NonSerialized]
    private readonly GlyphMeshBuilder _builder = new();

    private string _text = string.Empty;
    private UiFont? _font;
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wordWrap = true;
    private bool _autoSize;
    private float _fontSizeMin = 10f;
    private float _fontSizeMax = 72f;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private RichTextStyleSheet? _styleSheet;
    private SpriteSet? _spriteSet;

    [NonSerialized]
    private bool _parseDirty = true;
    [NonSerialized]
    private int _parseVersion;
    [NonSerialized]
    private int _builtFontVersion = -1;
    [NonSerialized]
    private int _builtStyleVersion = -1;
    [NonSerialized]
    private int _builtSpriteVersion = -1;
    [NonSerialized]
    private float _resolvedFontSize;
    [NonSerialized]
    private (int Parse, int Font, int Sprites, float Size, float Spacing) _preferredWidthKey = (-1, -1, -1, 0, 0);
    [NonSerialized]
    private float _preferredWidth;
    [NonSerialized]
    private (int Parse, int Font, int Sprites, float Size, float Spacing, float Width) _preferredHeightKey = (-1, -1, -1, 0, 0, 0);
    [NonSerialized]
    private float _preferredHeight;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text == value)
                return;
            _text = value;
            MarkTextChanged();
        }
    }

    /// <summary>The font; <see cref="UiFont.Default"/> when none is set.</summary>
    public UiFont Font
    {
        get => _font ?? UiFont.Default;
        set
        {
            if (_font == value)
                return;
            _font = value;
            SetAllDirty();
        }
    }

    /// <summary>Size of one em in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetLayoutValue(ref _fontSize, MathF.Max(0f, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value)
                return;
            _alignment = value;
            SetVerticesDirty();
        }
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => SetLayoutValue(ref _wordWrap, value);
    }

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

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutValue(ref _lineSpacing, value);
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

    /// <summary>The size the last build used (differs from <see cref="FontSize"/> with auto-size).</summary>
    public float ResolvedFontSize => _resolvedFontSize;

    /// <summary>The parsed items of the current text.</summary>
    public ParsedText Parsed
    {
        get
        {
            EnsureParsed();
            return _parsed;
        }
    }

    /// <summary>The lines of the last build.</summary>
    public TextLayout Layout => _layout;

    public override UiTexture? MainTexture => Font.Atlas?.Texture;

    public override UiTexture? GetTexture(int slot) =>
        slot == 0 ? MainTexture : _builder.GetTexture(slot);

    public float MinWidth => 0;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            var size = PreferredSize;
            var key = (_parseVersion, Font.Version, SpriteSet.Version, size, _lineSpacing);
            if (_preferredWidthKey != key)
            {
                _measure.Compute(_parsed, Font.Metrics, size, float.PositiveInfinity, SpriteSet, _lineSpacing);
                _preferredWidth = _measure.Width;
                _preferredWidthKey = key;
            }
            return _preferredWidth;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureParsed();
            var size = PreferredSize;
            var width = WrapWidth(Node.RectTransform?.Rect.Width ?? 0);
            var key = (_parseVersion, Font.Version, SpriteSet.Version, size, _lineSpacing, width);
            if (_preferredHeightKey != key)
            {
                _measure.Compute(_parsed, Font.Metrics, size, width, SpriteSet, _lineSpacing);
                _preferredHeight = _measure.Height;
                _preferredHeightKey = key;
            }
            return _preferredHeight;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    private float PreferredSize => _autoSize ? _fontSizeMax : _fontSize;

    protected override bool HasOutdatedSources() =>
        Font.Version != _builtFontVersion || StyleSheet.Version != _builtStyleVersion || SpriteSet.Version != _builtSpriteVersion;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var font = Font;
        var sprites = SpriteSet;
        EnsureParsed();
        _builtFontVersion = font.Version;
        _builtSpriteVersion = sprites.Version;

        var rect = RectTransform.Rect;
        var metrics = font.Metrics;
        var width = WrapWidth(rect.Width);
        _resolvedFontSize = _autoSize ? FitFontSize(metrics, rect, width, sprites) : _fontSize;
        _layout.Compute(_parsed, metrics, _resolvedFontSize, width, sprites, _lineSpacing);
        _builder.Build(vertexHelper, _parsed, _layout, font, sprites, rect, _alignment, Color);
    }

    private float FitFontSize(IFontMetrics metrics, Rect rect, float wrapWidth, SpriteSet sprites)
    {
        float low = MathF.Min(_fontSizeMin, _fontSizeMax), high = MathF.Max(_fontSizeMin, _fontSizeMax);
        if (Fits(metrics, rect, wrapWidth, sprites, high))
            return high;
        for (var step = 0; step < 12 && high - low > 0.05f; step++)
        {
            var middle = (low + high) * 0.5f;
            if (Fits(metrics, rect, wrapWidth, sprites, middle))
                low = middle;
            else
                high = middle;
        }
        return low;
    }

    private bool Fits(IFontMetrics metrics, Rect rect, float wrapWidth, SpriteSet sprites, float size)
    {
        _measure.Compute(_parsed, metrics, size, wrapWidth, sprites, _lineSpacing);
        return _measure.Width <= rect.Width + 0.01f && _measure.Height <= rect.Height + 0.01f;
    }

    private float WrapWidth(float width) => _wordWrap ? MathF.Max(width, 0.0001f) : float.PositiveInfinity;

    // An edited style sheet changes what the text parses to, for the mesh and the layout alike.
    private void EnsureParsed()
    {
        if (!_parseDirty && StyleSheet.Version == _builtStyleVersion)
            return;
        _parseDirty = false;
        _parseVersion++;
        var styles = StyleSheet;
        _builtStyleVersion = styles.Version;
        RichTextParser.Parse(_text, _parsed, styles, _richText);
    }

    private void MarkTextChanged()
    {
        _parseDirty = true;
        SetAllDirty();
    }

    private void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetAllDirty();
    }
}
