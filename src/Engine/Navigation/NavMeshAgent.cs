using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// Walks its node over the <see cref="NavMesh"/>. Enabled means placed on the mesh: enabling it moves the node to
/// the nearest point of the mesh (or, with no mesh yet, as soon as one is baked); disabling it drops its path.
/// <para>
/// <see cref="SetDestination"/> asks for a path; it is planned by the crowd at the Update stage, this frame or a
/// later one when many are asked at once (<see cref="PathPending"/> meanwhile, the old path still walked). The agent
/// then follows the path's corners at up to <see cref="Speed"/>, speeding up and braking at
/// <see cref="Acceleration"/>, and turns its node toward where it goes at <see cref="AngularSpeed"/> while
/// <see cref="UpdateRotation"/> is on. Once within <see cref="StoppingDistance"/> of the path's end it stops and stays
/// until the next destination. It moves in scaled time, so a time scale of 0 holds it. Walking agents keep apart by
/// their <see cref="Radius"/>: a walker is pushed off the agents around it, and off standing ones entirely.
/// </para>
/// <para>
/// A position written to the node from outside while enabled is where the agent stands from then on, off the mesh
/// or not: a walking agent heads on for its next corner from there (planning again should an edge block the way),
/// and one that has arrived stays put.
/// </para>
/// </summary>
public sealed class NavMeshAgent : Component
{
    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private int _areaMask = NavMesh.AllAreas;
    private bool _updateRotation = true;

    [NonSerialized]
    private readonly List<Vector3> _corners = [];
    [NonSerialized]
    private Vector3 _destination;
    [NonSerialized]
    private bool _hasDestination;
    [NonSerialized]
    private bool _pathPending;
    [NonSerialized]
    private NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;
    [NonSerialized]
    private int _corner;
    [NonSerialized]
    private bool _arrived;
    [NonSerialized]
    private bool _isStopped;
    [NonSerialized]
    private bool _placed;
    [NonSerialized]
    private bool _warnedNoMesh;
    [NonSerialized]
    private int _meshVersion = -1;
    [NonSerialized]
    private float _currentSpeed;
    [NonSerialized]
    private Vector3 _velocity;

    // Bookkeeping of the crowd.
    [NonSerialized]
    internal int CrowdIndex = -1;
    [NonSerialized]
    internal bool Queued;
    [NonSerialized]
    internal bool Walking;
    [NonSerialized]
    internal Vector3 StepStart;
    [NonSerialized]
    internal Vector3 StepEnd;
    [NonSerialized]
    internal Vector3 Heading;
    [NonSerialized]
    internal Vector3 Push;
    [NonSerialized]
    internal int Mark;

