using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;

namespace Benchmarks.Physics;

/// <summary>
/// One fixed step of the trigger check in a busy location: 500 units (capsules on bodies) walking to and fro among
/// 200 triggers (100 module areas as boxes, 100 doors as balls) on an 80 × 80 ground, over a ground-wide camera area
/// that is not a trigger. Every unit moves every step, so about a tenth of them enter or leave something each time.
/// </summary>
[MemoryDiagnoser]
public class TriggerStepBenchmark
{
    private const int Bodies = 500;
    private const int Triggers = 200;
    private const float Side = 80f;

    private readonly List<Transform> _units = new();
    private readonly List<Vector3> _homes = new();
    private HeadlessHost _host = null!;
    private int _step;

    public int Reports { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var random = new Random(16);
        var area = new Node("Camera area").AddComponent<BoxCollider>();
        area.Size = new Vector3(Side + 20f, 1f, Side + 20f);
        area.Center = new Vector3(0f, -0.5f, 0f);

        for (var i = 0; i < Triggers; i++)
        {
            var node = new Node(i % 2 == 0 ? $"Area{i}" : $"Door{i}");
            node.Transform.Position = Spot(random);
            Collider trigger;
            if (i % 2 == 0)
            {
                var box = node.AddComponent<BoxCollider>();
                box.Size = new Vector3(3f + (float)random.NextDouble() * 3f, 1f, 3f + (float)random.NextDouble() * 3f);
                box.Center = new Vector3(0f, 0.5f, 0f);
                trigger = box;
            }
            else
            {
                trigger = node.AddComponent<SphereCollider>();
            }
            trigger.IsTrigger = true;
            node.AddComponent<Counter>().Owner = this;
        }

        for (var i = 0; i < Bodies; i++)
        {
            var node = new Node($"Unit{i}");
            node.AddComponent<KinematicBody>();
            var capsule = node.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.25f;
            capsule.Height = 1.6f;
            capsule.Center = new Vector3(0f, 0.8f, 0f);
            node.AddComponent<Counter>().Owner = this;
            var home = Spot(random);
            node.Transform.Position = home;
            _units.Add(node.Transform);
            _homes.Add(home);
        }

        // Settle the first contacts and let every list and grid cell reach its size.
        for (var i = 0; i < 400; i++)
            Step();
        var settled = Reports;
        for (var i = 0; i < 100; i++)
            Step();
        if (Reports - settled < 100)
            throw new InvalidOperationException($"only {Reports - settled} reports in 100 steps");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Every unit moves, then the check runs.</summary>
    [Benchmark]
    public int Step()
    {
        Walk();
        PhysicsWorld.Step();
        return Reports;
    }

    /// <summary>Only the walking, to take away from <see cref="Step"/>.</summary>
    [Benchmark]
    public int WalkOnly()
    {
        Walk();
        return Reports;
    }

    /// <summary>A step in which nothing moved.</summary>
    [Benchmark]
    public int StepStill()
    {
        PhysicsWorld.Step();
        return Reports;
    }

    // Each unit paces 4 units along its own direction and back, a little every step.
    private void Walk()
    {
        var phase = ++_step * 0.05f;
        for (var i = 0; i < _units.Count; i++)
        {
            var angle = i * 2.399963f;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            _units[i].Position = _homes[i] + direction * (2f * MathF.Sin(phase + i));
        }
    }

    private static Vector3 Spot(Random random) =>
        new(((float)random.NextDouble() - 0.5f) * Side, 0f, ((float)random.NextDouble() - 0.5f) * Side);

    private sealed class Counter : Component, ITriggerHandler
    {
        public TriggerStepBenchmark Owner { get; set; } = null!;

        public void OnTriggerEnter(Collider other) => Owner.Reports++;

        public void OnTriggerExit(Collider other) => Owner.Reports++;
    }
}
