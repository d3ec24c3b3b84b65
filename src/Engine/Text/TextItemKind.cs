/*
 * Selects how layout measures a TextItem and how mesh building draws it.
 */
namespace Engine.Text;

public enum TextItemKind : byte
{
    Glyph,
    Sprite,
    LineBreak,
}
