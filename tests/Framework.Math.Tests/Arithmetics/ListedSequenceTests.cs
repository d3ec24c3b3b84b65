/*
 * Tests sequences backed by a table of values, with a rule for each end that answers lookups
 * outside the table. Linear continues the slope of the outermost pair and Clamp repeats the end
 * value. The tests check values, sums and GetIndex across both ends, and that shifting, scaling
 * and cloning keep the ends in step with the table. Changing calls return the same object, and an
 * end of an undefined kind is reported through Errors instead of thrown.
 */
using Core.Arithmetics;

namespace Framework.Math.Tests.Arithmetics;

public sealed class ListedSequenceTests : MathFixture
{
    private static readonly double[] OneTwoFour = [1, 2, 4];

    [Fact]
    public void LinearEndsContinueTheSlopesOfTheEndPairsFromConstruction()
    {
        var sequence = new ListedDoubles(OneTwoFour, Extrapolation.Linear);

        // The head has slope 2 - 1 = 1 and the tail 4 - 2 = 2, so index -1 gives 0 and index 5
        // gives 4 + 3 * 2 = 10.
        Assert.Equal([0d, 1, 2, 4, 6, 10], new[] { -1, 0, 1, 2, 3, 5 }.Select(i => sequence[i]));
        // 3 lies between 2 and 4 and gets the lower index 1. 0.5 is half a step before the table
        // and floors to -1; 7 is 1.5 steps past index 2 and gives 3.
        Assert.Equal([1, 1, -1, 3], new[] { 2, 3, 0.5, 7 }.Select(sequence.GetIndex));
        Assert.Equal(7, sequence.Sum(3));
        Assert.Equal(10, sequence.Sum(2, 2));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ClampedEndsRepeatTheEndValuesAndAnswerTheStartIndex()
    {
        var sequence = new ListedDoubles(OneTwoFour, Extrapolation.Clamp);

        Assert.Equal(1, sequence[-5]);
        Assert.Equal(4, sequence[10]);
        // On a clamped end no index can be derived, so a value above the table also answers the
        // start index and not the last one.
        Assert.Equal(0, sequence.GetIndex(9));
        Assert.Equal(0, sequence.GetIndex(-3));

        sequence.ShiftIndex(5);

        Assert.Equal(5, sequence.GetIndex(9));
        Assert.Equal(5, sequence.GetIndex(-3));
    }

    [Fact]
    public void ShiftIndexMovesValuesAndIndicesAndBackAgain()
    {
        var sequence = new ListedDoubles(OneTwoFour, Extrapolation.Linear);

        sequence.ShiftIndex(10);

        Assert.Equal(1, sequence[10]);
        Assert.Equal(0, sequence[9]);
        // Values keep their places relative to the start: 2 was at index 1 and is now at 11, and
        // the head moves along, so 0.5 answers 9 instead of -1.
        Assert.Equal(11, sequence.GetIndex(2));
        Assert.Equal(9, sequence.GetIndex(0.5));

        // -3 and -7 together undo the shift by 10.
        sequence.ShiftIndex(-3).ShiftIndex(-7);

        Assert.Equal(0, sequence.StartIndex);
        Assert.Equal([0d, 1, 2, 4, 6], Enumerable.Range(-1, 5).Select(i => sequence[i]));
        Assert.Equal(3, sequence.GetIndex(7));
    }

    [Fact]
    public void ScaleAndShiftDeriveTheEndsAgain()
    {
        var sequence = new ListedDoubles(OneTwoFour, Extrapolation.Linear);

        Assert.Same(sequence, sequence.Shift(1));
        Assert.Equal([2d, 3, 5], sequence.List);
        // The ends must be derived again from the new table [2,3,5]: 5 + 2 = 7 and 2 - 1 = 1. Ends
        // left over from the old table would give 6 and 0.
        Assert.Equal(7, sequence[3]);
        Assert.Equal(1, sequence[-1]);

        Assert.Same(sequence, sequence.Scale(2));
        // After scaling, the table is [4,6,10] and the tail slope 4, which gives 14.
        Assert.Equal(14, sequence[3]);
        Assert.Equal(2, sequence[-1]);
    }

    [Fact]
    public void AScaledCloneKeepsItsOwnTableHeadAndTail()
    {
        var original = new ListedDoubles(OneTwoFour, Extrapolation.Linear);

        var copy = original.Clone();
        copy.Scale(2);

        Assert.IsType<ListedDoubles>(copy);
        // The copy needs its own table and ends: its index 3 gives 8 + 4 = 12, while the original
        // still gives 6.
        Assert.Equal(12, copy[3]);
        Assert.Equal(-2, copy[-2]);
        Assert.Equal(6, original[3]);
        Assert.Equal(-1, original[-2]);
        Assert.Equal(OneTwoFour, original.List);
    }

    [Theory]
    [InlineData(Extrapolation.Clamp)]
    [InlineData(Extrapolation.Linear)]
    public void TablesOfNoneOrOneValue(Extrapolation extrapolation)
    {
        // With fewer than two values there is no pair to take a slope from, so both kinds of end
        // must behave alike: 0 for an empty table, the single value otherwise, and the start index
        // from GetIndex.
        var empty = new ListedDoubles([], extrapolation);
        var single = new ListedDoubles([2.5], extrapolation);
        empty.ShiftIndex(4);
        single.ShiftIndex(4);

        foreach (var index in new[] { -100, 0, 4, 5, 100 })
        {
            Assert.Equal(0, empty[index]);
            Assert.Equal(2.5, single[index]);
        }
        Assert.Equal(4, empty.GetIndex(1));
        Assert.Equal(4, single.GetIndex(-7));
        Assert.Equal(4, single.GetIndex(70));
        Assert.Empty(Errors);
    }

    [Fact]
    public void SumsReadThroughTheEndsAndAreZeroForNoValues()
    {
        var sequence = new ListedDoubles(OneTwoFour, Extrapolation.Linear);

        Assert.Equal(0, sequence.Sum(0));
        // A negative count gives 0 here, whereas an arithmetic progression answers with a negated
        // sum.
        Assert.Equal(0, sequence.Sum(-3));
        Assert.Equal(0, sequence.Sum(5, 0));
        Assert.Equal(0 + 1 + 2 + 4 + 6, sequence.Sum(-1, 5));
    }

    [Fact]
    public void IntTablesTruncateTheirHeadsQuotientWhereDoublesFloorIt()
    {
        var ints = new ListedInts([10, 20], Extrapolation.Linear);
        var doubles = new ListedDoubles([10, 20], Extrapolation.Linear);
        var floats = new ListedFloats([10, 20], Extrapolation.Linear);

        // 35 is 1.5 steps past index 1 and gives 2 in each type. 5 is half a step before index 0:
        // the int quotient truncates to 0, the floating ones floor to -1.
        Assert.Equal((2, 0), (ints.GetIndex(35), ints.GetIndex(5)));
        Assert.Equal((2, -1), (doubles.GetIndex(35), doubles.GetIndex(5)));
        Assert.Equal((2, -1), (floats.GetIndex(35), floats.GetIndex(5)));
        Assert.Equal(0, ints[-1]);
        Assert.Equal(40, ints[3]);
    }

    [Fact]
    public void AnEndOfAnUndefinedKindIsReportedAtEveryLookupAndAnswersAsAClampedEnd()
    {
        var sequence = new ListedDoubles(OneTwoFour, (Extrapolation)1, Extrapolation.Linear);

        // One report already comes from construction. The two head lookups that follow add one
        // each, which makes three.
        Assert.Equal(["Cannot extrapolate head '' of Double[3]"], Errors);
        Assert.Equal(1, sequence[-1]);
        Assert.Equal(0, sequence.GetIndex(-20));
        Assert.Equal(3, Errors.Count());
        // The linear tail works independently of the head: 4 + 2 * 2 = 8, with no further report.
        Assert.Equal(8, sequence[4]);
        Assert.Equal(3, Errors.Count());

        var tailless = new ListedInts([3, 5], Extrapolation.Clamp, (Extrapolation)2);

        Assert.Equal(5, tailless[7]);
        Assert.Equal(0, tailless.GetIndex(9));
        // The message names the element type and the table length. Contains is used because
        // reports from the first sequence are in Errors too.
        Assert.Contains("Cannot extrapolate tail '' of Int32[2]", Errors);
    }
}
