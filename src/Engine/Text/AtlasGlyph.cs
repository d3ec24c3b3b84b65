using Engine.Mathematics;

namespace Engine.Text;

/// <summary>Where a glyph is drawn relative to the pen (em units, y up) and where it is in the atlas (uv, y up).</summary>
public readonly record struct AtlasGlyph(Rect Bounds, Rect Uv);
