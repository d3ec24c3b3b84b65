using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>The grid cells a collider's bounds cover on the ground (x and z), or that it is too large for cells.</summary>
internal readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ, bool Oversize, bool Placed)
{
    public static readonly CellRange None = default;
}

/// <summary>
/// The broad phase of the trigger check: a uniform grid over the ground plane, hashed into a fixed set of buckets so
/// that the ground needs no known size. Each collider is listed in the buckets of the cells its bounds cover, so a
/// moved collider only meets those that share a bucket with it (cells that share a bucket only add candidates, which
/// the bounds test drops). Colliders that would cover too many cells (a ground-wide area) are kept in one list that
/// every query looks at. Bucket lists keep their room, so a steady world makes no garbage.
/// </summary>
internal sealed class ColliderGrid
{
    private const float CellSize = 4f;
    private const int MaxCellsPerCollider = 256;
    private const int BucketCount = 4096;
    // Cell coordinates stay well inside int so that ranges can be counted without overflow.
    private const double CoordinateLimit = 1 << 24;

    private readonly List<Collider>?[] _buckets = new List<Collider>?[BucketCount];
    private readonly List<Collider> _oversize = [];

    /// <summary>Lists the collider where its bounds lay at its last refresh.</summary>
    public void Place(Collider collider)
    {
        var range = RangeOf(collider.RefreshedShape.Bounds);
        if (collider.Cells.Placed && collider.Cells == range)
            return;
        Remove(collider);
        collider.Cells = range;
        if (range.Oversize)
        {
            _oversize.Add(collider);
            return;
        }
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
                (_buckets[Bucket(x, z)] ??= []).Add(collider);
        }
    }

    public void Remove(Collider collider)
    {
        var range = collider.Cells;
        if (!range.Placed)
            return;
        collider.Cells = CellRange.None;
        if (range.Oversize)
        {
            _oversize.Remove(collider);
            return;
        }
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
                _buckets[Bucket(x, z)]?.Remove(collider);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders that may meet <paramref name="collider"/>, each once
    /// (<paramref name="mark"/> must be new for every query); an oversize collider may meet any of <paramref name="all"/>.
    /// </summary>
    public void Query(Collider collider, int mark, IReadOnlyList<Collider> all, List<Collider> results)
    {
        results.Clear();
        var range = collider.Cells;
        if (!range.Placed || range.Oversize)
        {
            for (var i = 0; i < all.Count; i++)
                AddOnce(all[i], mark, results);
            return;
        }
        for (var i = 0; i < _oversize.Count; i++)
            AddOnce(_oversize[i], mark, results);
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                var bucket = _buckets[Bucket(x, z)];
                if (bucket == null)
                    continue;
                for (var i = 0; i < bucket.Count; i++)
                    AddOnce(bucket[i], mark, results);
            }
        }
    }

    public void Clear()
    {
        Array.Clear(_buckets);
        _oversize.Clear();
    }

    private static void AddOnce(Collider collider, int mark, List<Collider> results)
    {
        if (collider.QueryMark == mark)
            return;
        collider.QueryMark = mark;
        results.Add(collider);
    }

    private static CellRange RangeOf(Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        if (bounds.IsEmpty || !IsFinite(min) || !IsFinite(max))
            return new CellRange(0, 0, 0, 0, Oversize: true, Placed: true);
        var minX = Cell(min.X);
        var minZ = Cell(min.Z);
        var maxX = Cell(max.X);
        var maxZ = Cell(max.Z);
        var cells = (long)(maxX - minX + 1) * (maxZ - minZ + 1);
        return cells > MaxCellsPerCollider
            ? new CellRange(0, 0, 0, 0, Oversize: true, Placed: true)
            : new CellRange(minX, minZ, maxX, maxZ, Oversize: false, Placed: true);
    }

    private static int Cell(float coordinate) =>
        (int)Math.Clamp(Math.Floor(coordinate / (double)CellSize), -CoordinateLimit, CoordinateLimit);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % BucketCount);
}
