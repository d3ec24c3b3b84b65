/*
 * Turns surface tops and obstacle colliders into a finished grid in one call to Build. Build
 * measures the ground, lets Dimensions choose the cell counts, then hands one grid through passes
 * that change its arrays in place. Cover writes areas and heights, after which ErodeEdges and
 * Carve only take cells away. Connect derives the moves from the cells that remain, and
 * NumberRegions follows those moves, so both must come after the last change to the areas. The
 * class keeps no state between bakes; everything lives in the grid.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Bakes surfaces and obstacles into a <see cref="NavGrid"/>:
/// <list type="number">
/// <item>each cell takes the highest surface top over its centre (the larger area number among equal heights);</item>
/// <item>cells whose centre lies closer than the agent radius to ground no surface covers are dropped, so the mesh
/// keeps the radius from its outer edges;</item>
/// <item>cells where an obstacle comes within the agent radius of the upright segment from just above the floor to
/// the agent height are dropped;</item>
/// <item>connected cells are numbered into regions.</item>
/// </list>
/// </summary>
internal static class NavGridBuilder
{
    /// <summary>A grid beyond this many cells is baked with larger cells (and a warning).</summary>
    public const int MaxCells = 1 << 20;

    // Obstacles resting on the floor itself do not block; this lifts the agent's segment off it.
    private const float FloorClearance = 0.01f;

    /// <summary>
    /// Returns null when there are no tops, which leaves NavMesh without grid or planner. Otherwise
    /// the grid may have larger cells than the settings ask for, so later code must read the size
    /// from the grid.
    /// </summary>
    public static NavGrid? Build(NavMeshBuildSettings settings, List<SurfaceTop> tops, List<Collider> obstacles)
    {
        if (tops.Count == 0)
            return null;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var top in tops)
        {
            minX = MathF.Min(minX, top.MinX);
            minZ = MathF.Min(minZ, top.MinZ);
            maxX = MathF.Max(maxX, top.MaxX);
            maxZ = MathF.Max(maxZ, top.MaxZ);
        }

        var cellSize = settings.CellSize;
        var radius = settings.AgentRadius;
        var (width, depth, pad) = Dimensions(maxX - minX, maxZ - minZ, cellSize, radius);
        // The counts are doubles, so a huge ground gives a large product here instead of an
        // overflowed int; they are cast only once the product is within MaxCells.
        if (width * depth > MaxCells)
        {
            var coarser = cellSize;
            while (width * depth > MaxCells)
            {
                // The cell count falls with the square of the cell size, hence the root: 16 times
                // too many cells gives a factor of 4 x 1.01 = 4.04. The extra 1% makes up for
                // rounding up and for the margin, which do not shrink in proportion, and keeps
                // each pass growing the cells.
                coarser = (float)(coarser * Math.Sqrt(width * depth / MaxCells) * 1.01);
                (width, depth, pad) = Dimensions(maxX - minX, maxZ - minZ, coarser, radius);
            }
            Log.Warning($"{nameof(NavMesh)}: cells of {cellSize} would be too many for ground of {maxX - minX} x {maxZ - minZ}; baked with cells of {coarser}");
            cellSize = coarser;
        }

        // The origin moves out by the margin, so the lowest surface corner falls on the border of
        // cell (pad, pad).
        var grid = new NavGrid(cellSize, minX - pad * cellSize, minZ - pad * cellSize, (int)width, (int)depth, settings.AgentClimb);
        Cover(grid, tops);
        // Erosion has to tell ground that was never covered from cells it has just dropped.
        // Reading the live areas instead would let each dropped cell erode its neighbours in turn
        // and eat far more than the radius.
        var covered = (byte[])grid.Areas.Clone();
        ErodeEdges(grid, covered, radius);
        foreach (var obstacle in obstacles)
            Carve(grid, obstacle.Shape, radius, settings.AgentHeight);
        grid.Connect();
        NumberRegions(grid);
        return grid;
    }

    /// <summary>
    /// Gives the cell counts with the margin on both sides. For a size of 10, cells of 0.25 and a
    /// radius of 0.5, the margin is 2 + 1 = 3 cells and the count 40 + 6 = 46. The margin depends
    /// on the cell size, so it must be worked out again whenever that changes.
    /// </summary>
    private static (double Width, double Depth, int Pad) Dimensions(float sizeX, float sizeZ, float cellSize, float radius)
    {
        // A margin of uncovered cells around the surfaces gives the outer edges something to erode from.
        var pad = (int)Math.Min(Math.Ceiling(radius / (double)cellSize) + 1, MaxCells);
        var width = Math.Max(Math.Ceiling(sizeX / (double)cellSize) + 2 * pad, 1);
        var depth = Math.Max(Math.Ceiling(sizeZ / (double)cellSize) + 2 * pad, 1);
        return (width, depth, pad);
    }

    private static void Cover(NavGrid grid, List<SurfaceTop> tops)
    {
        var cellSize = grid.CellSize;
        foreach (var top in tops)
        {
            var (x0, z0, x1, z1) = CellRange(grid, top.MinX, top.MinZ, top.MaxX, top.MaxZ);
            for (var z = z0; z <= z1; z++)
            {
                var cz = grid.OriginZ + (z + 0.5f) * cellSize;
                for (var x = x0; x <= x1; x++)
                {
                    var cx = grid.OriginX + (x + 0.5f) * cellSize;
                    if (!top.Contains(cx, cz))
                        continue;
                    var cell = grid.Index(x, z);
                    var area = grid.Areas[cell];
                    var height = grid.Heights[cell];
                    // An empty cell is tested first because its height is still 0, which would
                    // otherwise beat a top at -3. The area tie-break keeps the result independent
                    // of the order of the tops.
                    if (area == NavGrid.NotWalkable || top.Height > height || (top.Height == height && top.Area > area))
                    {
                        grid.Areas[cell] = (byte)top.Area;
                        grid.Heights[cell] = top.Height;
                    }
                }
            }
        }
    }

    /// <summary>Drops the cells whose centre lies closer than <paramref name="radius"/> to an uncovered cell's square.</summary>
    private static void ErodeEdges(NavGrid grid, byte[] covered, float radius)
    {
        if (radius <= 0f)
            return;
        var cellSize = grid.CellSize;
        var reach = (int)MathF.Ceiling(radius / cellSize);
        var radiusSquared = radius * radius;
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                // Only uncovered cells bordering a covered one matter: the uncovered square
                // nearest to any covered centre is always such a cell, so skipping the rest
                // changes nothing.
                if (covered[grid.Index(x, z)] != NavGrid.NotWalkable || !TouchesCovered(grid, covered, x, z))
                    continue;
                // The uncovered square [x, x+1] x [z, z+1] in cells.
                for (var oz = Math.Max(z - reach, 0); oz <= Math.Min(z + reach, grid.Depth - 1); oz++)
                {
                    for (var ox = Math.Max(x - reach, 0); ox <= Math.Min(x + reach, grid.Width - 1); ox++)
                    {
                        var cell = grid.Index(ox, oz);
                        if (grid.Areas[cell] == NavGrid.NotWalkable)
                            continue;
                        // A centre lies half a cell inside its own square, so a cell two columns
                        // away has a gap of 1.5 cells. With cells of 0.25 that is 0.375: dropped
                        // for a radius of 0.5, kept for 0.3.
                        var gapX = MathF.Max(0f, MathF.Abs(ox - x) - 0.5f) * cellSize;
                        var gapZ = MathF.Max(0f, MathF.Abs(oz - z) - 0.5f) * cellSize;
                        if (gapX * gapX + gapZ * gapZ < radiusSquared)
                            grid.Areas[cell] = NavGrid.NotWalkable;
                    }
                }
            }
        }
    }

    private static bool TouchesCovered(NavGrid grid, byte[] covered, int x, int z)
    {
        foreach (var (dx, dz) in NavGrid.Steps)
        {
            var nx = x + dx;
            var nz = z + dz;
            // The unsigned casts turn negative indices into huge ones, so one comparison per axis
            // rejects both sides of the grid.
            if ((uint)nx < (uint)grid.Width && (uint)nz < (uint)grid.Depth && covered[grid.Index(nx, nz)] != NavGrid.NotWalkable)
                return true;
        }
        return false;
    }

    private static void Carve(NavGrid grid, in WorldShape shape, float radius, float height)
    {
        var bounds = shape.Bounds;
        if (bounds.IsEmpty || !NavGrid.IsFinite(bounds.Min) || !NavGrid.IsFinite(bounds.Max))
            return;
        // Widened by the radius, since a cell centre outside the bounds can still be too close to
        // the shape.
        var (x0, z0, x1, z1) = CellRange(grid, bounds.Min.X - radius, bounds.Min.Z - radius, bounds.Max.X + radius, bounds.Max.Z + radius);
        var cellSize = grid.CellSize;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = grid.Index(x, z);
                if (grid.Areas[cell] == NavGrid.NotWalkable)
                    continue;
                var floor = grid.Heights[cell];
                var foot = new Vector3(grid.OriginX + (x + 0.5f) * cellSize, floor + FloorClearance, grid.OriginZ + (z + 0.5f) * cellSize);
                // Never below the foot: an agent height of 0 shrinks the segment to a point.
                var head = foot with { Y = floor + MathF.Max(height, FloorClearance) };
                if (Reaches(shape, foot, head, radius))
                    grid.Areas[cell] = NavGrid.NotWalkable;
            }
        }
    }

    // Touching the shape always blocks, so a bake without a radius still carves the shape itself.
    private static bool Reaches(in WorldShape shape, Vector3 foot, Vector3 head, float radius)
    {
        var round = shape.Kind == ShapeKind.Round;
        var distance = round
            ? ShapeMath.SegmentSegmentDistanceSquared(foot, head, shape.Start, shape.End)
            : ShapeMath.SegmentBoxDistanceSquared(foot, head, shape);
        // A round shape is measured from its inner segment, so its own radius adds to the agent's:
        // 0.3 and 0.5 block below 0.8. A box is measured to itself.
        var reach = radius + (round ? shape.Radius : 0f);
        return distance < reach * reach || distance == 0f;
    }

    /// <summary>
    /// Both ends are inclusive. Clamping happens before the cast, so far-off values cannot
    /// overflow, but a box wholly off the grid still yields border cells; callers must therefore
    /// test each cell themselves.
    /// </summary>
    private static (int X0, int Z0, int X1, int Z1) CellRange(NavGrid grid, float minX, float minZ, float maxX, float maxZ)
    {
        var x0 = (int)Math.Clamp(MathF.Floor((minX - grid.OriginX) / grid.CellSize), 0f, grid.Width - 1);
        var z0 = (int)Math.Clamp(MathF.Floor((minZ - grid.OriginZ) / grid.CellSize), 0f, grid.Depth - 1);
        var x1 = (int)Math.Clamp(MathF.Floor((maxX - grid.OriginX) / grid.CellSize), 0f, grid.Width - 1);
        var z1 = (int)Math.Clamp(MathF.Floor((maxZ - grid.OriginZ) / grid.CellSize), 0f, grid.Depth - 1);
        return (x0, z0, x1, z1);
    }

    /// <summary>
    /// Flood-fills from each unnumbered walkable cell in index order, counting regions from 0.
    /// Dropped cells keep -1.
    /// </summary>
    private static void NumberRegions(NavGrid grid)
    {
        var regions = grid.Regions;
        Array.Fill(regions, -1);
        // One queue serves all fills. It cannot overflow, because a cell gets its number as it is
        // queued and so enters at most once.
        var queue = new int[grid.CellCount];
        var next = 0;
        for (var start = 0; start < grid.CellCount; start++)
        {
            if (regions[start] >= 0 || grid.Areas[start] == NavGrid.NotWalkable)
                continue;
            var head = 0;
            var tail = 0;
            queue[tail++] = start;
            regions[start] = next;
            while (head < tail)
            {
                var cell = queue[head++];
                var moves = grid.Moves[cell];
                for (var i = 0; i < NavGrid.Steps.Length; i++)
                {
                    if ((moves & (1 << i)) == 0)
                        continue;
                    // Needs no bounds check, as Connect sets a move's bit only when the neighbour
                    // is inside the grid and walkable.
                    var neighbour = cell + NavGrid.Steps[i].X + NavGrid.Steps[i].Z * grid.Width;
                    if (regions[neighbour] >= 0)
                        continue;
                    regions[neighbour] = next;
                    queue[tail++] = neighbour;
                }
            }
            next++;
        }
    }
}
