using Engine.UI;

namespace Engine.Text;

/// <summary>
/// Rasterised glyphs of a font in one texture, supplied by the render backend. Without an atlas a label
/// still builds its mesh, with untextured boxes in place of the glyphs.
/// </summary>
public interface IGlyphAtlas
{
    UiTexture Texture { get; }

    /// <summary>The glyph's box relative to the pen on the baseline (em units, y up) and its texture region (uv, y up).</summary>
    bool TryGetGlyph(int codepoint, out AtlasGlyph glyph);
}
