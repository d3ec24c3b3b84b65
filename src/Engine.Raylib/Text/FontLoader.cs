using Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>Loads TTF fonts for drawing in the window (needs an open window).</summary>
public static class FontLoader
{
    /// <summary>
    /// Rasterises <paramref name="path"/> at <paramref name="pixelSize"/> with the glyphs of
    /// <see cref="GlyphSet.Default"/>, smoothed for scaling. A missing or unreadable file is logged and raylib's
    /// built-in font is returned instead, so text still shows.
    /// </summary>
    public static Font Load(string path, int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        if (!File.Exists(path))
        {
            Log.Error($"{nameof(FontLoader)}: font file {path} not found; using the built-in font");
            return RL.GetFontDefault();
        }

        var glyphs = GlyphSet.Default;
        var font = RL.LoadFontEx(path, pixelSize, glyphs, glyphs.Length);
        if (!RL.IsFontValid(font) || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            Log.Error($"{nameof(FontLoader)}: could not read {path}; using the built-in font");
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Frees a font from <see cref="Load"/>; the built-in font is left alone.</summary>
    public static void Unload(Font font)
    {
        if (font.Texture.Id != RL.GetFontDefault().Texture.Id)
            RL.UnloadFont(font);
    }
}
