using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its node.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>The full size along the node's local axes; a negative size counts as its length.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var (x, y, z, scale) = Axes(localToWorld);
        var extents = Vector3.Abs(_size) * 0.5f * scale;
        return WorldShape.Box(Vector3.Transform(Center, localToWorld),
            Direction(x, scale.X, Vector3.UnitX), Direction(y, scale.Y, Vector3.UnitY), Direction(z, scale.Z, Vector3.UnitZ), extents);
    }

    // A flattened axis keeps a direction, so the box stays a (thin) box.
    private static Vector3 Direction(Vector3 axis, float length, Vector3 fallback) => length > 0f ? axis / length : fallback;
}
