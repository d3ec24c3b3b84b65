using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A baked mesh: square cells on the ground plane (x and z), each walkable in one area at one floor height or not
/// walkable. The mesh is the union of the walkable cells' squares. Two cells side by side are connected when both are
/// walkable and their floors differ by no more than the climb; a diagonal step also needs both cells beside it, so
/// nothing cuts a corner. Regions number the groups of connected cells (over every area).
/// </summary>
internal sealed class NavGrid
{
    public const byte NotWalkable = byte.MaxValue;

    /// <summary>The eight steps to a neighbour, straight ones first; bit i of <see cref="Moves"/> stands for step i.</summary>
    public static readonly (int X, int Z)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    // Points handed out lie this share of a cell inside their cell, so that rounding down finds that cell again.
    private const float Inset = 1e-3f;

    // The step index of (dx, dz), at [(dz + 1) * 3 + dx + 1].
    private static readonly int[] StepIndex = [7, 3, 5, 1, -1, 0, 6, 2, 4];

    public NavGrid(float cellSize, float originX, float originZ, int width, int depth, float climb)
    {
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        Climb = climb;
        Areas = new byte[width * depth];
        Heights = new float[width * depth];
        Regions = new int[width * depth];
        Moves = new byte[width * depth];
        Array.Fill(Areas, NotWalkable);
    }