    /// <summary>The top walking speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NotNegative(value);
    }

    /// <summary>The top turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NotNegative(value);
    }

    /// <summary>How fast the speed changes, in units per second per second.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NotNegative(value);
    }

    /// <summary>How near the path's end counts as arrived.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NotNegative(value);
    }

    /// <summary>How far walking agents keep from each other (the mesh itself is cut for the bake's agent radius).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NotNegative(value);
    }

    /// <summary>The areas the agent may walk on; a change re-plans its path.</summary>
    public int AreaMask
    {
        get => _areaMask;
        set
        {
            if (_areaMask == value)
                return;
            _areaMask = value;
            if (_hasDestination && IsOnNavMesh)
                RequestPath();
        }
    }

    /// <summary>Whether the agent turns its node toward where it walks.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>A stopped agent brakes to a halt on its path and keeps it, to walk on once this is false again.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The last destination asked for, exactly as it was given (not moved onto the mesh).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until its path is planned.</summary>
    public bool PathPending => _pathPending;

    public bool HasPath => _corners.Count > 0;

    public NavMeshPathStatus PathStatus => _status;

    /// <summary>Enabled and standing on a mesh.</summary>
    public bool IsOnNavMesh => _placed && IsActiveAndEnabled;

    internal bool IsPlaced => _placed;

    /// <summary>How the agent moved in the last frame that advanced time, in units per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// The distance along the path from the agent to its end; 0 without a destination. Infinity while a path is
    /// pending and while the destination cannot be reached (no path, or a partial one), so that nothing waiting for
    /// the agent to come within its stopping distance stops waiting.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination)
                return 0f;
            if (_pathPending || _status != NavMeshPathStatus.PathComplete || _corners.Count == 0)
                return float.PositiveInfinity;
            return AlongPath(Transform.Position);
        }
    }

    /// <summary>Sets where to walk; false (and a warning) when the agent is not enabled or there is no mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{nameof(NavMeshAgent)}: {Name}: a destination for an agent that is not enabled; ignored");
            return false;
        }
        if (!NavGrid.IsFinite(target))
        {
            Log.Warning($"{nameof(NavMeshAgent)}: {Name}: destination {target} is not a point; ignored");
            return false;
        }
        if (!_placed && !TryPlace())
            return false;
        _destination = target;
        _hasDestination = true;
        RequestPath();
        return true;
    }

    /// <summary>Moves the agent to the mesh point nearest to <paramref name="position"/> without walking; a destination is planned anew from there.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{nameof(NavMeshAgent)}: {Name}: warping an agent that is not enabled; ignored");
            return false;
        }
        var grid = NavMesh.Grid;
        if (grid == null || !grid.Sample(position, float.PositiveInfinity, _areaMask, out var point, out _))
        {
            WarnNoMesh();
            return false;
        }
        Place(point);
        if (_hasDestination)
            RequestPath();
        else
            DropPath();
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        DropPath();
    }

    protected override void OnEnable()
    {
        AgentCrowd.Add(this);
        TryPlace();
    }

    protected override void OnDisable()
    {
        AgentCrowd.Remove(this);
        _placed = false;
        _hasDestination = false;
        DropPath();
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Plans the pending path now; returns the planner's work.</summary>
    internal int PlanPath()
    {
        _pathPending = false;
        _arrived = false;
        _corner = 0;
        var planner = NavMesh.Planner;
        if (planner == null)
        {
            _corners.Clear();
            _status = NavMeshPathStatus.PathInvalid;
            return 1;
        }
        var work = planner.Plan(Transform.Position, _destination, _areaMask, NavMesh.AreaCosts, _corners, out _status);
        if (_status == NavMeshPathStatus.PathInvalid)
            _corners.Clear();
        return work;
    }

    /// <summary>The first half of a crowd step: place the agent on a new mesh if it has none, then walk along the path.</summary>
    internal void Advance(float deltaTime)
    {
        Walking = false;
        Push = Vector3.Zero;
        if (!_placed && (_meshVersion == NavMesh.Version || !TryPlace()))
            return;
        if (_meshVersion != NavMesh.Version)
        {
            _meshVersion = NavMesh.Version;
            if (_hasDestination && !_arrived)
                RequestPath();
        }
        // Read every step: whatever moved the node from outside is where the agent stands now.
        var position = Transform.Position;
        StepStart = position;
        StepEnd = position;
        if (deltaTime <= 0f)
            return;
        if (_corners.Count == 0 || _arrived || CheckArrival(position))
        {
            _currentSpeed = 0f;
            return;
        }
        // Brake so as to halt at the path's end.
        var wanted = _isStopped ? 0f : MathF.Min(_speed, MathF.Sqrt(2f * _acceleration * AlongPath(position)));
        _currentSpeed = MathUtil.MoveTowards(_currentSpeed, wanted, _acceleration * deltaTime);
        Walking = !_isStopped;
        if (_currentSpeed > 0f)
            StepEnd = Walk(position, _currentSpeed * deltaTime);
    }

    /// <summary>The second half: take the crowd's push, write the node and the velocity, turn, and see whether it arrived.</summary>
    internal void Finish(float deltaTime, NavGrid? grid)
    {
        if (!_placed || deltaTime <= 0f)
            return;
        var end = StepEnd;
        if (Push != Vector3.Zero)
            end = Slide(grid, end, Push);
        _velocity = (end - StepStart) / deltaTime;
        if (end != StepStart)
            Transform.Position = end;
        if (_updateRotation)
            Turn(deltaTime);
        if (_corners.Count > 0 && !_arrived)
            CheckArrival(end);
    }

    // Arrival sticks until the next path, so whatever places the body once it is there is left alone.
    private bool CheckArrival(Vector3 position)
    {
        if (_isStopped || _pathPending || _status != NavMeshPathStatus.PathComplete || AlongPath(position) > _stoppingDistance)
            return false;
        _arrived = true;
        _currentSpeed = 0f;
        return true;
    }

    private bool TryPlace()
    {
        var grid = NavMesh.Grid;
        _meshVersion = NavMesh.Version;
        _meshVersion = NavMesh.Version;
        if (grid == null || !grid.Sample(Transform.Position, float.PositiveInfinity, _areaMask, out var point, out _))
        {
            WarnNoMesh();
            return false;
        }
        Place(point);
        return true;
    }

    private void Place(Vector3 point)
    {
        Transform.Position = point;
        _placed = true;
        _meshVersion = NavMesh.Version;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    private void WarnNoMesh()
    {
        if (_warnedNoMesh)
            return;
        _warnedNoMesh = true;
        Log.Warning($"{nameof(NavMeshAgent)}: {Name}: no navigation mesh to stand on; waiting for one");
    }

    private void RequestPath()
    {
        _pathPending = true;
        AgentCrowd.Request(this);
    }

    private void DropPath()
    {
        _corners.Clear();
        _status = NavMeshPathStatus.PathInvalid;
        _pathPending = false;
        _arrived = false;
        _corner = 0;
    }

    private float AlongPath(Vector3 position)
    {
        var index = Math.Min(_corner, _corners.Count - 1);
        var distance = Vector3.Distance(position, _corners[index]);
        for (var i = index + 1; i < _corners.Count; i++)
            distance += Vector3.Distance(_corners[i - 1], _corners[i]);
        return distance;
    }

    /// <summary>
    /// Goes <paramref name="distance"/> along the corners. The leg from where the agent stands to the corner it heads
    /// for is checked against the mesh (a push may have moved it off the path); the path's own legs lie on it.
    /// </summary>
    private Vector3 Walk(Vector3 position, float distance)
    {
        var grid = NavMesh.Grid;
        var point = position;
        var first = true;
        while (distance > 0f)
        {
            var corner = _corners[_corner];
            var offset = corner - point;
            var length = offset.Length();
            var next = length <= distance ? corner : point + offset / length * distance;
            if (length > 1e-6f)
                Heading = new Vector3(offset.X, 0f, offset.Z);
            if (first && grid != null && IsOpen(grid, point) &&
                grid.Trace(point, next, _areaMask, NavMesh.AreaCosts, float.PositiveInfinity, out var blocked, out _, out _))
            {
                // Off the path and against an edge: stop there and find a way from here.
                RequestPath();
                return blocked;
            }
            first = false;
            point = next;
            if (length > distance)
                break;
            distance -= length;
            if (_corner == _corners.Count - 1)
                break;
            _corner++;
        }
        return OnFloor(grid, point);
    }

    /// <summary>Moves by the crowd's push as far as the mesh allows, sliding along an edge it meets.</summary>
    private Vector3 Slide(NavGrid? grid, Vector3 from, Vector3 push)
    {
        if (grid == null || !IsOpen(grid, from))
            return from + push;
        var costs = NavMesh.AreaCosts;
        if (!grid.Trace(from, from + push, _areaMask, costs, float.PositiveInfinity, out var blocked, out _, out _))
            return OnFloor(grid, from + push);
        var alongX = from + new Vector3(push.X, 0f, 0f);
        if (push.X != 0f && !grid.Trace(from, alongX, _areaMask, costs, float.PositiveInfinity, out _, out _, out _))
            return OnFloor(grid, alongX);
        var alongZ = from + new Vector3(0f, 0f, push.Z);
        if (push.Z != 0f && !grid.Trace(from, alongZ, _areaMask, costs, float.PositiveInfinity, out _, out _, out _))
            return OnFloor(grid, alongZ);
        return blocked;
    }

    private bool IsOpen(NavGrid grid, Vector3 point)
    {
        var cell = grid.CellAt(point);
        return cell >= 0 && grid.IsOpen(cell, _areaMask);
    }

    private Vector3 OnFloor(NavGrid? grid, Vector3 point)
    {
        if (grid == null)
            return point;
        var cell = grid.CellAt(point);
        return cell >= 0 && grid.IsOpen(cell, _areaMask) ? point with { Y = grid.Heights[cell] } : point;
    }

    private void Turn(float deltaTime)
    {
        var direction = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (direction.LengthSquared() < 1e-4f)
            return;
        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        var target = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        var turn = Math.Clamp(MathUtil.DeltaAngle(current, target), -_angularSpeed * deltaTime, _angularSpeed * deltaTime);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + turn) * MathUtil.Deg2Rad);
    }

    private static float NotNegative(float value) => value > 0f ? value : 0f;
}
