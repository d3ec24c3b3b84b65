using Engine.Mathematics;
using Engine.UI;

namespace Engine.Text;

/// <summary>
/// Turns laid-out text into quads: one per glyph from the font's atlas (texture slot 0) and one per inline
/// sprite (further slots, in the order the sprites' textures first appear). Used by the plain interface
/// label and the world-space text components, so they all place text exactly like one another.
/// </summary>
public sealed class GlyphMeshBuilder
{
    private readonly List<UiTexture?> _slotTextures = new() { null };

    /// <summary>The texture of a slot used by the last build, or none.</summary>
    public UiTexture? GetTexture(int slot) => slot >= 0 && slot < _slotTextures.Count ? _slotTextures[slot] : null;

    /// <summary>
    /// Adds the quads of <paramref name="layout"/> (computed from <paramref name="text"/>) inside
    /// <paramref name="box"/>: the block of lines sits at the alignment's row, each line at its column.
    /// Glyphs without a colour of their own take <paramref name="color"/>.
    /// </summary>
    public void Build(VertexHelper vertexHelper, ParsedText text, TextLayout layout, UiFont font, SpriteSet? sprites,
        Rect box, TextAnchor alignment, Color32 color)
    {
        _slotTextures.Clear();
        _slotTextures.Add(font.Atlas?.Texture);
        if (layout.Lines.Count == 0)
            return;

        var metrics = font.Metrics;
        var atlas = font.Atlas;
        var size = layout.FontSize;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = box.YMax - (box.Height - layout.Height) * row * 0.5f;
        var items = text.Items;
        var x = layout.X;
        for (var lineIndex = 0; lineIndex < layout.Lines.Count; lineIndex++)
        {
            var line = layout.Lines[lineIndex];
            var left = box.XMin + (box.Width - line.Width) * column * 0.5f;
            var baseline = top - metrics.Ascent * size - lineIndex * layout.LineHeight;
            for (var i = line.Start; i < line.End; i++)
            {
                ref readonly var item = ref items[i];
                var pen = left + x[i];
                if (item.Kind == TextItemKind.Sprite && sprites != null)
                    AddSprite(vertexHelper, item, sprites, pen, baseline - metrics.Descent * size, size, color);
                else if (item.Kind == TextItemKind.Glyph && !item.IsBreakOpportunity)
                    AddGlyph(vertexHelper, item, atlas, metrics, pen, baseline, size,
                        item.HasColor ? WithAlpha(item.Color, color.A) : color);
            }
        }
    }

    private static void AddGlyph(VertexHelper vertexHelper, in TextItem item, IGlyphAtlas? atlas, IFontMetrics metrics,
        float pen, float baseline, float size, Color32 color)
    {
        if (atlas != null)
        {
            if (!atlas.TryGetGlyph(item.Codepoint, out var glyph) && !atlas.TryGetGlyph('?', out glyph))
                return;
            var bounds = glyph.Bounds;
            if (bounds.Width <= 0 || bounds.Height <= 0)
                return;
            vertexHelper.AddQuad(new Rect(pen + bounds.X * size, baseline + bounds.Y * size, bounds.Width * size, bounds.Height * size),
                glyph.Uv, color);
            return;
        }
        // Without an atlas (no window), a box per glyph keeps the mesh meaningful.
        var advance = TextLayout.Advance(item, metrics, size, null);
        vertexHelper.AddQuad(new Rect(pen, baseline - metrics.Descent * size, advance, (metrics.Ascent + metrics.Descent) * size),
            default, color);
    }

    private void AddSprite(VertexHelper vertexHelper, in TextItem item, SpriteSet sprites, float pen, float bottom,
        float size, Color32 color)
    {
        if (!sprites.TryGet(item.SpriteName, out var sprite))
            return;
        var slot = SlotOf(sprite.Texture);
        if (slot < 0)
            return;
        var width = TextLayout.SpriteWidth(sprite, size);
        vertexHelper.AddQuad(new Rect(pen, bottom, width, size), sprite.Uv, WithAlpha(item.SpriteTint, color.A), (byte)slot);
    }

    private int SlotOf(UiTexture? texture)
    {
        for (var i = 1; i < _slotTextures.Count; i++)
            if (_slotTextures[i] == texture)
                return i;
        if (_slotTextures.Count > byte.MaxValue)
            return -1;
        _slotTextures.Add(texture);
        return _slotTextures.Count - 1;
    }

    private static Color32 WithAlpha(Color32 color, byte alpha) =>
        new(color.R, color.G, color.B, (byte)(color.A * alpha / 255));
}
