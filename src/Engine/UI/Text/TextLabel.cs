using Engine.UI.Layout;

namespace Engine.UI.Text;

/// <summary>
/// The interface's plain text label: its text is drawn exactly as written, tags included, laid out in its
/// rectangle (wrapping, alignment, line spacing) by the same layout as the rich-text label.
/// </summary>
public class TextLabel : Graphic, ILayoutElement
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
    private (int Parse, int Font, float Size, float Spacing) _preferredWidthKey = (-1, -1, 0, 0);
    [NonSerialized]
    private float _preferredWidth;
    [NonSerialized]
    private (int Parse, int Font, float Size, float Spacing, float Width) _preferredHeightKey = (-1, -1, 0, 0, 0);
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
            _parseDirty = true;
            SetAllDirty();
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

    public override UiTexture? GetTexture(int slot) => slot == 0 ? MainTexture : null;

    public float MinWidth => 0;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            var key = (_parseVersion, Font.Version, _fontSize, _lineSpacing);
            if (_preferredWidthKey != key)
            {
                _measure.Compute(_parsed, Font.Metrics, _fontSize, float.PositiveInfinity, null, _lineSpacing);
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
            var width = WrapWidth(Node.RectTransform?.Rect.Width ?? 0);
            var key = (_parseVersion, Font.Version, _fontSize, _lineSpacing, width);
            if (_preferredHeightKey != key)
            {
                _measure.Compute(_parsed, Font.Metrics, _fontSize, width, null, _lineSpacing);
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

    protected override bool HasOutdatedSources() => Font.Version != _builtFontVersion;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var font = Font;
        EnsureParsed();
        _builtFontVersion = font.Version;
        var rect = RectTransform.Rect;
        _layout.Compute(_parsed, font.Metrics, _fontSize, WrapWidth(rect.Width), null, _lineSpacing);
        _builder.Build(vertexHelper, _parsed, _layout, font, null, rect, _alignment, Color);
    }

    private float WrapWidth(float width) => _wordWrap ? MathF.Max(width, 0.0001f) : float.PositiveInfinity;

    private void EnsureParsed()
    {
        if (!_parseDirty)
            return;
        _parseDirty = false;
        _parseVersion++;
        RichTextParser.Parse(_text, _parsed, richText: false);
    }

    private void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetAllDirty();
    }
}
