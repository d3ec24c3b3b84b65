/*
 * Checks DoubleRange, whose bounds stay ordered however they are given or changed. The tests build
 * small ranges, mostly 2 to 5, and go through construction, the setters, clamping, containment,
 * interpolation, union and random draws.
 */
using Engine.Mathematics;
using Framework.Utils;

namespace Framework.Tests.Utils;

public class DoubleRangeTests
{
    [Fact]
    public void ReversedBoundsAreSwapped()
    {
        var range = new DoubleRange(5, 2);
        Assert.Equal((2d, 5d), (range.Min, range.Max));
        Assert.Equal(3d, range.Magnitude);
    }

    /// <summary>
    /// A bound set past the other trades places with it instead of being rejected or clamped: Min =
    /// 9 on 2 to 5 gives 5 to 9, and Max = 1 gives 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(true, 9d, 5d, 9d)]
    [InlineData(true, 3d, 3d, 5d)]
    [InlineData(false, 1d, 1d, 2d)]
    [InlineData(false, 7d, 2d, 7d)]
    public void ABoundSetPastTheOtherSwapsThem(bool setMin, double value, double min, double max)
    {
        var range = new DoubleRange(2, 5);
        if (setMin)
            range.Min = value;
        else
            range.Max = value;
        Assert.Equal((min, max), (range.Min, range.Max));
    }

    [Theory]
    [InlineData(1d, 2d)]
    [InlineData(2d, 2d)]
    [InlineData(3d, 3d)]
    [InlineData(5d, 5d)]
    [InlineData(7d, 5d)]
    public void ClampHoldsValuesWithinTheBounds(double value, double expected) =>
        Assert.Equal(expected, new DoubleRange(2, 5).Clamp(value));

    [Fact]
    public void ContainsIncludesBothEndsAndInfiniteEndsWork()
    {
        var range = new DoubleRange(2, 5);
        Assert.True(range.Contains(2) && range.Contains(5));
        Assert.False(range.Contains(1.999) || range.Contains(5.001));
        // An infinite end must not turn the comparisons into NaN, so a finite value passes Clamp
        // unchanged.
        var open = new DoubleRange(double.NegativeInfinity, 0);
        Assert.True(open.Contains(-1e300));
        Assert.Equal(-3d, open.Clamp(-3));
    }

    /// <summary>
    /// The unclamped result is 2 + 3 * alpha, so -0.5 gives 0.5 and 1.5 gives 6.5, where Lerp stops
    /// at 2 and 5. These alphas are exact in binary, which lets the results be compared without a
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2d, 0.5d)]
    [InlineData(0f, 2d, 2d)]
    [InlineData(0.5f, 3.5d, 3.5d)]
    [InlineData(1.5f, 5d, 6.5d)]
    public void LerpHoldsItsEndsAndLerpUnclampedDoesNot(float alpha, double lerp, double unclamped)
    {
        var range = new DoubleRange(2, 5);
        Assert.Equal(lerp, range.Lerp(alpha));
        Assert.Equal(unclamped, range.LerpUnclamped(alpha));
    }

    [Fact]
    public void UnionSpansBothRanges()
    {
        var union = new DoubleRange(2, 5).Union(new DoubleRange(-1, 3));
        Assert.Equal((-1d, 5d), (union.Min, union.Max));
    }

    [Fact]
    public void RandomValuesStayWithinTheRange()
    {
        // The seed makes the 500 draws repeatable, so the check below that they come within 0.5 of
        // both ends cannot fail by chance.
        EngineRandom.Seed(7);
        var range = new DoubleRange(2, 5);
        var values = Enumerable.Range(0, 500).Select(_ => range.GetRandom()).ToArray();
        Assert.All(values, v => Assert.True(range.Contains(v)));
        Assert.True(values.Min() < 2.5 && values.Max() > 4.5);
    }
}
