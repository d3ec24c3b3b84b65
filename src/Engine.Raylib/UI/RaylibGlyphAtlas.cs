using Engine.Mathematics;
using Engine.Raylib.Text;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// A font rasterised by raylib into one texture, with mipmaps so that small text stays smooth. Glyph
/// boxes are converted to em units with the font's own metrics, so the drawn glyphs sit where the
/// headless layout put them.
/// </summary>
public sealed class RaylibGlyphAtlas : IGlyphAtlas, IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at (ascent plus descent).</summary>
    public const int RasterSize = 64;

    private readonly Font _font;
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();

    private RaylibGlyphAtlas(Font font, IFontMetrics metrics, string name)
    {
        _font = font;
        Texture = UiTexture.FromBackend(name, font.Texture.Width, font.Texture.Height, font.Texture);
        // raylib scales the font so that ascent minus descent spans the raster size.
        var pixelsPerEm = font.BaseSize / MathF.Max(0.001f, metrics.Ascent + metrics.Descent);
        var ascentPixels = metrics.Ascent * pixelsPerEm;
        float width = font.Texture.Width, height = font.Texture.Height;
        foreach (var codepoint in GlyphSet.Default)
        {
            var info = RL.GetGlyphInfo(font, codepoint);
            if (info.Value != codepoint)
                continue;
            var rec = RL.GetGlyphAtlasRec(font, codepoint);
            var bounds = new Rect(info.OffsetX / pixelsPerEm, (ascentPixels - info.OffsetY - rec.Height) / pixelsPerEm,
                rec.Width / pixelsPerEm, rec.Height / pixelsPerEm);
            var uv = new Rect(rec.X / width, 1f - (rec.Y + rec.Height) / height, rec.Width / width, rec.Height / height);
            _glyphs[codepoint] = new AtlasGlyph(bounds, uv);
        }
    }

    public UiTexture Texture { get; }

    /// <summary>Rasterises a font from its file; null (logged by the loader) when the file cannot be used.</summary>
    public static RaylibGlyphAtlas? Create(UiFont font)
    {
        if (font.FilePath == null)
            return null;
        var loaded = FontLoader.Load(font.FilePath, RasterSize);
        if (loaded.Texture.Id == RL.GetFontDefault().Texture.Id)
            return null;
        var texture = loaded.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        loaded.Texture = texture;
        return new RaylibGlyphAtlas(loaded, font.Metrics, font.Name);
    }

    public bool TryGetGlyph(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Dispose()
    {
        Texture.BackendHandle = null;
        FontLoader.Unload(_font);
    }
}
