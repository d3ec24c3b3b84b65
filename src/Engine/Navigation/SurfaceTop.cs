using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The walkable top of a box as seen from above: the face that looks most upwards, flattened onto the ground plane as
/// a parallelogram at the height of its centre.
/// </summary>
internal readonly struct SurfaceTop
{
    private readonly float _centreX, _centreZ;
    // The inverse of the map from face coordinates (-1..1 on each side) to ground offsets.
    private readonly float _i00, _i01, _i10, _i11;

    private SurfaceTop(float centreX, float centreZ, float height, int area, Vector2 sideA, Vector2 sideB, float determinant)
    {
        _centreX = centreX;
        _centreZ = centreZ;
        Height = height;
        Area = area;
        _i00 = sideB.Y / determinant;
        _i01 = -sideB.X / determinant;
        _i10 = -sideA.Y / determinant;
        _i11 = sideA.X / determinant;
        var reachX = MathF.Abs(sideA.X) + MathF.Abs(sideB.X);
        var reachZ = MathF.Abs(sideA.Y) + MathF.Abs(sideB.Y);
        MinX = centreX - reachX;
        MaxX = centreX + reachX;
        MinZ = centreZ - reachZ;
        MaxZ = centreZ + reachZ;
    }

    public float Height { get; }
    public int Area { get; }
    public float MinX { get; }
    public float MaxX { get; }
    public float MinZ { get; }
    public float MaxZ { get; }

    /// <summary>The top of an oriented box; false for a box seen edge on from above (nothing to stand on).</summary>
    public static bool FromBox(in WorldShape box, int area, out SurfaceTop top)
    {
        top = default;
        var up = 0;
        for (var i = 1; i < 3; i++)
        {
            if (MathF.Abs(box.Axis(i).Y) > MathF.Abs(box.Axis(up).Y))
                up = i;
        }
        var upAxis = box.Axis(up);
        var normal = upAxis.Y >= 0f ? upAxis : -upAxis;
        var centre = box.Center + normal * box.Extents[up];
        var a = (up + 1) % 3;
        var b = (up + 2) % 3;
        var sideA = new Vector2(box.Axis(a).X, box.Axis(a).Z) * box.Extents[a];
        var sideB = new Vector2(box.Axis(b).X, box.Axis(b).Z) * box.Extents[b];
        var determinant = sideA.X * sideB.Y - sideA.Y * sideB.X;
        if (!(MathF.Abs(determinant) > 1e-12f) || !NavGrid.IsFinite(centre))
            return false;
        top = new SurfaceTop(centre.X, centre.Z, centre.Y, area, sideA, sideB, determinant);
        return float.IsFinite(top.MinX) && float.IsFinite(top.MaxX) && float.IsFinite(top.MinZ) && float.IsFinite(top.MaxZ);
    }

    public bool Contains(float x, float z)
    {
        var ox = x - _centreX;
        var oz = z - _centreZ;
        var s = _i00 * ox + _i01 * oz;
        var t = _i10 * ox + _i11 * oz;
        return MathF.Abs(s) <= 1f && MathF.Abs(t) <= 1f;
    }
}
