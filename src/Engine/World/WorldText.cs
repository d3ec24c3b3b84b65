using Engine.Mathematics;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;

namespace Engine.World;

/// <summary>
/// Text placed in the world. Its glyph quads are built in the node's local space by the shared text
/// layout, with the block of lines anchored at the node's origin, and kept until a property changes. The
/// <see cref="MeshRenderer"/> on the node draws them: the world's draw list calls <see cref="RebuildIfDirty"/>, and
/// the window draws <see cref="Mesh"/> with the node's matrix.
/// </summary>
public abstract class WorldText : Component
{
    private static readonly VertexHelper SharedVertexHelper = new();

    // Built state stays out of clones, which build their own.
    [NonSerialized]
    private readonly ParsedText _parsed = new();
    [NonSerialized]
    private readonly TextLayout _layout = new();
    [NonSerialized]
    private readonly GlyphMeshBuilder _builder = new();

    private string _text = string.Empty;
    private UiFont? _font;
    private Color _color = Color.White;
    [NonSerialized]
    private bool _parseDirty = true;
    [NonSerialized]
    private bool _meshDirty = true;
    [NonSerialized]
    private int _builtFontVersion = -1;
    [NonSerialized]
    private Bounds _localBounds = Bounds.Empty;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text == value)
                return;
            _text = value;
            SetTextDirty();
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
            SetMeshDirty();
        }
    }

    /// <summary>The colour of glyphs that have none of their own.</summary>
    public Color Color
    {
        get => _color;
        set => SetValue(ref _color, value);
    }

    /// <summary>The glyph quads in the node's local space.</summary>
    [field: NonSerialized]
    public UIMesh Mesh { get; } = new();

    /// <summary>Counts mesh builds, so caches of the drawn mesh know when to refresh.</summary>
    [field: NonSerialized]
    public int MeshVersion { get; private set; }

    public bool IsMeshDirty => _meshDirty;

    /// <summary>The box around the glyph quads in the node's local space (built first when out of date); empty without text.</summary>
    public Bounds LocalBounds
    {
        get
        {
            RebuildIfDirty();
            return _localBounds;
        }
    }

    /// <summary>The lines of the last build.</summary>
    public TextLayout Layout => _layout;

    /// <summary>The visible items of the current text.</summary>
    public ParsedText Parsed
    {
        get
        {
            EnsureParsed();
            return _parsed;
        }
    }

    /// <summary>The texture a vertex's slot refers to: the font's atlas in slot 0, inline sprites after it.</summary>
    public UiTexture? GetTexture(int slot) => slot == 0 ? Font.Atlas?.Texture : _builder.GetTexture(slot);

    public void RebuildIfDirty()
    {
        if (_meshDirty || Font.Version != _builtFontVersion || HasOutdatedSources())
            Rebuild();
    }

    public void Rebuild()
    {
        OnBuilding();
        _meshDirty = false;
        var font = Font;
        _builtFontVersion = font.Version;
        EnsureParsed();
        _layout.Compute(_parsed, font.Metrics, EmSize, float.PositiveInfinity, Sprites, 1f);
        var box = AnchoredBox(_layout.Width, _layout.Height, OriginAnchor);
        var helper = SharedVertexHelper;
        helper.Clear();
        _builder.Build(helper, _parsed, _layout, font, Sprites, box, LineAlignment, _color);
        helper.FillMesh(Mesh);
        helper.Clear();
        var bounds = Bounds.Empty;
        foreach (ref readonly var vertex in Mesh.Vertices)
            bounds.Encapsulate(vertex.Position);
        _localBounds = bounds;
        MeshVersion++;
    }

    /// <summary>Height of one em in local units.</summary>
    protected abstract float EmSize { get; }

    /// <summary>Which point of the block of lines sits at the node's origin.</summary>
    protected abstract TextAnchor OriginAnchor { get; }

    /// <summary>Where each line sits across the block (only the column counts).</summary>
    protected abstract TextAnchor LineAlignment { get; }

    /// <summary>Inline sprites, for text that has them.</summary>
    protected virtual SpriteSet? Sprites => null;

    /// <summary>Turns the text into items.</summary>
    protected abstract void Parse(string text, ParsedText output);

    /// <summary>For text that depends on shared data besides the font: whether it changed since the last build.</summary>
    protected virtual bool HasOutdatedSources() => false;

    /// <summary>Runs at the start of every build, before the text is parsed.</summary>
    protected virtual void OnBuilding()
    {
    }

    protected void SetTextDirty()
    {
        _parseDirty = true;
        _meshDirty = true;
    }

    protected void SetMeshDirty() => _meshDirty = true;

    protected void SetValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _meshDirty = true;
    }

    private void EnsureParsed()
    {
        if (!_parseDirty)
            return;
        _parseDirty = false;
        Parse(_text, _parsed);
    }

    private static Rect AnchoredBox(float width, float height, TextAnchor anchor)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        return new Rect(-width * column * 0.5f, -height * (2 - row) * 0.5f, width, height);
    }
}
