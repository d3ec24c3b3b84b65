namespace Engine.UI.Text;

public enum TextItemKind : byte
{
    Glyph,
    Sprite,
    LineBreak,
}
