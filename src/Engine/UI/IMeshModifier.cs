namespace Engine.UI;

/// <summary>
/// A component that rewrites the mesh of the graphic on its node after the graphic has built it.
/// Modifiers run in component order.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vertexHelper);
}
