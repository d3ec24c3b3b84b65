/*
 * Tests straight-line sequences, where the value at index i is start + delta * i, for doubles,
 * floats and ints, and the constant SingleDoubles. The cases cover lookup at any index, closed
 * sums, the reverse lookup by GetIndex, text, and the operations that change a sequence. Those
 * operations modify the object and return it, so a test that needs the old line must Clone it
 * first. Ints differ from the floating types by truncating where the others floor.
 */
using Core.Arithmetics;
using Framework.Tests.Utils;

namespace Framework.Math.Tests.Arithmetics;

public sealed class ArithmeticProgressionTests : MathFixture
{
    [Fact]
    public void ValuesSumsIndicesAndText()
    {
        var line = new ArithmeticDoubles(3, 2);

        Assert.Equal([1d, 3, 11], new[] { -1, 0, 4 }.Select(i => line[i]));
        Assert.Equal(24, line.Sum(4));
        // The two-argument Sum takes a start index and a count: 7 + 9 + 11 = 27.
        Assert.Equal(27, line.Sum(2, 3));
        Assert.Equal(0, line.Sum(0));
        Assert.Equal(3, line.Sum(1));
        // (8 - 3) / 2 = 2.5 gives 2, and (2 - 3) / 2 = -0.5 gives -1, as the quotient is floored.
        Assert.Equal((2, -1), (line.GetIndex(8), line.GetIndex(2)));
        Assert.Equal("3+2*N", line.ToString());
        Assert.Equal("3+-2*N", new ArithmeticDoubles(3, -2).ToString());
    }

    [Fact]
    public void ShiftIndexAnchorsTheOldValueOneIndexUpAndScaleActsOnACopyAlone()
    {
        var line = new ArithmeticDoubles(3, 2);
        var copy = line.Clone();

        // The start drops by one delta, 3 - 2 = 1, so the old first value 3 is now found at index
        // 1.
        Assert.Same(line, line.ShiftIndex(1));
        Assert.Equal("1+2*N", line.ToString());
        Assert.Equal(3, line[1]);

        // Scale multiplies start and delta alike, while Shift below adds to the start only: 6 + 1
        // = 7.
        copy.Scale(2);
        Assert.Equal("6+4*N", copy.ToString());
        Assert.Equal("1+2*N", line.ToString());
        Assert.Equal("7+4*N", copy.Shift(1).ToString());
    }

    [Fact]
    public void SetDirectionFixesTheSlopeThenAnchorsAtTheFirstPoint()
    {
        // The slope is (30 - 10) / (6 - 2) = 5 and the start is 10 - 2 * 5 = 0. Nothing of the
        // initial 7 and 7 survives.
        var line = new ArithmeticDoubles(7, 7).SetDirection(2, 10, 6, 30);
        Assert.Equal("0+5*N", line.ToString());
        Assert.Equal((10d, 30d), (line[2], line[6]));
        Assert.Equal("0+5*N", new ArithmeticDoubles(2, 10, 6, 30).ToString());

        // 10 / 3 truncates, so the second point is missed while the first is kept.
        var ints = (ArithmeticInts)new ArithmeticInts(0, 1).SetDirection(0, 0, 3, 10);
        Assert.Equal((3, 9), (ints.Delta, ints[3]));
        Assert.Equal(9, new ArithmeticInts(0, 0, 3, 10)[3]);
    }

    [Fact]
    public void EqualIndicesAreRefusedAndChangeNothing()
    {
        var line = new ArithmeticDoubles(3, 2);

        Assert.Throws<ArgumentException>(() => line.SetDirection(4, 1, 4, 9));
        // The check for equal indices, which would mean a division by zero, comes before any field
        // is written.
        Assert.Equal("3+2*N", line.ToString());
        Assert.Throws<ArgumentException>(() => new ArithmeticInts(1, 5, 1, 8));
        Assert.Throws<ArgumentException>(() => new ArithmeticFloats(0, 5f, 0, 8f));
    }

    [Fact]
    public void IntSumsAreExactForAnyStart()
    {
        var line = new ArithmeticInts(5, 3);

        Assert.Equal(38, line.Sum(4));
        Assert.Equal(19, line.Sum(1, 2));
        Assert.Equal(7, line.Sum(-1, 2));
        // A negative count gives the negated sum of the values just before index 0, here -1 and 2,
        // so the result is -1.
        Assert.Equal(-(-1 + 2), line.Sum(-2));
    }

    [Fact]
    public void GetIndexFloorsFloatingQuotientsTruncatesIntOnesAndIsZeroOnAFlatLine()
    {
        // The same quotient of -0.5 is floored to -1 for doubles and truncated to 0 for ints on
        // the next line.
        Assert.Equal(-1, new ArithmeticDoubles(10, 10).GetIndex(5));
        Assert.Equal(0, new ArithmeticInts(10, 10).GetIndex(5));
        Assert.Equal(2, new ArithmeticFloats(10, -2).GetIndex(5));
        Assert.Equal(3, new ArithmeticDoubles(10, -2).GetIndex(4));

        var flat = new ArithmeticDoubles(4, 0);
        Assert.Equal(0, flat.GetIndex(1e9));
        // 1e-46 is below the smallest positive float and becomes 0, so this line is flat as well.
        // On a flat line no index can be derived, and the answer is 0 for any value.
        Assert.Equal(0, new ArithmeticFloats(4, 1e-46f).GetIndex(100));
        Assert.Equal(0, new ArithmeticInts(4, 0).GetIndex(100));
        Assert.Equal(12, flat.Sum(3));
        Assert.Equal(12, flat.Sum(100, 3));
    }

    [Fact]
    public void TextIgnoresTheCurrentCulture()
    {
        // German text uses a decimal comma, so formatting with the current culture would give
        // "0,5".
        using var culture = new CultureScope("de-DE");

        Assert.Equal("0.5+-1.25*N", new ArithmeticDoubles(0.5, -1.25).ToString());
        Assert.Equal("0.5+2*N", new ArithmeticFloats(0.5f, 2f).ToString());
    }

    [Fact]
    public void ASingleValueIsTheSameAtEveryIndex()
    {
        var single = new SingleDoubles(4);

        Assert.All(new[] { int.MinValue, -1, 0, 7, int.MaxValue }, i => Assert.Equal(4, single[i]));
        Assert.Equal((12d, 12d, 0d), (single.Sum(3), single.Sum(100, 3), single.Sum(0)));
        Assert.Equal(0, single.GetIndex(7));

        ISequence<double> sequence = single;
        // Moving the indices of a constant changes nothing, yet the call still returns the same
        // object for chaining.
        Assert.Same(single, sequence.ShiftIndex(5));
        Assert.Equal(4, single[3]);
        Assert.Same(single, sequence.Shift(1).Scale(2));
        // (4 + 1) * 2 = 10, read at an arbitrary index.
        Assert.Equal(10, single[-3]);

        var copy = (SingleDoubles)sequence.Clone();
        copy.Value = 1;
        Assert.Equal(10, single.Value);
    }
}
