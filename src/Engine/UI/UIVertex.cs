using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// One vertex of an interface mesh. <see cref="TextureSlot"/> picks which of the graphic's textures the
/// triangle uses (0 is the main one; text uses further slots for inline sprites).
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;
    public byte TextureSlot;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv, byte textureSlot = 0)
    {
        Position = position;
        Color = color;
        Uv = uv;
        TextureSlot = textureSlot;
    }

    public override readonly string ToString() => $"{Position} {Color} {Uv} [{TextureSlot}]";
}
