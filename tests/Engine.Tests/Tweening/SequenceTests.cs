/*
 * Plays sequences frame by frame and checks what their nested tweens, intervals and callbacks do
 * on one shared timeline. Append places an item at the current end, Join starts it together with
 * the item appended last, and Insert takes an explicit time. Once nested, a tween is driven and
 * ended by its sequence alone. Frames last 0.25 seconds by default, so the expected values below
 * are positions at multiples of a quarter second.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : TweenTestBase
{
    /// <summary>
    /// Linear easing makes each value proportional to elapsed time; without it, tweens would follow
    /// OutQuad and the expected numbers would change.
    /// </summary>
    private static ValueTween<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinAndInsertReachEachValueAtTheRightTime()
    {
        float a = 0, b = 0, c = 0, d = -1;
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f))
            .Join(Linear(() => b, v => b = v, 10f, 0.5f))
            .Insert(0.25f, Linear(() => c, v => c = v, 4f, 0.5f))
            .Append(Linear(() => 0f, v => d = v, 2f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));
        // The first tween fills 0 to 1, the joined and inserted ones end within it, the next fills
        // 1 to 1.5 and the interval ends at 2.
        Assert.Equal(2f, sequence.Duration);

        // One row for each frame from 0.25 to 1.75 seconds. In the fourth, d jumps from -1 to 0
        // because its tween starts exactly at 1 and writes the start value its getter returns.
        var expected = new (float A, float B, float C, float D)[]
        {
            (0.25f, 5f, 0f, -1f),
            (0.5f, 10f, 2f, -1f),
            (0.75f, 10f, 4f, -1f),
            (1f, 10f, 4f, 0f),
            (1f, 10f, 4f, 1f),
            (1f, 10f, 4f, 2f),
            (1f, 10f, 4f, 2f),
        };
        foreach (var step in expected)
        {
            Frames(1);
            Assert.Equal(step, (a, b, c, d));
            Assert.Empty(log);
        }
        // The eighth frame reaches 2 seconds; the callback at the very end still runs before
        // completion is reported.
        Frames(1);
        Assert.Equal(new[] { "end", "complete" }, log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void EachNestedTweenStartsFromTheValueItFindsWhenTheTimelineReachesIt()
    {
        var alpha = 0f;
        var seen = new List<float>();
        Tweens.Sequence()
            .Append(Linear(() => alpha, v => alpha = v, 1f, 0.5f))
            .AppendInterval(0.5f)
            .Append(Linear(() => alpha, v => alpha = v, 0f, 0.5f))
            .OnUpdate(() => seen.Add(alpha));
        Frames(6);
        // The last tween falls from 1 because it reads its start at 1 second. Had it read alpha
        // when it was built, it would run from 0 to 0.
        Assert.Equal(new[] { 0.5f, 1f, 1f, 1f, 0.5f, 0f }, seen);
    }

    [Fact]
    public void ATagQueryTurnsFalseOnceTheEndIsReachedAlsoInsideTheLastStep()
    {
        var quest = new object();
        bool? duringLastStep = null;
        Tweens.Sequence().SetTag(quest)
            .Append(Tweens.Value(0f, 1f, 0.5f, _ => { }))
            .AppendCallback(() => duringLastStep = Tweens.IsRunning(quest));
        Assert.True(Tweens.IsRunning(quest));
        Frames(1);
        Assert.True(Tweens.IsRunning(quest));
        Frames(1);
        Assert.False(duringLastStep);
        Assert.False(Tweens.IsRunning(quest));
        Assert.False(Tweens.IsRunning("another tag"));
    }

    [Fact]
    public void CompletingPlaysEverythingLeftInOrderWhileKillingLeavesItUndone()
    {
        float x = 0, y = 0;
        var order = new List<string>();
        var completed = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 1f))
            .AppendCallback(() => order.Add("first"))
            .Append(Linear(() => x, v => x = v, 3f, 1f))
            .AppendCallback(() => order.Add("second"))
            .OnComplete(() => order.Add("complete"));
        var killedOrder = new List<string>();
        var killed = Tweens.Sequence()
            .Append(Linear(() => y, v => y = v, 1f, 1f))
            .AppendCallback(() => killedOrder.Add("step"))
            .OnComplete(() => killedOrder.Add("complete"))
            .OnKill(() => killedOrder.Add("kill"));
        Frames(2);

        // Both sequences stand at 0.5 seconds. Completing runs the skipped callbacks in order and
        // lands on 3, whereas killing leaves y at 0.5 and reports only the kill.
        completed.Complete();
        killed.Kill();
        // Further frames would expose callbacks that run a second time or a killed sequence that
        // still moves.
        Frames(8);
        Assert.Equal(3f, x);
        Assert.Equal(new[] { "first", "second", "complete" }, order);
        Assert.Equal(0.5f, y, 4);
        Assert.Equal(new[] { "kill" }, killedOrder);
    }

    [Fact]
    public void ACallbackThatCompletesItsOwnSequenceRunsTheRestOnce()
    {
        var calls = new List<string>();
        // Declared before it is assigned so that the callback can capture the variable; it is set
        // by the time frames run.
        Sequence? sequence = null;
        sequence = Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => { calls.Add("a"); sequence!.Complete(); })
            .AppendInterval(1f)
            .AppendCallback(() => calls.Add("b"))
            .OnComplete(() => calls.Add("complete"));
        Frames(4);
        Assert.Equal(new[] { "a", "b", "complete" }, calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void KillingATargetStopsTheWholeSequenceThatAnimatesIt()
    {
        var node = new Node("n");
        var other = 0f;
        var sequence = Tweens.Sequence()
            .Append(node.Transform.TweenScale(2f, 1f))
            .Join(Linear(() => other, v => other = v, 1f, 1f));
        Frames(1);
        Assert.True(Tweens.IsTweening(node.Transform));
        // The target belongs to a nested tween, but the kill ends its whole sequence and counts as
        // one. The joined tween therefore stays at the 0.25 it had reached.
        Assert.Equal(1, Tweens.Kill(node.Transform));
        Assert.False(sequence.IsActive);
        Frames(1);
        Assert.Equal(0.25f, other, 4);
    }

    [Fact]
    public void ASequenceGoesOnWhenANodeItAnimatesIsDestroyedOnTheWay()
    {
        var card = new Node("card");
        var steps = new List<string>();
        Tweens.Sequence()
            .Append(card.Transform.TweenScale(0f, 0.5f))
            .AppendCallback(() => Node.Destroy(card))
            .Append(card.Transform.TweenScale(5f, 0.5f))
            .AppendInterval(0.25f)
            .AppendCallback(() => steps.Add("after"));
        Frames(6);
        Assert.Equal(new[] { "after" }, steps);
        Assert.Equal(0f, card.Transform.LocalScale.X);
    }

    [Fact]
    public void RestartLoopsReplayCallbacksAndYoyoLoopsPlayBackWithoutThem()
    {
        var restartValues = new List<float>();
        var restartCalls = 0;
        float r = 0;
        Tweens.Sequence()
            .Append(Linear(() => r, v => r = v, 1f, 0.5f))
            .AppendCallback(() => restartCalls++)
            .SetLoops(2)
            .OnUpdate(() => restartValues.Add(r));

        var yoyoCalls = 0;
        float y = 0;
        var yoyoValues = new List<float>();
        Tweens.Sequence()
            .Append(Linear(() => y, v => y = v, 1f, 0.5f))
            .AppendCallback(() => yoyoCalls++)
            .SetLoops(2, LoopType.Yoyo)
            .OnUpdate(() => yoyoValues.Add(y));
        Frames(4);
        // A restart loop that ends exactly on a frame has already rewound when the update is
        // reported, so the second value is 0 and not 1. Only the last loop shows its end.
        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 1f }, restartValues);
        Assert.Equal(2, restartCalls);
        // The way back starts from 1, so nothing jumps at the turn, and the callback is passed
        // over while playing backwards.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f }, yoyoValues);
        Assert.Equal(1, yoyoCalls);
    }

    [Fact]
    public void AnUnscaledSequencePlaysItsTweensAtTimeScaleZero()
    {
        float x = 0;
        Tweens.Sequence().SetUnscaled().Append(Linear(() => x, v => x = v, 1f, 1f));
        EngineTime.TimeScale = 0f;
        Frames(2);
        Assert.Equal(0.5f, x, 4);
    }

    [Fact]
    public void ABuiltOrPlayingTimelineRefusesChangesThatWouldBreakIt()
    {
        using var log = Log.Capture();
        var playing = Tweens.Value(0f, 1f, 1f, _ => { });
        var sequence = Tweens.Sequence();
        // One frame is enough to close the sequence to changes, even though it is still empty.
        Frames(1);
        var fresh = Tweens.Value(0f, 1f, 1f, _ => { });
        sequence.Append(fresh);

        var other = Tweens.Sequence();
        var endless = Tweens.Value(0f, 1f, 1f, _ => { }).SetLoops(-1);
        var nested = Tweens.Value(0f, 1f, 1f, _ => { });
        // Three of these are refused: a tween already playing, one with endless loops, which has
        // no finite length, and the sequence itself. Only the last append succeeds.
        other.Append(playing).Append(endless).Append(other).Append(nested);
        Tweens.Sequence().Append(nested);

        Assert.Equal(0, sequence.Count);
        Assert.Equal(1, other.Count);
        Assert.Equal(1f, other.Duration);
        // The late append, the three refusals in the chain and the second attempt to nest the same
        // tween make five errors.
        Assert.Equal(5, log.Messages(LogType.Error).Count());
        // A refused tween is not consumed; it goes on playing by itself.
        Assert.True(fresh.IsActive && !fresh.IsNested);
    }

    [Fact]
    public void NestedTweensAreControlledThroughTheirSequence()
    {
        using var log = Log.Capture();
        float x = 0;
        var inner = Linear(() => x, v => x = v, 1f, 1f);
        var sequence = Tweens.Sequence().Append(inner);
        // Both calls log an error and change nothing, so x still reaches 0.5 after two frames.
        inner.Kill();
        inner.Complete();
        Frames(2);
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(2, log.Messages(LogType.Error).Count());
        // Only the sequence counts as active, not the tween inside it.
        Assert.Equal(1, Tweens.ActiveCount);

        sequence.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void SequencesNestInsideSequences()
    {
        float x = 0, y = 0;
        var inner = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => x, v => x = v, 0f, 0.5f));
        var outer = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .Join(Linear(() => y, v => y = v, 2f, 0.5f));
        // The inner sequence lasts 1 second and starts after the 0.5 interval; the joined tween
        // starts with it.
        Assert.Equal(1.5f, outer.Duration);
        Frames(3);
        // At 0.75 seconds the inner timeline stands at 0.25, halfway through its first tween and
        // through the joined one.
        Assert.Equal((0.5f, 1f), (x, y));
        Frames(1);
        Assert.Equal((1f, 2f), (x, y));
        Frames(2);
        Assert.Equal((0f, 2f), (x, y));
        Assert.False(outer.IsActive);
    }
}
