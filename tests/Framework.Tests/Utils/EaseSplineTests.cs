/*
 * Checks EaseSpline, a cubic Bezier curve over time divided by duration, given by its start value,
 * two handles and finish value. Most tests evaluate it directly; the last hands it to a tween as
 * its ease.
 */
using Engine.Hosting;
using Engine.Tweening;
using Framework.Utils;

namespace Framework.Tests.Utils;

public class EaseSplineTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void ACurveWithHandlesOnTheLineIsLinearAtItsEndsAndMiddle(float time, float expected) =>
        Assert.Equal(expected, new EaseSpline(0f, 0f, 1f, 1f).Evaluate(time, 1f, float.NaN, float.NaN), 5);

    [Fact]
    public void TheCurveIsEvaluatedAtTimeOverDurationIgnoringAmplitudeAndPeriod()
    {
        var spline = new EaseSpline(0f, 1f, -0.5f, 0f);
        Assert.Equal(spline.Evaluate(0.5f, 1f, 0f, 0f), spline.Evaluate(1f, 2f, 7f, 3f));
        // Halfway the curve is (start + 3 * first handle + 3 * second handle + finish) / 8, here
        // (3 - 1.5) / 8 = 0.1875.
        Assert.Equal(0.1875f, spline.Evaluate(0.5f, 1f, 0f, 0f), 5);
        Assert.Equal(0f, spline.Evaluate(2f, 2f, 0f, 0f), 5);
    }

    /// <summary>
    /// The wave is a cubic and not a true sine: its peak of 1 lies at 0.2113, and at a quarter it
    /// has already dropped to 0.974.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.9742785f)]
    [InlineData(0.21132487f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.78867513f, -1f)]
    [InlineData(1f, 0f)]
    public void SineLoopMakesOneFullWave(float time, float expected) =>
        Assert.Equal(expected, EaseSpline.SineLoop.Evaluate(time, 1f, float.NaN, float.NaN), 5);

    /// <summary>
    /// Dividing 0 by 0 would give NaN, so a zero duration has to be handled apart.
    /// </summary>
    [Fact]
    public void AZeroDurationAnswersTheFinishValue() =>
        Assert.Equal(0.25f, new EaseSpline(1f, 2f, 3f, 0.25f).Evaluate(0f, 0f, float.NaN, float.NaN));

    [Fact]
    public void AsATweensEaseAPulseReturnsToItsStart()
    {
        using var host = new HeadlessHost();
        var value = 1f;
        var peak = 1f;
        // The curve ends at 0, which brings the value back to 1; its top of about 0.35 lifts it to
        // about 1.35 on the way.
        Tweens.To(() => value, v => value = v, 2f, 1f).SetEase(new EaseSpline(0f, 1f, -0.5f, 0f)).OnUpdate(() => peak = Math.Max(peak, value));
        host.RunFrames(70);
        Assert.Equal(1f, value, 5);
        Assert.True(peak > 1.3f);
    }
}
