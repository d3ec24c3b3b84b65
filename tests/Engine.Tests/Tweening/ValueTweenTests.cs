/*
 * Plays tweens frame by frame and checks the values they write, the callbacks they run and the
 * state they end in. Each test builds tweens through Tweens or the Transform extensions, advances
 * the engine with Frames from the base class, then compares results. The expected numbers work out
 * at a quarter of a second per frame, so a one-second tween takes four frames. Linear easing keeps
 * value proportional to time, which is why the tests that check intermediate values set it.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ValueTweenTests : TweenTestBase
{
    /// <summary>
    /// Getter and setter target of the tweens made by Linear. xUnit builds a new instance for each
    /// test, so it starts at 0 unless the test assigns it first.
    /// </summary>
    private float value;

    private ValueTween<float> Linear(float end, float duration) =>
        Tweens.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AValueMovesFromItsStartToItsEndAndTheTweenEnds()
    {
        value = 2f;
        var completed = 0;
        var killed = 0;
        // Counters rather than flags, so a callback that ran twice would fail the test as well. A
        // natural end runs both OnComplete and OnKill.
        var tween = Linear(6f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        Frames(2);
        // Two frames are half of the second: 2 + (6 - 2) * 0.5 = 4.
        Assert.Equal(4f, value, 4);
        Assert.Equal(2f, tween.StartValue);
        Frames(2);
        Assert.Equal(6f, value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal((1, 1), (completed, killed));
        Frames(2);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void FromRelativeAndDelayShapeTheStartAndTheEnd()
    {
        value = 10f;
        // SetRelative makes 5 an offset from the start, so EndValue becomes 10 + 5 = 15.
        var relative = Linear(5f, 1f).SetRelative();
        Frames(4);
        Assert.Equal(15f, value);
        Assert.Equal(15f, relative.EndValue);

        var seen = new List<float>();
        // From(2f) replaces the getter's 100 as the start. The 0.5 s delay uses up two frames:
        // nothing is written in the first, the second writes the start value 2, and the next two
        // add 2 * 0.25 each, giving 2.5 and 3.
        Tweens.To(() => 100f, seen.Add, 4f, 1f).From(2f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frames(1);
        Assert.Empty(seen);
        Frames(3);
        Assert.Equal(new[] { 2f, 2.5f, 3f }, seen);
    }

    [Fact]
    public void RestartLoopsBeginAgainAndYoyoLoopsComeBack()
    {
        var restart = new List<float>();
        var yoyo = new List<float>();
        Tweens.Value(0f, 1f, 0.5f, restart.Add).SetEase(Ease.Linear).SetLoops(2);
        var back = Tweens.Value(0f, 1f, 0.5f, yoyo.Add).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Frames(4);
        // Each loop lasts two frames. On the inner loop boundary a restarting tween already writes
        // the start of the next loop, 0 and not 1; only the last loop ends on 1.
        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 1f }, restart);
        // A yoyo loop plays backwards the second time, so the boundary writes 1 and the tween
        // finishes on its start value.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f }, yoyo);
        Assert.False(back.IsActive);
    }

    [Fact]
    public void EndlessLoopsRunUntilCompletedAtTheEndOfTheCurrentLoop()
    {
        var tween = Linear(1f, 1f).SetLoops(-1);
        Frames(10);
        Assert.True(tween.IsActive);
        // Ten frames are 2.5 s, half-way through the third loop.
        Assert.Equal(0.5f, value, 4);
        tween.Complete();
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZeroWhileScaledOnesStandStill()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        EngineTime.TimeScale = 0f;
        // With the time scale at 0 only the unscaled tween advances, by 2 * 0.25 s.
        Frames(2);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);

        EngineTime.TimeScale = 0.5f;
        Frames(2);
        // At half scale two frames count as 0.25 s for the scaled tween, while the unscaled one
        // gains another 0.5 s and ends.
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void KillStopsWhereItStandsWhileCompleteJumpsToTheEnd()
    {
        var a = 0f;
        var b = 0f;
        var completions = new List<string>();
        var killed = Tweens.To(() => a, v => a = v, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("killed"));
        var completed = Tweens.To(() => b, v => b = v, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("completed"));
        Frames(1);
        killed.Kill();
        completed.Kill(complete: true);
        Frames(2);
        // The killed tween keeps what its single frame wrote, 8 * 0.25 = 2, and its OnComplete is
        // not run.
        Assert.Equal(2f, a, 4);
        Assert.Equal(8f, b);
        Assert.Equal(new[] { "completed" }, completions);
        Assert.False(killed.IsActive);
        Assert.False(completed.IsActive);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var node = new Node("n");
        var other = new Node("o");
        var mine = node.Transform.TweenLocalPosition(Vector3.One, 1f);
        var also = node.Transform.TweenScale(2f, 1f);
        var theirs = other.Transform.TweenLocalPosition(Vector3.One, 1f);
        Assert.True(Tweens.IsTweening(node.Transform));

        // Kill returns how many tweens it stopped; the Transform is the target shared by the
        // position and scale tweens.
        Assert.Equal(2, Tweens.Kill(node.Transform));
        Assert.False(mine.IsActive || also.IsActive);
        Assert.True(theirs.IsActive);
        Assert.False(Tweens.IsTweening(node.Transform));

        Assert.Equal(1, Tweens.Kill(other.Transform, complete: true));
        Assert.Equal(Vector3.One, other.Transform.LocalPosition);
    }

    [Fact]
    public void TweensStopWithTheNodeTheyAnimate()
    {
        var node = new Node("n");
        var killed = false;
        var completed = false;
        var tween = node.Transform.TweenLocalPosition(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnKill(() => killed = true).OnComplete(() => completed = true);
        Frames(1);
        Node.Destroy(node);
        Frames(4);
        Assert.False(tween.IsActive);
        Assert.True(killed);
        // Destroying the node counts as a kill, not a completion. X stays at 4 * 0.25 = 1 from the
        // only frame played before it.
        Assert.False(completed);
        Assert.Equal(1f, node.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void ATweenMadeDuringAFrameFirstPlaysInTheNextFrame()
    {
        var spawner = new Node("spawner").AddComponent<Spawner>();
        Frames(1);
        Assert.NotNull(spawner.Tween);
        // Start makes the tween inside the frame, and that frame does not advance it; the next one
        // moves it to 0.25.
        Assert.Equal(0f, spawner.Value);
        Frames(1);
        Assert.Equal(0.25f, spawner.Value, 4);
    }

    [Fact]
    public void AFailingSetterIsLoggedAndStopsItsTweenAlone()
    {
        using var log = Log.Capture();
        var calls = 0;
        var failing = Tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("setter broke"); }, 1f, 1f);
        var healthy = Linear(1f, 1f);
        Frames(3);
        // The setter throws on its first call and is not called again, while the other tween plays
        // all three frames to 0.75.
        Assert.Equal(1, calls);
        Assert.False(failing.IsActive);
        Assert.True(healthy.IsActive);
        Assert.Equal(0.75f, value, 4);
        Assert.Contains(log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("setter broke"));
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheTweenStillEnds()
    {
        using var log = Log.Capture();
        var killed = false;
        var tween = Linear(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("callback broke")).OnKill(() => killed = true);
        Frames(1);
        Assert.False(tween.IsActive);
        // OnKill still runs after OnComplete has thrown.
        Assert.True(killed);
        Assert.Contains(log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("callback broke"));
    }

    [Fact]
    public void RotationsTurnTheShortestWayAndEulerTweensCanSpin()
    {
        var node = new Node("n");
        node.Transform.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        node.Transform.TweenLocalRotation(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);
        Frames(2);
        // Half-way from 350° through 0° to 10°.
        Assert.Equal(0f, MathF.Abs(VectorMath.Angle(Vector3.UnitX, node.Transform.TransformDirection(Vector3.UnitX))), 2);

        var spinner = new Node("s");
        var angles = new List<float>();
        spinner.Transform.TweenLocalEulerAngles(new Vector3(0f, 0f, -360f), 1f).SetRelative().SetEase(Ease.Linear)
            .OnUpdate(() => angles.Add(spinner.Transform.LocalEulerAngles.Z));
        Frames(4);
        // Each frame turns by -90°, read back as 270, 180 and 90. The fourth reading is left out
        // because a full turn may read as 0 or 360; the modulo below accepts both.
        Assert.Equal(new[] { 270f, 180f, 90f }, angles.Take(3).Select(a => MathF.Round(a, 2)));
        Assert.Equal(0f, spinner.Transform.LocalEulerAngles.Z % 360f, 2);
    }

    [Fact]
    public void DoublesVectorsAndColoursBlendComponentWise()
    {
        var d = 0.0;
        var v2 = Vector2.Zero;
        var color = new Color(1f, 0f, 0f, 1f);
        Tweens.To(() => d, x => d = x, 1e10, 1f).SetEase(Ease.Linear);
        Tweens.To(() => v2, x => v2 = x, new Vector2(2f, -2f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => color, c => color = c, new Color(0f, 1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Frames(2);
        Assert.Equal(5e9, d, 0);
        Assert.Equal(new Vector2(1f, -1f), v2);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.5f), color);

        var alphaOnly = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tweens.ToAlpha(() => alphaOnly, c => alphaOnly = c, 0f, 1f).SetEase(Ease.Linear);
        Frames(2);
        // ToAlpha blends only the alpha, 1 to 0.5 at half time, and leaves the other channels
        // exactly as they were.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), alphaOnly);
    }

    [Fact]
    public void TimingCannotChangeOnceATweenHasStarted()
    {
        using var log = Log.Capture();
        var tween = Linear(1f, 1f);
        Frames(1);
        // Each refused setter logs one error, keeps the old setting and still returns the tween,
        // so the chain goes on.
        tween.SetDelay(5f).SetLoops(3);
        Assert.Equal(0f, tween.Delay);
        Assert.Equal(1, tween.Loops);
        Assert.Equal(2, log.Messages(LogType.Error).Count());
    }

    private sealed class Spawner : Component
    {
        public ValueTween<float>? Tween;
        public float Value;

        /// <summary>
        /// Runs within a frame, which lets the test create a tween while the frame is in progress.
        /// </summary>
        protected override void Start() =>
            Tween = Tweens.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
    }
}
