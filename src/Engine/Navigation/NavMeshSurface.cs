using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Engine.World;

namespace Engine.Navigation;

/// <summary>
/// Marks its node's box or plane as ground that agents walk on, in <see cref="Area"/>. The shape is the node's
/// <see cref="BoxCollider"/> when it has one, otherwise the box around its <see cref="MeshFilter"/>'s mesh (a plane
/// is a flat box); its top face is walked on. Enabling, disabling or changing the area marks the mesh for baking
/// again; moving the node does not (call <see cref="NavMesh.Bake"/>).
/// </summary>
public sealed class NavMeshSurface : Component
{
    private int _area = NavMesh.WalkableArea;

    /// <summary>The area (0 to 31) of the cells this surface makes walkable.</summary>
    public int Area
    {
        get => _area;
        set
        {
            if (value is < 0 or >= NavMesh.AreaCount)
            {
                Log.Error($"{nameof(NavMeshSurface)}: {Name}: area {value} is not one of 0..{NavMesh.AreaCount - 1}; kept {_area}");
                return;
            }
            if (_area == value)
                return;
            _area = value;
            NavMesh.MarkDirty();
        }
    }

    internal bool TryGetTop(out SurfaceTop top)
    {
        top = default;
        var box = GetComponent<BoxCollider>();
        if (box != null)
            return SurfaceTop.FromBox(box.Shape, _area, out top);
        var mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null || mesh.Bounds.IsEmpty)
            return false;
        return SurfaceTop.FromBox(BoxOf(mesh.Bounds, Transform.LocalToWorldMatrix), _area, out top);
    }

    protected override void OnEnable() => NavMesh.AddSurface(this);

    protected override void OnDisable() => NavMesh.RemoveSurface(this);

    private static WorldShape BoxOf(Bounds bounds, in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        return WorldShape.Box(Vector3.Transform(bounds.Center, m),
            Unit(x, scale.X, Vector3.UnitX), Unit(y, scale.Y, Vector3.UnitY), Unit(z, scale.Z, Vector3.UnitZ),
            bounds.Extents * scale);
    }

    private static Vector3 Unit(Vector3 axis, float length, Vector3 fallback) => length > 0f ? axis / length : fallback;
}
