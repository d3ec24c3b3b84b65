namespace Engine.World;

/// <summary>Draws the mesh its node builds, such as a <see cref="TextMesh"/>'s glyphs.</summary>
public class MeshRenderer : Renderer
{
}
