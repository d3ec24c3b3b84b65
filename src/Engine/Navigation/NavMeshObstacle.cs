using Engine.Physics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// Carves the shapes of its node's enabled colliders (triggers aside) out of the mesh, widened by the agent radius of
/// the bake. Enabling or disabling it marks the mesh for baking again (a building put up); moving it or changing
/// its colliders does not (call <see cref="NavMesh.Bake"/>).
/// </summary>
public sealed class NavMeshObstacle : Component
{
    [NonSerialized]
    private readonly List<Collider> _colliders = [];

    /// <summary>Adds the carving colliders to <paramref name="results"/>.</summary>
    internal void CollectColliders(List<Collider> results)
    {
        GetComponents(_colliders);
        foreach (var collider in _colliders)
        {
            if (collider.IsActiveAndEnabled && !collider.IsTrigger)
                results.Add(collider);
        }
        _colliders.Clear();
    }

    protected override void OnEnable() => NavMesh.AddObstacle(this);

    protected override void OnDisable() => NavMesh.RemoveObstacle(this);
}
