/*
 * Times one host step of a sixtieth of a second under a fixed load of running tweens. Setup clears
 * the global tween state and starts 600 value tweens, 300 move tweens and 100 sequences, which
 * makes the 1,000 in the benchmark's name. All of them loop, and ten frames run first, so start-up
 * work stays out of the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>One frame with 1,000 running tweens: value tweens, transform tweens and looping sequences with shakes.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly float[] _values = new float[600];

    [GlobalSetup]
    public void Setup()
    {
        Tweens.Reset();
        _host = new HeadlessHost();
        for (var i = 0; i < _values.Length; i++)
        {
            // Each pair of lambdas needs its own copy: a captured loop variable would be shared
            // and stand at 600, past the end of the array, once the loop is over.
            var index = i;
            Tweens.To(() => _values[index], v => _values[index] = v, 1f, 2f).SetLoops(-1, LoopType.Yoyo);
        }
        for (var i = 0; i < 300; i++)
            new Node($"n{i}").Transform.TweenLocalPosition(Vector3.One, 3f).SetEase(Ease.OutElastic).SetLoops(-1);
        for (var i = 0; i < 100; i++)
        {
            var node = new Node($"s{i}");
            Tweens.Sequence()
                .Append(node.Transform.TweenScale(2f, 1f))
                .Join(node.Transform.ShakePosition(1f, 1f))
                .AppendCallback(() => { })
                .SetLoops(-1);
        }
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Tweens.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public void FrameWith1000Tweens() => _host.Step(1f / 60f);
}
