/*
 * Checks the small number helpers: the wrapping modulo, the mathematical constants and the SInt
 * and SFloat holders that convert to and from plain numbers. The tests are independent of one
 * another and need no engine.
 */
using Morvenix.Helpers;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Security;

namespace Foundation.Tests.Helpers;

public class SmallHelpersTests
{
    /// <summary>
    /// The % operator takes the sign of its left side, so -1 % 5 is -1; Mod brings it into the
    /// period and gives 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-5, 5, 0)]
    [InlineData(-1, 86400, 86399)]
    [InlineData(0, 3, 0)]
    public void ModIsNeverNegativeForAPositivePeriod(int value, int period, int expected) =>
        Assert.Equal(expected, value.Mod(period));

    [Fact]
    public void TinyIsTheInverseOfHuge()
    {
        // 1/4096 is a power of two and exact in a float, so the product with Huge is exactly 1 and
        // needs no rounding.
        Assert.Equal(1f / 4096f, Const.Tiny);
        Assert.Equal(1f, Const.Tiny * Const.Huge);
        // A float has 24 significant bits, so 16777216 is the end of the run in which every
        // integer is exact.
        Assert.Equal(1 << 24, Const.MaxFloatInteger);
    }

    [Fact]
    public void GoldenConstantsAgreeWithEachOther()
    {
        // For the golden ratio g, 1/g equals g - 1 and 1/g² equals 1 - 1/g; rounding to five
        // places absorbs the float error.
        Assert.Equal(Const.Golden - 1f, Const.GoldenInv, 5);
        Assert.Equal(1f - Const.GoldenInv, Const.GoldenInvSq, 5);
        Assert.Equal(1f / Const.Golden, Const.GoldenInv, 5);
        Assert.Equal(MathF.PI / 2f, Const.PiHalf);
        Assert.Equal(MathF.PI * 2f, Const.PiDouble);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-123456)]
    [InlineData(int.MaxValue)]
    public void SIntRoundTripsAndCompares(int value)
    {
        SInt held = value;
        Assert.Equal(value, (int)held);
        Assert.Equal(new SInt(value), held);
    }

    /// <summary>
    /// NaN is not equal to itself under ==, yet two holders of NaN must compare equal, so their
    /// equality cannot rest on that operator.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3.25f)]
    [InlineData(float.NaN)]
    public void SFloatRoundTripsAndCompares(float value)
    {
        SFloat held = value;
        Assert.Equal(value, (float)held);
        Assert.Equal(new SFloat(value), held);
        // A default struct runs no constructor, and must still read as zero.
        Assert.Equal(0f, (float)default(SFloat));
    }
}
