/*
 * Checks the generic arithmetic of MathG through two entrances: MathG<T>, where the caller names
 * the type, and the non-generic MathG, which infers it from the operands. The tests share no state
 * and can run in any order. They pin down what differs from type to type: the tolerance of Eq,
 * integer wrapping, the boolean operators, NaN, and the failure for a type that has no
 * implementation.
 */
using Framework.Arithmetic;

namespace Framework.Tests.Arithmetic;

public class MathGTests
{
    /// <summary>
    /// 1.0 + 1e-16 rounds to exactly 1.0, so the first row compares equal values. The second
    /// operand of the next row is one step of 2^-52 (about 2.2e-16) higher and must still pass,
    /// while a gap of 1e-15 must not. Near zero a purely relative tolerance would fail: 2e-300 is
    /// twice 1e-300, yet they count as equal.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0 + 1e-16, true)]
    [InlineData(1.0, 1.0000000000000002, true)]
    [InlineData(1.0, 1.0 + 1e-15, false)]
    [InlineData(1.0, 1.001, false)]
    [InlineData(0.0, 1e-17, true)]
    [InlineData(1e-17, 0.0, true)]
    [InlineData(1e-300, 2e-300, true)]
    [InlineData(1e-10, 2e-10, false)]
    [InlineData(-3.0, -3.0, true)]
    [InlineData(3.0, -3.0, false)]
    [InlineData(double.NaN, double.NaN, false)]
    [InlineData(double.NaN, 0.0, false)]
    [InlineData(0.0, double.NaN, false)]
    public void DoublesAreEqualRelativeToTheRightOperand(double x, double y, bool equal)
    {
        Assert.Equal(equal, MathG<double>.Eq(x, y));
        Assert.Equal(equal, MathG.Eq(x, y));
    }

    /// <summary>
    /// The float just below 1 is 2^-24 (about 6e-8) away and equal; the one just above is 2^-23
    /// (about 1.2e-7) away and not equal.
    /// </summary>
    [Theory]
    [InlineData(0.99999994f, 1f, true)]
    [InlineData(1f, 1.0000001f, false)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-8f, true)]
    [InlineData(1e-30f, 2e-30f, true)]
    [InlineData(float.NaN, 1f, false)]
    public void FloatsUseTheirOwnEpsilon(float x, float y, bool equal) => Assert.Equal(equal, MathG.Eq(x, y));

    [Fact]
    public void IntsWrapAndDivideTowardZero()
    {
        // -3.5 is cut to -3; rounding down would give -4.
        Assert.Equal(-3, MathG.Div(-7, 2));
        Assert.Equal(3, MathG<int>.Div(7, 2));
        Assert.Equal(int.MinValue, MathG.Add(int.MaxValue, 1));
        Assert.Equal((2, 5), (MathG.Min(5, 2), MathG.Max(2, 5)));
        Assert.True(MathG.Eq(4, 4));
    }

    [Fact]
    public void BoolsAddWithOrSubtractWithXorMultiplyWithAndDivideWithEquality()
    {
        Assert.True(MathG.Add(true, false));
        Assert.False(MathG.Sub(true, true));
        Assert.True(MathG.Sub(true, false));
        Assert.False(MathG.Mul(true, false));
        Assert.True(MathG.Div(false, false));
        Assert.False(MathG.Div(true, false));
        Assert.Equal((false, true), (MathG.Min(true, false), MathG.Max(true, false)));
        Assert.Equal((false, true), (MathG<bool>.Zero, MathG<bool>.One));
    }

    [Fact]
    public void FloatingMinimaDifferOnNaN()
    {
        Assert.True(double.IsNaN(MathG.Min(double.NaN, 1.0)) && double.IsNaN(MathG.Max(1.0, double.NaN)));
        // Unlike double, float returns the second operand whenever either one is NaN, so the order
        // of arguments matters.
        Assert.Equal(1f, MathG.Min(float.NaN, 1f));
        Assert.True(float.IsNaN(MathG.Min(1f, float.NaN)));
        Assert.Equal(-2.5, MathG.Min(-2.5, 4.0));
    }

    [Fact]
    public void ConstantsAndArithmeticOfEveryType()
    {
        Assert.Equal((0.0, 1.0), (MathG<double>.Zero, MathG<double>.One));
        Assert.Equal((0f, 1f), (MathG<float>.Zero, MathG<float>.One));
        Assert.Equal((0, 1), (MathG<int>.Zero, MathG<int>.One));
        Assert.Equal((0m, 1m), (MathG<decimal>.Zero, MathG<decimal>.One));
        Assert.Equal(0.3m, MathG.Add(0.1m, 0.2m));
        Assert.True(MathG.Eq(0.3m, 0.30m));
        Assert.Equal(6.0, new[] { 1.0, 2.0, 3.0 }.Aggregate(MathG<double>.One, MathG<double>.Mul));
        Assert.Equal(1.5f, MathG.Div(3f, 2f));
        Assert.Equal(2.5, MathG.Sub(4.0, 1.5));
    }

    [Fact]
    public void OtherTypesAreNotImplemented()
    {
        // The failure arises in the static initializer, so the runtime wraps it and the readable
        // message sits in InnerException.
        var failure = Assert.Throws<TypeInitializationException>(() => MathG<long>.One);
        Assert.Equal("Type Int64 is not implemented.", failure.InnerException!.Message);
        Assert.Throws<TypeInitializationException>(() => MathG.Add(1L, 2L));
    }

    [Fact]
    public void IdentityReturnsItsArgumentForAnyType()
    {
        var text = "inn";
        Assert.Same(text, MathG.Identity(text));
        Assert.Equal(new[] { 3, 1 }, new[] { 3, 1 }.Select(MathG.Identity));
    }
}
