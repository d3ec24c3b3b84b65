using Engine.Mathematics;
using Engine.Text;
using Engine.UI.Layout;

namespace Engine.UI.Text;

/// <summary>
/// The common ground of the interface's text labels: the text and how it is set (font, size, alignment,
/// wrapping, line spacing), its parsed and laid-out state, the preferred sizes it reports to layouts, and
/// the glyph mesh it builds in its rectangle. Subclasses decide how the text is parsed.
/// </summary>
public abstract class TextGraphic : Graphic, ILayoutElement
{
    // Built state stays out of clones, which build their own.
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
    private float _lineSpacing = 1f;

    [NonSerialized]
    private bool _parseDirty = true;
    [NonSerialized]
    private int _parseVersion;
    [NonSerialized]
    private int _builtFontVersion = -1;
    [NonSerialized]
    private int _builtSpriteVersion = -1;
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

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutValue(ref _lineSpacing, value);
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
            var sprites = Sprites;
            var size = PreferredFontSize;
            var key = (_parseVersion, Font.Version, SpriteVersion(sprites), size, _lineSpacing);
            if (_preferredWidthKey != key)
            {
                _measure.Compute(_parsed, Font.Metrics, size, float.PositiveInfinity, sprites, _lineSpacing);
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
            var sprites = Sprites;
            var size = PreferredFontSize;
            var width = WrapWidth(Node.RectTransform?.Rect.Width ?? 0);
            var key = (_parseVersion, Font.Version, SpriteVersion(sprites), size, _lineSpacing, width);
            if (_preferredHeightKey != key)
            {
                _measure.Compute(_parsed, Font.Metrics, size, width, sprites, _lineSpacing);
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

    /// <summary>Inline sprites, for text that has them.</summary>
    protected virtual SpriteSet? Sprites => null;

    /// <summary>The size the preferred width and height are measured at.</summary>
    protected virtual float PreferredFontSize => _fontSize;

    /// <summary>Turns the text into items.</summary>
    protected abstract void Parse(string text, ParsedText output);

    /// <summary>For parsing that depends on shared data: whether it changed since the text was last parsed.</summary>
    protected virtual bool IsParseOutdated => false;

    /// <summary>The size a build lays the text out at, in a rectangle and at a wrap width.</summary>
    protected virtual float BuildFontSize(IFontMetrics metrics, Rect rect, float wrapWidth) => _fontSize;

    protected override bool HasOutdatedSources() =>
        Font.Version != _builtFontVersion || SpriteVersion(Sprites) != _builtSpriteVersion;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var font = Font;
        var sprites = Sprites;
        EnsureParsed();
        _builtFontVersion = font.Version;
        _builtSpriteVersion = SpriteVersion(sprites);

        var rect = RectTransform.Rect;
        var metrics = font.Metrics;
        var width = WrapWidth(rect.Width);
        var size = BuildFontSize(metrics, rect, width);
        _layout.Compute(_parsed, metrics, size, width, sprites, _lineSpacing);
        _builder.Build(vertexHelper, _parsed, _layout, font, sprites, rect, _alignment, Color);
    }

    /// <summary>Lays the current text out at a size without touching the built layout, for fitting.</summary>
    protected TextLayout Measure(IFontMetrics metrics, float size, float wrapWidth)
    {
        EnsureParsed();
        _measure.Compute(_parsed, metrics, size, wrapWidth, Sprites, _lineSpacing);
        return _measure;
    }

    protected ParsedText EnsureParsed()
    {
        if (_parseDirty || IsParseOutdated)
        {
            _parseDirty = false;
            _parseVersion++;
            Parse(_text, _parsed);
        }
        return _parsed;
    }

    protected void MarkTextChanged()
    {
        _parseDirty = true;
        SetAllDirty();
    }

    protected void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetAllDirty();
    }

    private float WrapWidth(float width) => _wordWrap ? MathF.Max(width, 0.0001f) : float.PositiveInfinity;

    private static int SpriteVersion(SpriteSet? sprites) => sprites?.Version ?? -1;
}
