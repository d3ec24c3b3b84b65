using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Plans paths on one grid. The start and the destination are first moved to their nearest points on the mesh. A
/// straight line through the cheapest area is taken as it is; otherwise A* over the cells (eight neighbours, each step
/// costing its length times the mean cost of the two cells' areas) finds the cheapest chain of cells, which is then
/// pulled taut: from each corner the path runs straight to the farthest turn of the chain it can see, through cells no
/// dearer than those it replaces. A destination in another region gives a partial path to the reachable cell nearest
/// to it. The search state lives in arrays made once per grid, so planning allocates nothing.
/// </summary>
internal sealed class PathPlanner
{
    private const float Diagonal = 1.41421356f;
    // A hair over one on the heuristic breaks ties toward the goal, so open ground is not searched wide.
    private const float TieBreak = 1f + 1f / 1024f;

    private static readonly (int X, int Z)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly float[] _estimate;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private readonly List<int> _chain = [];
    private int _heapCount;
    private int _stamp;

    public PathPlanner(NavGrid grid)
    {
        _grid = grid;
        var count = grid.CellCount;
        _cost = new float[count];
        _estimate = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _heap = new int[count];
        _heapIndex = new int[count];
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
        var stamp = NextStamp();
        var unit = grid.CellSize;
        var targetX = to % grid.Width;
        var targetZ = to / grid.Width;
        var closest = from;
        var closestDistance = float.PositiveInfinity;
        var expanded = 0;

        _heapCount = 0;
        _cost[from] = 0f;
        _parent[from] = -1;
        _seen[from] = stamp;
        _estimate[from] = Heuristic(from, targetX, targetZ, unit * cheapest);
        Push(from);

        while (_heapCount > 0)
        {
            var cell = Pop();
            _seen[cell] = stamp + 1;
            expanded++;
            if (cell == to)
            {
                reached = to;
                return expanded;
            }
            var distance = Vector3.DistanceSquared(grid.Centre(cell), goalPoint);
            if (distance < closestDistance)
            {
                closestDistance = distance;
                closest = cell;
            }
            var areaCost = costs[grid.Areas[cell]];
            for (var i = 0; i < Neighbours.Length; i++)
            {
                var (dx, dz) = Neighbours[i];
                if (!grid.CanMove(cell, dx, dz, areaMask))
                    continue;
                var next = cell + dx + dz * grid.Width;
                if (_seen[next] == stamp + 1)
                    continue;
                var step = (dx != 0 && dz != 0 ? Diagonal : 1f) * unit * 0.5f * (areaCost + costs[grid.Areas[next]]);
                var cost = _cost[cell] + step;
                if (_seen[next] == stamp)
                {
                    if (cost >= _cost[next])
                        continue;
                    _cost[next] = cost;
                    _parent[next] = cell;
                    _estimate[next] = cost + Heuristic(next, targetX, targetZ, unit * cheapest);
                    Up(_heapIndex[next]);
                    continue;
                }
                _seen[next] = stamp;
                _cost[next] = cost;
                _parent[next] = cell;
                _estimate[next] = cost + Heuristic(next, targetX, targetZ, unit * cheapest);
                Push(next);
            }
        }
        reached = closest;
        return expanded;
    }

    private float Heuristic(int cell, int targetX, int targetZ, float scale)
    {
        var dx = Math.Abs(cell % _grid.Width - targetX);
        var dz = Math.Abs(cell / _grid.Width - targetZ);
        var straight = Math.Abs(dx - dz);
        var diagonal = Math.Min(dx, dz);
        return (straight + diagonal * Diagonal) * scale * TieBreak;
    }

    // Each search takes two stamps: open, and closed.
    private int NextStamp()
    {
        if (_stamp >= int.MaxValue - 2)
        {
            Array.Clear(_seen);
            _stamp = 0;
        }
        _stamp += 2;
        return _stamp;
    }

    private void Chain(int from, int to)
    {
        _chain.Clear();
        for (var cell = to; cell >= 0; cell = cell == from ? -1 : _parent[cell])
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

    private void Push(int cell)
    {
        _heap[_heapCount] = cell;
        _heapIndex[cell] = _heapCount;
        _heapCount++;
        Up(_heapCount - 1);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int index)
    {
        var cell = _heap[index];
        var key = _estimate[cell];
        while (index > 0)
        {
            var parent = (index - 1) >> 1;
            var parentCell = _heap[parent];
            if (_estimate[parentCell] <= key)
                break;
            _heap[index] = parentCell;
            _heapIndex[parentCell] = index;
            index = parent;
        }
        _heap[index] = cell;
        _heapIndex[cell] = index;
    }

    private void Down(int index)
    {
        var cell = _heap[index];
        var key = _estimate[cell];
        while (true)
        {
            var child = index * 2 + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _estimate[_heap[child + 1]] < _estimate[_heap[child]])
                child++;
            var childCell = _heap[child];
            if (_estimate[childCell] >= key)
                break;
            _heap[index] = childCell;
            _heapIndex[childCell] = index;
            index = child;
        }
        _heap[index] = cell;
        _heapIndex[cell] = index;
    }
}
