using Engine.Mathematics;

namespace Engine.World;

/// <summary>
/// Draws a body's mesh, which skins swap (<see cref="SharedMesh"/>). Poses come from the transforms of the body's
/// parts and their animation, so there are no bones to bind.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    public override Bounds LocalBounds => SharedMesh?.Bounds ?? Bounds.Empty;

    internal override bool TryGetDrawable(out WorldDrawKind kind, out Mesh? mesh, out WorldText? text)
    {
        kind = WorldDrawKind.Mesh;
        mesh = SharedMesh;
        text = null;
        return mesh is { Triangles.Length: > 0 };
    }
}
