namespace Engine.Navigation;

/// <summary>
/// How <see cref="NavMesh.Bake"/> turns walkable surfaces into a mesh: the grid's cell size and the agent the mesh is
/// cut for. Cells closer than <see cref="AgentRadius"/> to an obstacle or to the edge of the walkable surfaces are
/// left out, so an agent's centre anywhere on the mesh keeps its body clear of both; obstacles count between the
/// floor and <see cref="AgentHeight"/> above it; neighbouring cells whose floors differ by more than
/// <see cref="AgentClimb"/> are not connected.
/// </summary>
public readonly record struct NavMeshBuildSettings(float CellSize, float AgentRadius, float AgentHeight, float AgentClimb)
{
    public static readonly NavMeshBuildSettings Default = new(CellSize: 0.1f, AgentRadius: 0.3f, AgentHeight: 2f, AgentClimb: 0.4f);

    /// <summary>True when every value is finite, the cell size positive and the others not negative.</summary>
    public bool IsValid =>
        float.IsFinite(CellSize) && CellSize > 0f &&
        float.IsFinite(AgentRadius) && AgentRadius >= 0f &&
        float.IsFinite(AgentHeight) && AgentHeight >= 0f &&
        float.IsFinite(AgentClimb) && AgentClimb >= 0f;
}
