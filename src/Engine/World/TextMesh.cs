using Engine.Text;
using Engine.UI;

namespace Engine.World;

/// <summary>
/// Plain text in the world, drawn by the <see cref="MeshRenderer"/> on its node. One em is
/// <see cref="FontSize"/> × <see cref="CharacterSize"/> × <see cref="UnitsPerFontSize"/> local units;
/// <see cref="Anchor"/> picks the point of the text at the node's origin, <see cref="Alignment"/> lines up the lines.
/// </summary>
public class TextMesh : WorldText
{
    /// <summary>Local units of one em per point of font size at a character size of 1.</summary>
    public const float UnitsPerFontSize = 0.1f;

    private float _fontSize = 10f;
    private float _characterSize = 1f;
    private TextAnchor _anchor = TextAnchor.UpperLeft;
    private TextAlignment _alignment = TextAlignment.Left;

    public float FontSize
    {
        get => _fontSize;
        set => SetValue(ref _fontSize, MathF.Max(0f, value));
    }

    /// <summary>Scales the glyphs without changing the font size.</summary>
    public float CharacterSize
    {
        get => _characterSize;
        set => SetValue(ref _characterSize, MathF.Max(0f, value));
    }

    public TextAnchor Anchor
    {
        get => _anchor;
        set => SetValue(ref _anchor, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => SetValue(ref _alignment, value);
    }

    protected override float EmSize => _fontSize * _characterSize * UnitsPerFontSize;

    protected override TextAnchor OriginAnchor => _anchor;

    protected override TextAnchor LineAlignment => (TextAnchor)(int)_alignment;

    protected override void Parse(string text, ParsedText output) => RichTextParser.Parse(text, output, richText: false);
}
