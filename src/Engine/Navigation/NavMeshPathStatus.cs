namespace Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the point of the mesh nearest to the destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends as near to it as the agent can get.</summary>
    PathPartial,

    /// <summary>There is no path: no mesh, or no mesh under the allowed areas.</summary>
    PathInvalid,
}
