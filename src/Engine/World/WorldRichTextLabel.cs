using Engine.Text;
using Engine.UI;

namespace Engine.World;

/// <summary>
/// A rich-text label standing in the world: the interface label's tags (colour, style, sprite, line
/// break), at a font size in local units, its block of lines anchored at the node's origin by its alignment.
/// </summary>
public class WorldRichTextLabel : WorldText
{
    private float _fontSize = 1f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private RichTextStyleSheet? _styleSheet;
    private SpriteSet? _spriteSet;
    [NonSerialized]
    private int _builtStyleVersion = -1;
    [NonSerialized]
    private int _builtSpriteVersion = -1;

    /// <summary>Height of one em in local units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetValue(ref _fontSize, MathF.Max(0f, value));
    }

    /// <summary>Which point of the text sits at the node's origin; lines line up by its column.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetValue(ref _alignment, value);
    }

    /// <summary>Styles for &lt;style=Name&gt;; <see cref="RichTextStyleSheet.Default"/> when none is set.</summary>
    public RichTextStyleSheet StyleSheet
    {
        get => _styleSheet ?? RichTextStyleSheet.Default;
        set
        {
            _styleSheet = value;
            SetTextDirty();
        }
    }

    /// <summary>Sprites for &lt;sprite name=X&gt;; <see cref="SpriteSet.Default"/> when none is set.</summary>
    public SpriteSet SpriteSet
    {
        get => _spriteSet ?? SpriteSet.Default;
        set
        {
            _spriteSet = value;
            SetMeshDirty();
        }
    }

    protected override float EmSize => _fontSize;

    protected override TextAnchor OriginAnchor => _alignment;

    protected override TextAnchor LineAlignment => _alignment;

    protected override SpriteSet? Sprites => SpriteSet;

    protected override void Parse(string text, ParsedText output)
    {
        var styles = StyleSheet;
        _builtStyleVersion = styles.Version;
        RichTextParser.Parse(text, output, styles);
    }

    protected override bool HasOutdatedSources() =>
        StyleSheet.Version != _builtStyleVersion || SpriteSet.Version != _builtSpriteVersion;

    protected override void OnBuilding()
    {
        if (StyleSheet.Version != _builtStyleVersion)
            SetTextDirty();
        _builtSpriteVersion = SpriteSet.Version;
    }
}
