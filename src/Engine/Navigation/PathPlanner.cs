using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Plans paths on one grid. The start and the destination are first moved to their nearest points on the mesh. A
/// straight line through the cheapest area is taken as it is; otherwise a weighted A* over the cells (eight neighbours,
/// each step costing its length times the mean cost of the two cells' areas) finds a cheap chain of cells, which is then
/// pulled taut: from each corner the path runs straight to the farthest turn of the chain it can see, through cells no
/// dearer than those it replaces. A destination in another region gives a partial path to the reachable cell nearest
/// to it. The search state lives in arrays made once per grid, so planning allocates nothing.
/// </summary>
internal sealed class PathPlanner
{
    private const float Diagonal = 1.41421356f;
    // The estimate is weighted a little over the true distance: the search then looks at about a third of the cells
    // round obstacles, and finds a path at most a fifth dearer than the cheapest (pulling it taut takes out most of
    // the difference).
    private const float Greed = 1.2f;

    private readonly NavGrid _grid;
    // Per step of NavGrid.Steps: the change of cell index, and the length in cells.
    private readonly int[] _stepOffsets;
    private readonly float[] _stepLengths;
    // What the search knows of each cell, side by side so that a visit touches one place in memory.
    private readonly SearchCell[] _cells;
    // The open cells as a binary heap on their estimates, kept beside the cell so comparing reads only the heap.
    private readonly HeapEntry[] _heap;
    private readonly List<int> _chain = [];
    private int _heapCount;
    private int _stamp;

    public PathPlanner(NavGrid grid)
    {
        _grid = grid;
        _stepOffsets = new int[NavGrid.Steps.Length];
        _stepLengths = new float[NavGrid.Steps.Length];
        for (var i = 0; i < NavGrid.Steps.Length; i++)
        {
            var (x, z) = NavGrid.Steps[i];
            _stepOffsets[i] = x + z * grid.Width;
            _stepLengths[i] = x != 0 && z != 0 ? Diagonal : 1f;
        }
        _cells = new SearchCell[grid.CellCount];
        _heap = new HeapEntry[grid.CellCount];
    }

    /// <summary>Fills <paramref name="corners"/> with the path; returns how many cells the search expanded.</summary>
    public int Plan(Vector3 start, Vector3 destination, int areaMask, ReadOnlySpan<float> costs, List<Vector3> corners,
        out NavMeshPathStatus status)
    {
        corners.Clear();
        status = NavMeshPathStatus.PathInvalid;
        var grid = _grid;
        var startCell = grid.CellAt(start);
        Vector3 startPoint;
        if (startCell >= 0 && grid.IsOpen(startCell, areaMask))
            startPoint = start with { Y = grid.Heights[startCell] };
        else if (!grid.Sample(start, float.PositiveInfinity, areaMask, out startPoint, out startCell))
            return 1;
        if (!grid.Sample(destination, float.PositiveInfinity, areaMask, out var goalPoint, out var goalCell))
            return 1;

        var cheapest = Cheapest(areaMask, costs);
        var target = goalCell;
        if (grid.Regions[startCell] != grid.Regions[goalCell])
            target = NearestInRegion(grid.Regions[startCell], goalPoint, areaMask);
        else if (!grid.Trace(startPoint, goalPoint, areaMask, costs, cheapest, out _, out _, out _))
        {
            corners.Add(startPoint);
            corners.Add(goalPoint);
            status = NavMeshPathStatus.PathComplete;
            return 1;
        }

        var expanded = Search(startCell, target, goalPoint, areaMask, costs, cheapest, out var reached);
        var complete = reached == goalCell;
        var endPoint = complete ? goalPoint : grid.ClampInto(reached, goalPoint);
        Chain(startCell, reached);
        Pull(startPoint, endPoint, areaMask, costs, corners);
        status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return expanded + 1;
    }

