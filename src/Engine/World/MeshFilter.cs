using Engine.Scenes;

namespace Engine.World;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same node draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with whoever else holds it.</summary>
    public Mesh? SharedMesh { get; set; }
}
