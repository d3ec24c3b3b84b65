using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Timing;

namespace Engine.Navigation;

/// <summary>
/// Steps every enabled <see cref="NavMeshAgent"/> once a frame at the Update stage (hooked in when the first agent is
/// enabled), in scaled time:
/// <list type="number">
/// <item>pending path requests are planned in the order they were made, until the frame's planning budget
/// (<see cref="NavMesh.PathfindingIterationsPerFrame"/>) is spent; at least one each frame;</item>
/// <item>every agent walks its path;</item>
/// <item>walkers that came closer to another agent than their two radii are pushed apart: two walkers share the
/// push, a walker meeting one that stands takes all of it, and one meeting another head on steps to its right so the
/// two pass; standing agents are never pushed, so nothing moves a body that is held in place;</item>
/// <item>every agent writes its node, its velocity and its turn.</item>
/// </list>
/// A steady step allocates nothing: the neighbour lookup hashes agents into a fixed set of buckets, and the lists
/// keep their room.
/// </summary>
internal static class AgentCrowd
{
    private const int BucketCount = 1024;
    private const float BucketSize = 1f;
    // Pushes against an agent straight ahead turn this far to the right (as a share of the push).
    private const float Sidestep = 0.75f;
    private const float GoldenAngle = 2.399963f;

    private static readonly List<NavMeshAgent> Agents = [];
    private static readonly Queue<NavMeshAgent> Requests = new();
    private static readonly int[] Heads = new int[BucketCount];
    private static readonly Action StepHook = Step;
    private static int[] _nextInBucket = new int[64];
    private static int _mark;
    private static bool _hooked;

    public static int Count => Agents.Count;

    public static void Add(NavMeshAgent agent)
    {
        if (agent.CrowdIndex >= 0)
            return;
        if (!_hooked)
        {
            FrameLoop.Register(LoopStage.Update, StepHook);
            _hooked = true;
        }
        agent.CrowdIndex = Agents.Count;
        Agents.Add(agent);
        if (_nextInBucket.Length < Agents.Count)
            Array.Resize(ref _nextInBucket, Agents.Count * 2);
    }

    public static void Remove(NavMeshAgent agent)
    {
        var index = agent.CrowdIndex;
        if (index < 0)
            return;
        var last = Agents[^1];
        Agents[index] = last;
        last.CrowdIndex = index;
        Agents.RemoveAt(Agents.Count - 1);
        agent.CrowdIndex = -1;
    }

    /// <summary>Queues the agent's path request once; a request of an agent gone by its turn is dropped.</summary>
    public static void Request(NavMeshAgent agent)
    {
        if (agent.Queued)
            return;
        agent.Queued = true;
        Requests.Enqueue(agent);
    }

    public static void Step()
    {
        var deltaTime = EngineTime.DeltaTime;
        var grid = NavMesh.Grid;
        Plan();
        for (var i = 0; i < Agents.Count; i++)
            Agents[i].Advance(deltaTime);
        if (deltaTime > 0f)
            Separate();
        for (var i = 0; i < Agents.Count; i++)
            Agents[i].Finish(deltaTime, grid);
    }

    public static void Reset()
    {
        FrameLoop.Unregister(LoopStage.Update, StepHook);
        _hooked = false;
        foreach (var agent in Agents)
            agent.CrowdIndex = -1;
        Agents.Clear();
        foreach (var agent in Requests)
            agent.Queued = false;
        Requests.Clear();
        _mark = 0;
    }

    private static void Plan()
    {
        var budget = NavMesh.PathfindingIterationsPerFrame;
        var spent = 0;
        var planned = 0;
        while (Requests.Count > 0 && (planned == 0 || spent < budget))
        {
            var agent = Requests.Dequeue();
            agent.Queued = false;
            if (agent.CrowdIndex < 0 || !agent.PathPending)
                continue;
            spent += agent.PlanPath();
            planned++;
        }
    }

    private static void Separate()
    {
        var count = Agents.Count;
        if (count < 2)
            return;
        Array.Fill(Heads, -1);
        var widest = 0f;
        for (var i = 0; i < count; i++)
        {
            var agent = Agents[i];
            if (!agent.IsPlaced)
                continue;
            widest = MathF.Max(widest, agent.Radius);
            var bucket = Bucket(Cell(agent.StepEnd.X), Cell(agent.StepEnd.Z));
            _nextInBucket[i] = Heads[bucket];
            Heads[bucket] = i;
        }
        for (var i = 0; i < count; i++)
        {
            var agent = Agents[i];
            if (agent.Walking)
                PushOff(agent, i, widest);
        }
    }

    private static void PushOff(NavMeshAgent agent, int index, float widest)
    {
        var position = agent.StepEnd;
        var reach = agent.Radius + widest;
        var minX = Cell(position.X - reach);
        var maxX = Cell(position.X + reach);
        var minZ = Cell(position.Z - reach);
        var maxZ = Cell(position.Z + reach);
        var mark = ++_mark;
        agent.Mark = mark;
        var heading = VectorMath.NormalizedOrZero(agent.Heading);
        var push = Vector3.Zero;
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) > BucketCount)
        {
            // Wider than the buckets: every agent is a neighbour to look at.
            for (var j = 0; j < Agents.Count; j++)
                Meet(agent, index, Agents[j], mark, heading, ref push);
        }
        else
        {
            for (var cx = minX; cx <= maxX; cx++)
            {
                for (var cz = minZ; cz <= maxZ; cz++)
                {
                    for (var j = Heads[Bucket(cx, cz)]; j >= 0; j = _nextInBucket[j])
                        Meet(agent, index, Agents[j], mark, heading, ref push);
                }
            }
        }
        agent.Push = push;
    }

    private static void Meet(NavMeshAgent agent, int index, NavMeshAgent other, int mark, Vector3 heading, ref Vector3 push)
    {
        if (other.Mark == mark || !other.IsPlaced)
            return;
        other.Mark = mark;
        var position = agent.StepEnd;
        var offset = new Vector3(position.X - other.StepEnd.X, 0f, position.Z - other.StepEnd.Z);
        var distance = offset.Length();
        var overlap = agent.Radius + other.Radius - distance;
        if (overlap <= 0f)
            return;
        var away = distance > 1e-5f ? offset / distance : Fallback(index);
        if (Vector3.Dot(away, heading) < -0.7f)
            away = Vector3.Normalize(away + new Vector3(heading.Z, 0f, -heading.X) * Sidestep);
        push += away * (overlap * (other.Walking ? 0.5f : 1f));
    }

    private static Vector3 Fallback(int index)
    {
        var angle = index * GoldenAngle;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static int Cell(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate / BucketSize), -(1 << 24), 1 << 24);

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % BucketCount);
}
