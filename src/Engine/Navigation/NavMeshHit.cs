using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// What a mesh query found: the point, how far it lies from where the query started, the edge's outward normal for a
/// blocked <see cref="NavMesh.Raycast"/>, and the area mask bit of the cell the point lies in.
/// </summary>
public readonly record struct NavMeshHit(Vector3 Position, Vector3 Normal, float Distance, int Mask, bool Hit);
