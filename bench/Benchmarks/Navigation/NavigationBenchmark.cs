using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;

namespace Benchmarks.Navigation;

/// <summary>
/// A location-sized mesh: a 40 × 40 floor with 20 box obstacles of 1 to 4 units a side, baked at the default cell of
/// 0.1 (about 170,000 cells). <see cref="WalkingFrame"/> is one whole frame of 300 agents walking to and fro between
/// two points each (an arrival turns the agent round, so a few plan a new path every frame);
/// <see cref="Plan300Paths"/> plans 300 paths between random points; <see cref="Bake"/> bakes the mesh again, as a
/// new building does.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    private const int Agents = 300;
    private const int Obstacles = 20;
    private const float Side = 40f;

    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<(Vector3 A, Vector3 B)> _legs = new();
    private readonly NavMeshPath _path = new();
    private HeadlessHost _host = null!;

    public int Turns { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var random = new Random(17);
        var floor = new Node("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(Side, 0.2f, Side);
        floor.AddComponent<NavMeshSurface>();
        for (var i = 0; i < Obstacles; i++)
        {
            var node = new Node($"Building{i}");
            node.Transform.Position = new Vector3(Coordinate(random, 16f), 1f, Coordinate(random, 16f));
            node.AddComponent<BoxCollider>().Size = new Vector3(1f + (float)random.NextDouble() * 3f, 2f, 1f + (float)random.NextDouble() * 3f);
            node.AddComponent<NavMeshObstacle>();
        }
        NavMesh.Bake();

        for (var i = 0; i < Agents; i++)
        {
            var a = Spot(random);
            var b = Spot(random);
            var agent = new Node($"Guest{i}").AddComponent<NavMeshAgent>();
            agent.Transform.Position = a;
            agent.Radius = 0.3f;
            agent.Speed = 2f;
            agent.StoppingDistance = 0.2f;
            agent.SetDestination(b);
            _agents.Add(agent);
            _legs.Add((a, b));
        }

        // Plan every first path and let the crowd spread out.
        for (var i = 0; i < 600; i++)
            WalkingFrame();
        var settled = Turns;
        for (var i = 0; i < 300; i++)
            WalkingFrame();
        if (Turns - settled < 20)
            throw new InvalidOperationException($"only {Turns - settled} turns in 300 frames");
        var walking = _agents.Count(agent => agent.Velocity.LengthSquared() > 0.25f);
        if (walking < Agents / 2)
            throw new InvalidOperationException($"only {walking} of {Agents} agents walk");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int WalkingFrame()
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (agent.PathPending || agent.RemainingDistance > agent.StoppingDistance && agent.PathStatus == NavMeshPathStatus.PathComplete)
                continue;
            // Turn round toward the other end of its leg.
            var (a, b) = _legs[i];
            var next = Vector3.DistanceSquared(agent.Destination, b) < 1e-6f ? a : b;
            agent.SetDestination(next);
            Turns++;
        }
        _host.Step(1f / 60f);
        return Turns;
    }

    [Benchmark]
    public float Plan300Paths()
    {
        var length = 0f;
        for (var i = 0; i < _legs.Count; i++)
        {
            NavMesh.CalculatePath(_legs[i].A, _legs[i].B, NavMesh.AllAreas, _path);
            length += _path.Length;
        }
        return length;
    }

    [Benchmark]
    public int Bake()
    {
        NavMesh.Bake();
        return NavMesh.Version;
    }

    private static Vector3 Spot(Random random) => new(Coordinate(random, Side / 2f - 1f), 0f, Coordinate(random, Side / 2f - 1f));

    private static float Coordinate(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;
}
