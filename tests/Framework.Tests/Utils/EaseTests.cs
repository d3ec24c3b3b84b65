/*
 * Checks the Ease functions against closed formulas worked out in the tests or listed as numbers.
 * The first tests cover curves over progress or time, the last two the limiters that squeeze
 * values above a limit.
 */
using Framework.Utils;

namespace Framework.Tests.Utils;

public class EaseTests
{
    /// <summary>
    /// The input is not clamped, so the formulas simply run on: at 2 EaseOut is 2p - p * p = 0, and
    /// EaseInOut is 1 - 2 * (1 - p) * (1 - p) = -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.0625f, 0.4375f, 0.125f)]
    [InlineData(0.5f, 0.25f, 0.75f, 0.5f)]
    [InlineData(0.75f, 0.5625f, 0.9375f, 0.875f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(2f, 4f, 0f, -1f)]
    [InlineData(-1f, 1f, -3f, 2f)]
    public void QuadCurvesFollowTheirFormulasAlsoOutsideTheUnitRange(float p, float easeIn, float easeOut, float easeInOut)
    {
        Assert.Equal(easeIn, Ease.EaseIn(p), 5);
        Assert.Equal(easeOut, Ease.EaseOut(p), 5);
        Assert.Equal(easeInOut, Ease.EaseInOut(p), 5);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.3f, 1.5f)]
    [InlineData(1f, 3f)]
    [InlineData(1.2f, 2.5f)]
    public void BackOutIsItsCubic(float t, float force)
    {
        var expected = (force + 2f) * t - (2f * force + 1f) * t * t + force * t * t * t;
        Assert.Equal(expected, Ease.BackOut(t, force), 5);
    }

    [Fact]
    public void BackOutOvershootsAndSettlesOnOne()
    {
        // At t = 1 the coefficients add up to 1 whatever the force. At 0.8 with force 2 the sum is
        // 3.2 - 3.2 + 1.024, just above 1.
        Assert.Equal(1f, Ease.BackOut(1f, 2f), 5);
        Assert.True(Ease.BackOut(0.8f, 2f) > 1f);
    }

    [Fact]
    public void ElasticOutStartsAtZeroAndDiesAwayAroundOne()
    {
        Assert.Equal(0f, Ease.ElasticOut(0f, 0.4f, 6f), 5);
        // The 0.1 is a quarter of the period 0.4. That shift makes the sine -1 at time 0, so the
        // curve starts at 1 - 1 = 0.
        Assert.Equal(1f + MathF.Exp(-0.3f * 6f) * MathF.Sin((0.3f - 0.1f) * 2f * MathF.PI / 0.4f), Ease.ElasticOut(0.3f, 0.4f, 6f), 5);
        Assert.Equal(1f, Ease.ElasticOut(5f, 0.4f, 6f), 5);
    }

    [Fact]
    public void SaturateAtInfinityPassesItsFarValueAndTendsToOne()
    {
        Assert.Equal(0f, Ease.SaturateAtInfinity(0f, 2f, 0.8f), 5);
        Assert.Equal(0.8f, Ease.SaturateAtInfinity(2f, 2f, 0.8f), 5);
        Assert.InRange(Ease.SaturateAtInfinity(1000f, 2f, 0.8f), 0.999f, 1f);
    }

    /// <summary>
    /// Up to the limit both give the request back. Above it the fast one is limit + ln(1 + excess),
    /// so 20 over 10 gives 10 + ln 11, and the slow one is limit * (1 + ln(requested / limit)), so
    /// 10 + 10 * ln 2.
    /// </summary>
    [Theory]
    [InlineData(5d, 10d, 5d, 5d)]
    [InlineData(10d, 10d, 10d, 10d)]
    [InlineData(20d, 10d, 12.397895273, 16.931471806)]
    [InlineData(1e6, 10d, 23.8155016, 125.1292546)]
    public void LimitersPassSmallValuesAndGrowLogarithmicallyAboveTheLimit(double requested, double limit, double fast, double slow)
    {
        Assert.Equal(fast, Ease.SmoothLimitFast(requested, limit), 5);
        Assert.Equal(slow, Ease.SmoothLimitSlow(requested, limit), 5);
    }

    /// <summary>
    /// Math.Exp(1000) is infinite in a double, so a calculation that goes through the exponential
    /// of the limit would fail here.
    /// </summary>
    [Fact]
    public void TheFastLimiterStaysFiniteForLargeLimits() =>
        Assert.Equal(1000d + Math.Log(11d), Ease.SmoothLimitFast(1010d, 1000d), 9);
}
