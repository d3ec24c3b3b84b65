using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A region of a texture drawn by images and inline text icons. The region and the nine-slice border
/// are in texture pixels, measured from the bottom-left corner (y up), like every interface coordinate.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, UiTexture? texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "must be positive");
        Name = name;
        Texture = texture;
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite that covers a whole texture.</summary>
    public static Sprite FromTexture(string name, UiTexture texture, Vector4 border = default) =>
        new(name, texture, new Rect(0, 0, texture.Width, texture.Height), border);

    public string Name { get; }

    /// <summary>The texture, or none for a plain white region.</summary>
    public UiTexture? Texture { get; }

    public Rect Rect { get; }

    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Size => Rect.Size;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The region in texture coordinates (0..1, y up).</summary>
    public Rect Uv
    {
        get
        {
            if (Texture == null || Texture.Width == 0 || Texture.Height == 0)
                return new Rect(0, 0, 1, 1);
            float w = Texture.Width, h = Texture.Height;
            return new Rect(Rect.X / w, Rect.Y / h, Rect.Width / w, Rect.Height / h);
        }
    }

    public override string ToString() => Name;
}