    public float CellSize { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public float Climb { get; }
    public int CellCount => Areas.Length;

    public byte[] Areas { get; }
    public float[] Heights { get; }

    /// <summary>The region of each walkable cell; -1 for the others.</summary>
    public int[] Regions { get; }

    /// <summary>Per cell, the steps (bits in <see cref="Steps"/> order) allowed over every area; set by <see cref="Connect"/>.</summary>
    public byte[] Moves { get; }

    /// <summary>The mask of the areas some cell is walkable in.</summary>
    public int PresentAreas { get; private set; }

    public int Index(int x, int z) => z * Width + x;

    public bool IsOpen(int cell, int areaMask)
    {
        var area = Areas[cell];
        return area != NotWalkable && (areaMask & (1 << area)) != 0;
    }

    public bool CanStep(int from, int to) => MathF.Abs(Heights[from] - Heights[to]) <= Climb;

    /// <summary>The cell under a point, or -1 off the grid.</summary>
    public int CellAt(Vector3 point)
    {
        var x = MathF.Floor((point.X - OriginX) / CellSize);
        var z = MathF.Floor((point.Z - OriginZ) / CellSize);
        if (!(x >= 0f && x < Width && z >= 0f && z < Depth))
            return -1;
        return Index((int)x, (int)z);
    }

    public Vector3 Centre(int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, Heights[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>
    /// The point of the cell's square nearest to <paramref name="point"/>, at the cell's floor: the point itself when it
    /// lies in the square, otherwise one just inside it, so that the cell under the result is this cell.
    /// </summary>
    public Vector3 ClampInto(int cell, Vector3 point)
    {
        var x0 = OriginX + cell % Width * CellSize;
        var z0 = OriginZ + cell / Width * CellSize;
        var clamped = new Vector3(Math.Clamp(point.X, x0, x0 + CellSize), Heights[cell], Math.Clamp(point.Z, z0, z0 + CellSize));
        if (CellAt(clamped) == cell)
            return clamped;
        var inset = CellSize * Inset;
        return new Vector3(
            Math.Clamp(point.X, x0 + inset, x0 + CellSize - inset),
            Heights[cell],
            Math.Clamp(point.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>Works out every cell's steps and the areas present, once the cells are final.</summary>
    public void Connect()
    {
        var present = 0;
        for (var cell = 0; cell < CellCount; cell++)
        {
            if (Areas[cell] == NotWalkable)
                continue;
            present |= 1 << Areas[cell];
            var moves = 0;
            for (var i = 0; i < Steps.Length; i++)
            {
                if (CanMove(cell, Steps[i].X, Steps[i].Z, AllAreasMask))
                    moves |= 1 << i;
            }
            Moves[cell] = (byte)moves;
        }
        PresentAreas = present;
    }

    /// <summary>The steps allowed from a walkable cell on the areas of the mask (bits in <see cref="Steps"/> order).</summary>
    public int MovesFrom(int cell, int areaMask)
    {
        if ((areaMask & PresentAreas) == PresentAreas)
            return Moves[cell];
        var moves = 0;
        for (var i = 0; i < Steps.Length; i++)
        {
            if (CanMove(cell, Steps[i].X, Steps[i].Z, areaMask))
                moves |= 1 << i;
        }
        return moves;
    }

    /// <summary>Whether the step from one cell to a neighbour (at most one cell away on each axis) is allowed.</summary>
    public bool CanMove(int from, int dx, int dz, int areaMask)
    {
        var x = from % Width + dx;
        var z = from / Width + dz;
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
            return false;
        var to = Index(x, z);
        if (!IsOpen(to, areaMask) || !CanStep(from, to))
            return false;
        if (dx == 0 || dz == 0)
            return true;
        var side1 = from + dx;
        var side2 = from + dz * Width;
        return IsOpen(side1, areaMask) && IsOpen(side2, areaMask) && CanStep(from, side1) && CanStep(from, side2);
    }

    /// <summary>
    /// Finds the point of the mesh (walkable cells of <paramref name="areaMask"/>) nearest to <paramref name="point"/>
    /// in three dimensions, within <paramref name="maxDistance"/>. Rings of cells are searched outwards from the cell
    /// under the point until no ring can hold a nearer one.
    /// </summary>
    public bool Sample(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest, out int nearestCell)
    {
        nearest = default;
        nearestCell = -1;
        if (!IsFinite(point) || !(maxDistance >= 0f))
            return false;
        var cx = (int)Math.Clamp(MathF.Floor((point.X - OriginX) / CellSize), 0f, Width - 1);
        var cz = (int)Math.Clamp(MathF.Floor((point.Z - OriginZ) / CellSize), 0f, Depth - 1);
        var centre = Centre(Index(cx, cz));
        // How far the point lies from the start cell's centre along the farther axis.
        var offset = MathF.Max(MathF.Abs(point.X - centre.X), MathF.Abs(point.Z - centre.Z));
        var bestSquared = float.PositiveInfinity;
        var limitSquared = maxDistance * maxDistance;
        var rings = Math.Max(Width, Depth);
        for (var k = 0; k <= rings; k++)
        {
            var lower = MathF.Max(0f, (k - 0.5f) * CellSize - offset);
            var lowerSquared = lower * lower;
            if (lowerSquared >= bestSquared || lowerSquared > limitSquared)
                break;
            if (cx - k < 0 && cz - k < 0 && cx + k >= Width && cz + k >= Depth)
                break;
            SampleRing(point, cx, cz, k, areaMask, ref bestSquared, ref nearestCell);
        }
        if (nearestCell < 0 || bestSquared > limitSquared)
        {
            nearestCell = -1;
            return false;
        }
        nearest = ClampInto(nearestCell, point);
        return true;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (in a walkable cell) to <paramref name="to"/> over the
    /// cells it crosses. It is blocked where it would enter a cell that is not walkable in the mask, that costs more
    /// than <paramref name="maxCost"/> or that is too high or low a step; passing exactly through a corner needs all
    /// three cells there. On a block, <paramref name="blocked"/> is the crossing point (just inside the last open cell,
    /// at its floor) and <paramref name="normal"/> points back across the crossed edge.
    /// </summary>
    public bool Trace(Vector3 from, Vector3 to, int areaMask, ReadOnlySpan<float> costs, float maxCost,
        out Vector3 blocked, out Vector3 normal, out int lastCell)
    {
        blocked = default;
        normal = default;
        var cell = CellAt(from);
        lastCell = cell;
        var dx = to.X - from.X;
        var dz = to.Z - from.Z;
        var fx = (from.X - OriginX) / CellSize;
        var fz = (from.Z - OriginZ) / CellSize;
        var x = (int)MathF.Floor(fx);
        var z = (int)MathF.Floor(fz);
        var stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        // Line parameters (0 at from, 1 at to) of the next x and z cell borders, and between two of them.
        var deltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = stepX > 0 ? (x + 1 - fx) * deltaX : stepX < 0 ? (fx - x) * deltaX : float.PositiveInfinity;
        var nextZ = stepZ > 0 ? (z + 1 - fz) * deltaZ : stepZ < 0 ? (fz - z) * deltaZ : float.PositiveInfinity;
        var length = MathF.Sqrt(dx * dx + dz * dz);

        while (nextX < 1f || nextZ < 1f)
        {
            float t;
            int moveX = 0, moveZ = 0;
            if (MathF.Abs(nextX - nextZ) <= 1e-6f)
            {
                t = nextX;
                moveX = stepX;
                moveZ = stepZ;
            }
            else if (nextX < nextZ)
            {
                t = nextX;
                moveX = stepX;
            }
            else
            {
                t = nextZ;
                moveZ = stepZ;
            }

            if (!CanEnter(cell, moveX, moveZ, areaMask, costs, maxCost))
            {
                // Back a hair from the border so the point stays in the open cell.
                var back = length > 0f ? MathF.Max(0f, t - CellSize * Inset / length) : 0f;
                blocked = new Vector3(from.X + dx * back, Heights[cell], from.Z + dz * back);
                normal = Vector3.Normalize(new Vector3(-moveX, 0f, -moveZ));
                lastCell = cell;
                return true;
            }
            x += moveX;
            z += moveZ;
            cell = Index(x, z);
            if (moveX != 0)
                nextX += deltaX;
            if (moveZ != 0)
                nextZ += deltaZ;
        }
        lastCell = cell;
        return false;
    }

    private const int AllAreasMask = -1;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool CanEnter(int cell, int moveX, int moveZ, int areaMask, ReadOnlySpan<float> costs, float maxCost)
    {
        if ((MovesFrom(cell, areaMask) & (1 << StepIndex[(moveZ + 1) * 3 + moveX + 1])) == 0)
            return false;
        var to = cell + moveX + moveZ * Width;
        if (costs[Areas[to]] > maxCost)
            return false;
        return moveX == 0 || moveZ == 0 || (costs[Areas[cell + moveX]] <= maxCost && costs[Areas[cell + moveZ * Width]] <= maxCost);
    }

    private void SampleRing(Vector3 point, int cx, int cz, int k, int areaMask, ref float bestSquared, ref int bestCell)
    {
        var minX = cx - k;
        var maxX = cx + k;
        var minZ = cz - k;
        var maxZ = cz + k;
        if (k == 0)
        {
            Consider(point, cx, cz, areaMask, ref bestSquared, ref bestCell);
            return;
        }
        for (var x = Math.Max(minX, 0); x <= Math.Min(maxX, Width - 1); x++)
        {
            if (minZ >= 0)
                Consider(point, x, minZ, areaMask, ref bestSquared, ref bestCell);
            if (maxZ < Depth)
                Consider(point, x, maxZ, areaMask, ref bestSquared, ref bestCell);
        }
        for (var z = Math.Max(minZ + 1, 0); z <= Math.Min(maxZ - 1, Depth - 1); z++)
        {
            if (minX >= 0)
                Consider(point, minX, z, areaMask, ref bestSquared, ref bestCell);
            if (maxX < Width)
                Consider(point, maxX, z, areaMask, ref bestSquared, ref bestCell);
        }
    }

    private void Consider(Vector3 point, int x, int z, int areaMask, ref float bestSquared, ref int bestCell)
    {
        var cell = Index(x, z);
        if (!IsOpen(cell, areaMask))
            return;
        var distance = Vector3.DistanceSquared(point, ClampInto(cell, point));
        if (distance < bestSquared)
        {
            bestSquared = distance;
            bestCell = cell;
        }
    }
}
