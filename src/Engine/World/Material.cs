using Engine.Assets;
using Engine.Mathematics;

namespace Engine.World;

/// <summary>
/// How a surface looks: a colour that tints the texture (white without one), whether it lets what lies behind show
/// through (its alpha then blends, and it draws after the opaque world), and an emission colour added on top of the
/// lit colour, which makes highlights glow whatever the light. A content asset ("Color", "Texture" as an image path,
/// "Transparent", "Emission"); renderers share it unless they ask for their own copy (<see cref="Renderer.Materials"/>).
/// </summary>
public sealed class Material : Asset
{
    public Material()
    {
    }

    /// <summary>A copy of <paramref name="source"/>, its name included.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        Transparent = source.Transparent;
        Emission = source.Emission;
    }

    public Color Color { get; set; } = Color.White;

    public ImageAsset? Texture { get; set; }

    public bool Transparent { get; set; }

    /// <summary>Added to the lit colour; black adds nothing.</summary>
    public Color Emission { get; set; } = Color.Black;
}