    private static float Cheapest(int areaMask, ReadOnlySpan<float> costs)
    {
        var cheapest = float.PositiveInfinity;
        for (var area = 0; area < costs.Length; area++)
        {
            if ((areaMask & (1 << area)) != 0)
                cheapest = MathF.Min(cheapest, costs[area]);
        }
        return float.IsFinite(cheapest) ? cheapest : 1f;
    }

    private int NearestInRegion(int region, Vector3 point, int areaMask)
    {
        var grid = _grid;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var cell = 0; cell < grid.CellCount; cell++)
        {
            if (grid.Regions[cell] != region || !grid.IsOpen(cell, areaMask))
                continue;
            var distance = Vector3.DistanceSquared(grid.ClampInto(cell, point), point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = cell;
            }
        }
        return best;
    }

    /// <summary>A* from <paramref name="from"/> to <paramref name="to"/>; when it cannot be reached, <paramref name="reached"/> is the expanded cell nearest to <paramref name="goalPoint"/>.</summary>
    private int Search(int from, int to, Vector3 goalPoint, int areaMask, ReadOnlySpan<float> costs, float cheapest, out int reached)
    {
        var grid = _grid;
        var width = grid.Width;
        var areas = grid.Areas;
        var stamp = NextStamp();
        var closed = stamp + 1;
        var unit = grid.CellSize;
        var scale = unit * cheapest * Greed;
        var targetX = to % width;
        var targetZ = to / width;
        // The goal in cell units, to find the nearest cell reached when the goal is not.
        var goalX = (goalPoint.X - grid.OriginX) / unit - 0.5f;
        var goalZ = (goalPoint.Z - grid.OriginZ) / unit - 0.5f;
        var closest = from;
        var closestDistance = float.PositiveInfinity;
        var expanded = 0;

        _heapCount = 0;
        ref var first = ref _cells[from];
        first.Cost = 0f;
        first.Parent = -1;
        first.Seen = stamp;
        Push(from, Heuristic(from % width - targetX, from / width - targetZ, scale));

        while (_heapCount > 0)
        {
            var cell = Pop();
            ref var current = ref _cells[cell];
            current.Seen = closed;
            expanded++;
            if (cell == to)
            {
                reached = to;
                return expanded;
            }
            var x = cell % width;
            var z = cell / width;
            var distance = (x - goalX) * (x - goalX) + (z - goalZ) * (z - goalZ);
            if (distance < closestDistance)
            {
                closestDistance = distance;
                closest = cell;
            }
            var areaCost = costs[areas[cell]];
            var moves = grid.MovesFrom(cell, areaMask);
            for (var i = 0; i < _stepOffsets.Length; i++)
            {
                if ((moves & (1 << i)) == 0)
                    continue;
                var next = cell + _stepOffsets[i];
                ref var neighbour = ref _cells[next];
                var seen = neighbour.Seen;
                if (seen == closed)
                    continue;
                var cost = current.Cost + _stepLengths[i] * unit * 0.5f * (areaCost + costs[areas[next]]);
                if (seen == stamp && cost >= neighbour.Cost)
                    continue;
                neighbour.Cost = cost;
                neighbour.Parent = cell;
                var (dx, dz) = NavGrid.Steps[i];
                var estimate = cost + Heuristic(x + dx - targetX, z + dz - targetZ, scale);
                if (seen == stamp)
                {
                    _heap[neighbour.HeapIndex].Key = estimate;
                    Up(neighbour.HeapIndex);
                    continue;
                }
                neighbour.Seen = stamp;
                Push(next, estimate);
            }
        }
        reached = closest;
        return expanded;
    }

    private static float Heuristic(int dx, int dz, float scale)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        var diagonal = Math.Min(dx, dz);
        return (Math.Max(dx, dz) - diagonal + diagonal * Diagonal) * scale;
    }

    // Each search takes two stamps: open, and closed.
    private int NextStamp()
    {
        if (_stamp >= int.MaxValue - 2)
        {
            Array.Clear(_cells);
            _stamp = 0;
        }
        _stamp += 2;
        return _stamp;
    }

    private void Chain(int from, int to)
    {
        _chain.Clear();
        for (var cell = to; cell >= 0; cell = cell == from ? -1 : _cells[cell].Parent)
            _chain.Add(cell);
        _chain.Reverse();
    }

    /// <summary>Pulls the chain of cells taut between the two points.</summary>
    private void Pull(Vector3 startPoint, Vector3 endPoint, int areaMask, ReadOnlySpan<float> costs, List<Vector3> corners)
    {
        var grid = _grid;
        var chain = _chain;
        var last = chain.Count - 1;
        corners.Add(startPoint);
        var anchor = startPoint;
        var anchorIndex = 0;
        var visibleIndex = 0;
        var visible = startPoint;
        var j = NextTurn(0);
        while (j <= last)
        {
            var candidate = j == last ? endPoint : grid.Centre(chain[j]);
            if (!grid.Trace(anchor, candidate, areaMask, costs, DearestBetween(anchorIndex, j, costs), out _, out _, out _))
            {
                visibleIndex = j;
                visible = candidate;
                if (j == last)
                    break;
                j = NextTurn(j);
                continue;
            }
            // Not even the next turn is in sight from here (the start lies off its cell's centre): step one cell on.
            if (visibleIndex == anchorIndex)
            {
                visibleIndex = anchorIndex + 1;
                visible = visibleIndex == last ? endPoint : grid.Centre(chain[visibleIndex]);
            }
            corners.Add(visible);
            anchor = visible;
            anchorIndex = visibleIndex;
            if (anchorIndex == last)
                return;
            if (j <= anchorIndex)
                j = NextTurn(anchorIndex);
        }
        corners.Add(endPoint);
    }

    /// <summary>The next cell after <paramref name="index"/> where the chain changes direction, or its last cell.</summary>
    private int NextTurn(int index)
    {
        var chain = _chain;
        var last = chain.Count - 1;
        for (var i = index + 1; i < last; i++)
        {
            if (chain[i] - chain[i - 1] != chain[i + 1] - chain[i])
                return i;
        }
        return last;
    }

    private float DearestBetween(int from, int to, ReadOnlySpan<float> costs)
    {
        var dearest = 0f;
        for (var i = from; i <= to; i++)
            dearest = MathF.Max(dearest, costs[_grid.Areas[_chain[i]]]);
        return dearest;
    }

    private void Push(int cell, float key)
    {
        _heap[_heapCount] = new HeapEntry(cell, key);
        _cells[cell].HeapIndex = _heapCount;
        _heapCount++;
        Up(_heapCount - 1);
    }

    private int Pop()
    {
        var top = _heap[0].Cell;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _cells[_heap[0].Cell].HeapIndex = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int index)
    {
        var entry = _heap[index];
        while (index > 0)
        {
            var parent = (index - 1) >> 1;
            var above = _heap[parent];
            if (above.Key <= entry.Key)
                break;
            _heap[index] = above;
            _cells[above.Cell].HeapIndex = index;
            index = parent;
        }
        _heap[index] = entry;
        _cells[entry.Cell].HeapIndex = index;
    }

    private void Down(int index)
    {
        var entry = _heap[index];
        while (true)
        {
            var child = index * 2 + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _heap[child + 1].Key < _heap[child].Key)
                child++;
            var below = _heap[child];
            if (below.Key >= entry.Key)
                break;
            _heap[index] = below;
            _cells[below.Cell].HeapIndex = index;
            index = child;
        }
        _heap[index] = entry;
        _cells[entry.Cell].HeapIndex = index;
    }

    private struct SearchCell
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int HeapIndex;
    }

    private struct HeapEntry(int cell, float key)
    {
        public readonly int Cell = cell;
        public float Key = key;
    }
}
