/*
 * Measures what one engine frame costs while 500 nodes each carry a playing animator. Setup builds
 * a single clip and a single controller, gives that controller to all the animators, then runs ten
 * frames so that start-up work falls outside the measurement. Each benchmark call advances the
 * same host by a sixtieth of a second, so the animation moves on from call to call.
 */
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tweening;

namespace Benchmarks.Animation;

/// <summary>One frame with 500 animators, each on a looping clip with two curves (a bob and a turn).</summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var clip = new AnimationClip
        {
            Name = "Bob",
            Length = 2f,
            Loop = true,
            Curves =
            [
                new AnimationCurveBinding("", AnimatedProperty.LocalPositionY,
                    new KeyframeCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f), new CurveKey(2f, 0f))),
                new AnimationCurveBinding("", AnimatedProperty.LocalRotationY,
                    new KeyframeCurve(new CurveKey(0f, 0f, 45f, 45f), new CurveKey(2f, 90f, 45f, 45f))),
            ],
        };
        // The turn rises from 0 to 90 over the clip's 2 seconds, a slope of 45, which is the
        // number given on both of its keys.
        var controller = new AnimatorController
        {
            Name = "Bobbing",
            Layers = [new AnimatorControllerLayer { Name = "Base", States = [new AnimatorState { Name = "Bob", Motion = clip }] }],
        };
        for (var i = 0; i < 500; i++)
        {
            var animator = new Node($"Box {i}").AddComponent<Animator>();
            animator.Controller = controller;
        }
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWith500Animators() => _host.Step(1f / 60f);
}
