using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The world's navigation mesh: a fine grid baked from the enabled <see cref="NavMeshSurface"/>s minus the enabled
/// <see cref="NavMeshObstacle"/>s (see <see cref="NavMeshBuildSettings"/>), and the queries on it. Enabling or
/// disabling a surface or an obstacle, or changing the settings, marks the mesh for baking again; the next query or
/// agent step bakes it, and <see cref="Bake"/> does it at once (after moving sources). Areas 0 to 31 each have a
/// cost per unit of length (1 by default) that paths weigh; queries take a mask of the areas they may use. Main
/// thread only.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const int AreaCount = 32;

    /// <summary>The area surfaces are in unless they name another.</summary>
    public const int WalkableArea = 0;

    /// <summary>Cells the path planner may expand per frame for agents, before later requests wait for the next frame.</summary>
    public const int DefaultPathfindingIterationsPerFrame = 10_000;

    private static readonly List<NavMeshSurface> Surfaces = [];
    private static readonly List<NavMeshObstacle> Obstacles = [];
    private static readonly float[] Costs = CreateCosts();
    private static NavMeshBuildSettings _settings = NavMeshBuildSettings.Default;
    private static NavGrid? _grid;
    private static PathPlanner? _planner;
    private static bool _dirty;
    private static bool _baking;
    private static int _pathfindingIterationsPerFrame = DefaultPathfindingIterationsPerFrame;

    /// <summary>Grows with every bake, so agents notice a new mesh.</summary>
    public static int Version { get; private set; }

    /// <summary>True when there is ground to bake a mesh from (after baking what is pending).</summary>
    public static bool HasMesh
    {
        get
        {
            EnsureBaked();
            return _grid != null;
        }
    }

    public static NavMeshBuildSettings BuildSettings
    {
        get => _settings;
        set
        {
            if (!value.IsValid)
            {
                Log.Error($"{nameof(NavMesh)}: build settings {value} are not usable; kept {_settings}");
                return;
            }
            if (_settings == value)
                return;
            _settings = value;
            _dirty = true;
        }
    }

    /// <summary>At least one request is planned each frame however large it is.</summary>
    public static int PathfindingIterationsPerFrame
    {
        get => _pathfindingIterationsPerFrame;
        set => _pathfindingIterationsPerFrame = Math.Max(1, value);
    }

    public static float GetAreaCost(int area) => IsArea(area) ? Costs[area] : float.NaN;

    /// <summary>The cost per unit of length of walking in <paramref name="area"/>; it must be positive and finite.</summary>
    public static void SetAreaCost(int area, float cost)
    {
        if (!IsArea(area) || !float.IsFinite(cost) || cost <= 0f)
        {
            Log.Error($"{nameof(NavMesh)}: area cost {cost} for area {area} refused; areas are 0..{AreaCount - 1}, costs positive");
            return;
        }
        Costs[area] = cost;
    }

    /// <summary>Bakes the mesh now from the enabled surfaces and obstacles.</summary>
    public static void Bake()
    {
        if (_baking)
            return;
        _baking = true;
        try
        {
            _dirty = false;
            var tops = new List<SurfaceTop>();
            foreach (var surface in Surfaces)
            {
                if (surface.TryGetTop(out var top))
                    tops.Add(top);
                else
                    Log.Warning($"{nameof(NavMeshSurface)}: {surface.Name}: no box collider or mesh to walk on; left out");
            }
            var colliders = new List<Collider>();
            foreach (var obstacle in Obstacles)
                obstacle.CollectColliders(colliders);
            _grid = NavGridBuilder.Build(_settings, tops, colliders);
            _planner = _grid == null ? null : new PathPlanner(_grid);
            Version++;
        }
        finally
        {
            _baking = false;
        }
    }

    /// <summary>
    /// The point of the mesh nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>
    /// (infinity for no limit), on the areas of <paramref name="areaMask"/>.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var grid = Grid;
        if (grid == null || !grid.Sample(sourcePosition, maxDistance, areaMask, out var point, out var cell))
            return false;
        hit = new NavMeshHit(point, Vector3.Zero, Vector3.Distance(point, sourcePosition), 1 << grid.Areas[cell], true);
        return true;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> on the
    /// mesh. True when an edge (or an area outside the mask) blocks it: <paramref name="hit"/> then holds the point
    /// where it is blocked and the edge's normal. False when the whole line lies on the mesh: the hit holds the target
    /// at the mesh's height. A source off the mesh (beyond a hair's breadth) is blocked where it stands.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = new NavMeshHit(sourcePosition, Vector3.Zero, 0f, 0, true);
        var grid = Grid;
        if (grid == null || !NavGrid.IsFinite(sourcePosition) || !NavGrid.IsFinite(targetPosition))
            return true;
        var from = sourcePosition;
        var cell = grid.CellAt(from);
        if (cell >= 0 && grid.IsOpen(cell, areaMask))
            from.Y = grid.Heights[cell];
        else if (!grid.Sample(sourcePosition, grid.CellSize * 2f, areaMask, out from, out cell))
            return true;

        if (grid.Trace(from, targetPosition, areaMask, Costs, float.PositiveInfinity, out var blocked, out var normal, out var last))
        {
            hit = new NavMeshHit(blocked, normal, Vector3.Distance(from, blocked), 1 << grid.Areas[last], true);
            return true;
        }
        var end = targetPosition with { Y = grid.Heights[last] };
        hit = new NavMeshHit(end, Vector3.Zero, Vector3.Distance(from, end), 1 << grid.Areas[last], false);
        return false;
    }

    /// <summary>
    /// Plans a path from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> (each taken to its
    /// nearest point on the mesh) into <paramref name="path"/>. True when there is a path, complete or partial.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var status = NavMeshPathStatus.PathInvalid;
        path.Buffer.Clear();
        if (Planner is { } planner && NavGrid.IsFinite(sourcePosition) && NavGrid.IsFinite(targetPosition))
            planner.Plan(sourcePosition, targetPosition, areaMask, Costs, path.Buffer, out status);
        path.Status = status;
        return status != NavMeshPathStatus.PathInvalid;
    }

    internal static NavGrid? Grid
    {
        get
        {
            EnsureBaked();
            return _grid;
        }
    }

    internal static PathPlanner? Planner
    {
        get
        {
            EnsureBaked();
            return _planner;
        }
    }

    internal static ReadOnlySpan<float> AreaCosts => Costs;

    internal static void EnsureBaked()
    {
        if (_dirty)
            Bake();
    }

    internal static void MarkDirty() => _dirty = true;

    internal static void AddSurface(NavMeshSurface surface) => AddSource(Surfaces, surface);

    internal static void RemoveSurface(NavMeshSurface surface) => RemoveSource(Surfaces, surface);

    internal static void AddObstacle(NavMeshObstacle obstacle) => AddSource(Obstacles, obstacle);

    internal static void RemoveObstacle(NavMeshObstacle obstacle) => RemoveSource(Obstacles, obstacle);

    /// <summary>Forgets the mesh, its sources, settings and costs, and every agent, for a fresh engine state.</summary>
    internal static void Reset()
    {
        AgentCrowd.Reset();
        Surfaces.Clear();
        Obstacles.Clear();
        Array.Fill(Costs, 1f);
        _settings = NavMeshBuildSettings.Default;
        _grid = null;
        _planner = null;
        _dirty = false;
        _baking = false;
        _pathfindingIterationsPerFrame = DefaultPathfindingIterationsPerFrame;
        Version = 0;
    }

    private static void AddSource<T>(List<T> sources, T source)
    {
        if (sources.Contains(source))
            return;
        sources.Add(source);
        _dirty = true;
    }

    private static void RemoveSource<T>(List<T> sources, T source)
    {
        if (sources.Remove(source))
            _dirty = true;
    }

    private static bool IsArea(int area) => area is >= 0 and < AreaCount;

    private static float[] CreateCosts()
    {
        var costs = new float[AreaCount];
        Array.Fill(costs, 1f);
        return costs;
    }
}
