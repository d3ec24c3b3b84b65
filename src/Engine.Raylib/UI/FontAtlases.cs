using Engine.Text;

namespace Engine.Raylib.UI;

/// <summary>
/// Rasterises each font the first time something draws with it and frees the atlases it made. A font that already
/// has an atlas (made by another renderer) is left to its maker.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private readonly List<(UiFont Font, RaylibGlyphAtlas? Atlas)> _made = new();

    /// <summary>True when the font has just been given an atlas: text built without it must be rebuilt first.</summary>
    public bool Ensure(UiFont font)
    {
        if (font.Atlas != null || font.FilePath == null)
            return false;
        foreach (var (known, _) in _made)
            if (known == font)
                return false;
        var atlas = RaylibGlyphAtlas.Create(font);
        _made.Add((font, atlas));
        if (atlas == null)
            return false;
        font.Atlas = atlas;
        return true;
    }

    public void Dispose()
    {
        foreach (var (font, atlas) in _made)
        {
            if (atlas == null)
                continue;
            if (font.Atlas == atlas)
                font.Atlas = null;
            atlas.Dispose();
        }
        _made.Clear();
    }
}
