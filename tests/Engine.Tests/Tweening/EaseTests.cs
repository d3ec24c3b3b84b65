/*
 * Pins the easing curves by number, first through direct evaluation and then through tweens played
 * in quarter-second frames. An ease maps elapsed time and duration to a progress factor, which a
 * tween uses to blend from its start to its end value. That factor may leave the range 0 to 1, as
 * the back and elastic curves do. Keyframed curves and custom functions take the place of a
 * built-in ease through the same SetEase call.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EaseTests : TweenTestBase
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void EveryEaseStartsAtZeroPassesItsMidpointAndEndsAtOne(Ease ease, float atHalf)
    {
        // A duration of 2 makes sure time is divided by it: the midpoint lies at time 1.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f, 2f));
        Assert.Equal(atHalf, Eases.Evaluate(ease, 1f, 2f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 2f, 2f));
    }

    [Fact]
    public void AmplitudeChangesTheOvershootOfBackAndTheSwingOfElastic()
    {
        // With u = 0.5 - 1 = -0.5 and overshoot 2, the curve is 1 + (2 + 1)u³ + 2u² = 1.125.
        Assert.Equal(1f + 3f * -0.125f + 2f * 0.25f, Eases.Evaluate(Ease.OutBack, 0.5f, 1f, amplitude: 2f), 5);
        var wide = Eases.Evaluate(Ease.OutElastic, 0.1f, 1f, amplitude: 2f, period: 0.3f);
        var plain = Eases.Evaluate(Ease.OutElastic, 0.1f, 1f);
        Assert.NotEqual(plain, wide, 3);
    }

    [Fact]
    public void TheUnclampedFormCarriesTheCurveOnPastItsEnds()
    {
        // InQuad gives 2² = 4 and OutQuad gives 1 - (1 + 1)² = -3, while the normalized form stops
        // at 1.
        Assert.Equal(4f, Eases.EvaluateUnclamped(Ease.InQuad, 2f));
        Assert.Equal(-3f, Eases.EvaluateUnclamped(Ease.OutQuad, -1f));
        Assert.Equal(1f, Eases.EvaluateNormalized(Ease.InQuad, 2f));
        Assert.Equal(Eases.EvaluateNormalized(Ease.OutBack, 0.3f), Eases.EvaluateUnclamped(Ease.OutBack, 0.3f));
    }

    [Fact]
    public void ATweenWithoutAnEaseFollowsOutQuad()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f);
        Frames(2);
        // Half the duration gives 1 - 0.5² = 0.75 of the way to 10.
        Assert.Equal(7.5f, value, 4);
    }

    [Fact]
    public void ACustomEaseReceivesTimeDurationAmplitudeAndPeriod()
    {
        var calls = new List<(float Time, float Duration, float Amplitude, float Period)>();
        var value = 0f;
        // The second call replaces the curve but keeps the amplitude 3 and period 0.4 set by the
        // first.
        Tweens.To(() => value, v => value = v, 10f, 2f)
            .SetEase(Ease.OutBack, 3f, 0.4f)
            .SetEase((t, d, a, p) =>
            {
                calls.Add((t, d, a, p));
                return t / d * 0.5f;
            });
        Frames(2);
        // At 0.5 of 2 seconds the function returns 0.25 * 0.5 = 0.125, hence 1.25.
        Assert.Equal(2.5f * 0.5f, value, 4);
        Assert.Equal((0.5f, 2f, 3f, 0.4f), calls[^1]);
    }

    [Fact]
    public void AKeyframedCurveIsStretchedOverTheTween()
    {
        // Up to 1 at the curve's middle and back down: the value returns to its start.
        var curve = new KeyframeCurve(new CurveKey(0f, 0f), new CurveKey(4f, 1f), new CurveKey(8f, 0f));
        var value = 0f;
        // Key times need not match the duration: half of the one-second tween reads the curve at 4
        // of 8.
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(curve);
        Frames(2);
        Assert.Equal(10f, value, 4);
        Frames(2);
        Assert.Equal(0f, value, 4);
    }

    [Fact]
    public void AKeyframedCurveInterpolatesWithItsTangentsAndHoldsItsEnds()
    {
        var line = new KeyframeCurve(new CurveKey(1f, 2f, 1f, 1f), new CurveKey(3f, 4f, 1f, 1f));
        Assert.Equal(2f, line.Evaluate(0f));
        Assert.Equal(3f, line.Evaluate(2f), 5);
        Assert.Equal(4f, line.Evaluate(10f));
        // A curve without keys evaluates to 0.
        Assert.Equal(0f, new KeyframeCurve().Evaluate(1f));

        // Flat tangents give a smooth step; keys given out of order are sorted.
        var step = new KeyframeCurve(new CurveKey(1f, 1f), new CurveKey(0f, 0f));
        Assert.Equal(0.5f, step.Evaluate(0.5f), 5);
        // The smooth step is 3t² - 2t³, so at 0.25 it is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, step.Evaluate(0.25f), 5);
    }
}
