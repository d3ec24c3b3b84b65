using Engine.Mathematics;

namespace Engine.Text;

/// <summary>One visible element of parsed rich text: a code point, an inline sprite or a line break.</summary>
public struct TextItem
{
    public TextItemKind Kind;

    /// <summary>The code point of a glyph.</summary>
    public int Codepoint;

    /// <summary>Colour from an open colour tag; when false the label's own colour applies.</summary>
    public bool HasColor;

    public Color32 Color;

    /// <summary>Name of an inline sprite (may be empty: such a sprite draws nothing).</summary>
    public string? SpriteName;

    /// <summary>Tint of an inline sprite from its color attribute; white without one.</summary>
    public Color32 SpriteTint;

    /// <summary>U+200B: a break opportunity that takes no room and draws nothing.</summary>
    public const int ZeroWidthSpace = 0x200B;

    public readonly bool IsWhiteSpace => Kind == TextItemKind.Glyph && (Codepoint == ' ' || Codepoint == '\t' || Codepoint == 0x3000);

    public readonly bool IsBreakOpportunity => IsWhiteSpace || (Kind == TextItemKind.Glyph && Codepoint == ZeroWidthSpace);
}
