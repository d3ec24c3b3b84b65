using Engine.Mathematics;

namespace Engine.World;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its node or, without one, the glyphs of the <see cref="WorldText"/> there.</summary>
public class MeshRenderer : Renderer
{
    public override Bounds LocalBounds
    {
        get
        {
            if (GetComponent<MeshFilter>() is { SharedMesh: { } mesh })
                return mesh.Bounds;
            return GetComponent<WorldText>()?.LocalBounds ?? Bounds.Empty;
        }
    }

    internal override bool TryGetDrawable(out WorldDrawKind kind, out Mesh? mesh, out WorldText? text)
    {
        text = null;
        if (GetComponent<MeshFilter>() is { SharedMesh: { } shared })
        {
            kind = WorldDrawKind.Mesh;
            mesh = shared;
            return shared.Triangles.Length > 0;
        }
        mesh = null;
        kind = WorldDrawKind.Text;
        text = GetComponent<WorldText>();
        return text != null;
    }
}
