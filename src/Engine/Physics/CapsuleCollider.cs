using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule standing along the node's local y axis: <see cref="Height"/> from end to end (the rounded ends
/// included), <see cref="Radius"/> around its axis. The node's y scale stretches the height, the larger of its x and z
/// scales the radius; a capsule no taller than its width is a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var (_, y, _, scale) = Axes(localToWorld);
        var centre = Vector3.Transform(Center, localToWorld);
        var radius = MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z);
        var half = MathF.Max(MathF.Abs(_height) * scale.Y * 0.5f - radius, 0f);
        var axis = scale.Y > 0f ? y / scale.Y : Vector3.UnitY;
        return WorldShape.Round(centre - axis * half, centre + axis * half, radius);
    }
}
