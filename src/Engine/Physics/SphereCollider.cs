using System.Numerics;

namespace Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; its node's largest scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The radius in local units; a negative radius counts as its length.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var (_, _, _, scale) = Axes(localToWorld);
        var centre = Vector3.Transform(Center, localToWorld);
        return WorldShape.Round(centre, centre, MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
