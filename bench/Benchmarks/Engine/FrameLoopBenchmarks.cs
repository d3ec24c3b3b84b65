/*
 * Measures one frame of a host under a constant load. Setup builds 100 roots with ten updating
 * children each, hooks a callback to each loop stage, starts 200 waits and runs ten frames before
 * the measurement begins. Each benchmark call then steps that same host once.
 */
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Loop;
using Engine.Scenes;

namespace Benchmarks.Engine;

/// <summary>One steady-state frame: 1000 updating components in a hierarchy, hooks at every stage, pending waits.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        private float _angle;
        protected override void Update() => _angle += global::Engine.Timing.EngineTime.DeltaTime;
        protected override void LateUpdate() => _angle *= 0.999f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 100; i++)
        {
            var root = new Node($"root{i}");
            for (var j = 0; j < 10; j++)
                new Node($"child{j}", root).AddComponent<Spinner>();
        }
        var counter = 0;
        foreach (var stage in Enum.GetValues<LoopStage>())
            FrameLoop.Register(stage, () => counter++);
        for (var i = 0; i < 100; i++)
        {
            // The condition stays false and the delay below lasts 1e9 seconds against steps of
            // 1/60 second, so neither wait ends during a run and the number pending does not
            // drift.
            _ = Frames.WaitUntil(() => false);
            _ = Frames.Delay(1e9f);
        }
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}
