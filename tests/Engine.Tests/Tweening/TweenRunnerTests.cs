/*
 * Covers the runner that advances all tweens: its allocations per frame, what a new host does to
 * tweens already running, and when a tween made during an update first moves. Active tweens are
 * held in static state, which is why one host can affect the tweens of another.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenRunnerTests : TweenTestBase
{
    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var values = new float[500];
        for (var i = 0; i < values.Length; i++)
        {
            var index = i;
            // Endless or very long tweens keep the count constant: none may end during the roughly
            // two seconds played.
            Tweens.To(() => values[index], v => values[index] = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
        }
        for (var i = 0; i < 400; i++)
            new Node($"n{i}").Transform.TweenLocalPosition(Vector3.One, 50f).SetEase(Ease.OutElastic);
        for (var i = 0; i < 100; i++)
        {
            var node = new Node($"s{i}");
            Tweens.Sequence()
                .Append(node.Transform.TweenScale(2f, 30f))
                .Join(node.Transform.ShakePosition(30f, 1f))
                .AppendCallback(() => { })
                .SetLoops(-1);
        }
        // Warm-up frames let the tweens start, so one-off allocations fall before the measurement.
        Frames(10, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 500 values, 400 positions and 100 sequences; nested tweens are not counted.
        Assert.Equal(1000, Tweens.ActiveCount);
    }

    [Fact]
    public void ANewHostDropsTheTweensOfTheOldOneAndPlaysItsOwn()
    {
        var old = 0f;
        var oldTween = Tweens.To(() => old, v => old = v, 1f, 1f);
        Frames(1);
        Host.Dispose();

        using var fresh = new HeadlessHost();
        var now = 0f;
        Tweens.To(() => now, v => now = v, 1f, 1f).SetEase(Ease.Linear);
        fresh.RunFrames(2, 0.25f);
        Assert.Equal(0.5f, now, 4);
        Assert.Equal(1, Tweens.ActiveCount);
        // The old tween was dropped, not played to its end.
        Assert.False(oldTween.IsComplete);
    }

    [Fact]
    public void ATweenMadeInACallbackOfAnEndingTweenPlaysFromTheNextFrame()
    {
        var second = 0f;
        Tweens.Value(0f, 1f, 0.25f, _ => { }).OnComplete(() =>
            Tweens.To(() => second, v => second = v, 1f, 1f).SetEase(Ease.Linear));
        Frames(1);
        // The new tween must not share the frame that created it; it first moves on the next one,
        // by 0.25.
        Assert.Equal(0f, second);
        Frames(1);
        Assert.Equal(0.25f, second, 4);
    }
}
