using System.Numerics;

namespace Engine.Navigation;

/// <summary>A path on the mesh as its corners, from the start to the end, and whether it reaches the destination.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = [];

    public IReadOnlyList<Vector3> Corners => _corners;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < _corners.Count; i++)
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    internal List<Vector3> Buffer => _corners;
}
