using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray entered a collider: the world point, the surface normal there and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
