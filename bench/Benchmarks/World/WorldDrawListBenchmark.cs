/*
 * Measures how long the world system takes to rebuild its draw list, with the boxes at rest and
 * with some of them moving. Setup builds the camera and the node tree, keeps every box's transform
 * in creation order, and checks that one update puts all of them in the first view. Both
 * benchmarks run the same update and return the item count; the moving one first shifts its share
 * of the kept transforms.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.World;

namespace Benchmarks.World;

/// <summary>
/// One world frame's draw list: 2,000 box renderers (one shared mesh, five materials, a tenth of them transparent)
/// at the fifth level of a transform tree, under an orthographic camera at the game's angle that sees them all.
/// Steady: nothing moves. Moving: 200 of them move every frame.
/// </summary>
[MemoryDiagnoser]
public class WorldDrawListBenchmark
{
    private const int Renderers = 2000;
    private const int Moving = 200;

    private readonly List<Transform> _leaves = new();
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 16f;
        camera.NearClipPlane = -50f;
        camera.FarClipPlane = 50f;
        camera.Transform.Rotation = VectorMath.Euler(45f, 45f, 0f);

        var mesh = PrimitiveMeshes.Cube();
        var materials = new Material[5];
        for (var i = 0; i < materials.Length; i++)
            materials[i] = new Material { Name = $"Paint{i}", Color = new Color(i / 5f, 0.5f, 0.5f), Transparent = i == 0 };
        // Four levels of grouping above every renderer: 5 × 5 × 5 × 16 = 2,000.
        var root = new Node("Location");
        for (var a = 0; a < 5; a++)
        {
            var district = new Node($"District{a}", root);
            for (var b = 0; b < 5; b++)
            {
                var building = new Node($"Building{b}", district);
                for (var c = 0; c < 5; c++)
                {
                    var room = new Node($"Room{c}", building);
                    for (var d = 0; d < 16; d++)
                    {
                        // The count before adding serves as a running number from 0 to 1999 across
                        // all rooms, and it picks both material and position.
                        var index = _leaves.Count;
                        var node = new Node($"Box{d}", room);
                        node.AddComponent<MeshFilter>().SharedMesh = mesh;
                        // Every tenth box gets material 0, the transparent one; the rest cycle
                        // through 1 to 4. Box 20 takes 0, box 21 takes 2 and box 24 takes 1.
                        node.AddComponent<MeshRenderer>().SharedMaterial = materials[index % 10 == 0 ? 0 : 1 + index % 4];
                        // The boxes form a grid of 50 by 40 whatever room they are in. Box 1999
                        // has column 49 and row 39, so it stands at x = 6 and z = 4.75.
                        node.Transform.LocalPosition = new Vector3(index % 50 * 0.25f - 6.25f, 0.5f, index / 50 * 0.25f - 5f);
                        node.Transform.LocalScale = new Vector3(0.2f);
                        _leaves.Add(node.Transform);
                    }
                }
            }
        }
        WorldSystem.Update();
        // A box out of view would make the benchmarks measure less than they claim, so setup fails
        // instead.
        if (WorldSystem.Views[0].Items.Length != Renderers)
            throw new InvalidOperationException($"{WorldSystem.Views[0].Items.Length} of {Renderers} boxes in view");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int SteadyFrame()
    {
        WorldSystem.Update();
        return WorldSystem.Views[0].Items.Length;
    }

    [Benchmark]
    public int MovingFrame()
    {
        // The sign alternates from call to call, so boxes swing between two places and stay in
        // view however many times the benchmark runs.
        var offset = (++_frame & 1) == 0 ? 0.05f : -0.05f;
        for (var i = 0; i < Moving; i++)
        {
            // The stride is 2000 / 200 = 10, so boxes 0, 10, 20 and so on move, which are exactly
            // those with the transparent material.
            var leaf = _leaves[i * (Renderers / Moving)];
            leaf.LocalPosition += new Vector3(offset, 0f, 0f);
        }
        WorldSystem.Update();
        return WorldSystem.Views[0].Items.Length;
    }
}
