/*
 * Checks the product of named factors and the sequences that scale a source by it. Each test
 * builds an arithmetic or listed source, changes factors through the sequence's Multiplier, then
 * reads back values, sums, indices or the source's own text. The scaled sequence reads through to
 * its source, so a later change to either the factors or the source shows in the next read.
 * Errors, from the base fixture, holds the messages logged when a zero product would have to be
 * divided by.
 */
using Core.Arithmetics;
using Framework.Tests.Utils;
using Morvenix.Helpers.Reactive;

namespace Framework.Math.Tests.Arithmetics;

public sealed class MultipliedSequenceTests : MathFixture
{
    [Fact]
    public void TheProductFollowsItsFactorsAndIsRaisedOnlyWhenItChanges()
    {
        var multiplier = new Multiplier<double>();
        var raised = new List<double>();
        multiplier.OnChanged.AddListener(raised.Add);
        Assert.Equal(" = 1", multiplier.ToString());

        multiplier.Set("a", 2);
        multiplier.Set("b", 3);
        Assert.Equal("a~2 * b~3 = 6", multiplier.ToString());
        // Setting a factor to the value it already has and unsetting an unknown one both leave the
        // product at 6, so neither adds an entry to raised.
        multiplier.Set("a", 2);
        multiplier.Unset("c");
        Assert.Equal(6, (double)multiplier);
        multiplier.Unset("a");

        Assert.Equal([2d, 6, 3], raised);
        Assert.Equal(3, multiplier.Value);
        Assert.Equal(3d, ((IReadOnlyReactive)multiplier).Value);
        Assert.Same(multiplier.OnChanged, ((IReactive)multiplier).OnChanged);
    }

    [Fact]
    public void TextIgnoresTheCurrentCulture()
    {
        using var culture = new CultureScope("fr-FR");
        var multiplier = new Multiplier<float>();

        multiplier.Set("boost", 1.5f);

        Assert.Equal("boost~1.5 = 1.5", multiplier.ToString());
    }

    [Fact]
    public void ValuesSumsAndIndicesAreTheSourcesTimesTheProduct()
    {
        var source = new ArithmeticDoubles(3, 2);
        var sequence = new MultipliedDoubles(source);
        Assert.Equal(7, sequence[2]);

        sequence.Multiplier.Set("x", 3);

        Assert.Equal(21, sequence[2]);
        // The source runs 3, 5, 7, 9, 11: its first two give 8 * 3 = 24, and three from index 2
        // give (7 + 9 + 11) * 3.
        Assert.Equal(24, sequence.Sum(2));
        Assert.Equal(27 * 3, sequence.Sum(2, 3));
        // The index search divides first: 21 / 3 = 7, which the source holds at index 2.
        Assert.Equal(2, sequence.GetIndex(21));
        Assert.Equal(7, source[2]);
    }

    [Fact]
    public void InPlaceOperationsActOnTheSourceAndReturnIt()
    {
        var source = new ArithmeticDoubles(3, 2);
        var sequence = new MultipliedDoubles(source);
        sequence.Multiplier.Set("x", 3);

        // A shift is given in multiplied units, so the source moves by 6 / 3 = 2 to 5+2*N.
        // ShiftIndex(1) brings it back to 3+2*N, and Scale(2) doubles both terms.
        Assert.Same(source, sequence.Shift(6));
        Assert.Equal(27, sequence[2]);
        Assert.Same(source, sequence.ShiftIndex(1));
        Assert.Same(source, sequence.Scale(2));
        Assert.Equal("6+4*N", source.ToString());
        Assert.Equal(18, sequence[0]);
    }

    [Fact]
    public void ClonesShareTheSourceAndTheMultiplier()
    {
        var source = new ArithmeticInts(1, 1);
        var sequence = new MultipliedInts(source);
        var copy = (MultipliedInts)((ISequence<int>)sequence).Clone();

        sequence.Multiplier.Set("x", 5);
        source.Shift(1);

        Assert.Same(sequence.Multiplier, copy.Multiplier);
        Assert.Equal(10, copy[0]);
    }

    [Fact]
    public void IntIndicesDivideInIntegers()
    {
        var sequence = new MultipliedInts(new ArithmeticInts(0, 1));
        sequence.Multiplier.Set("x", 2);

        // 5 / 2 is cut to 2 before the source is searched.
        Assert.Equal(2, sequence.GetIndex(5));
    }

    [Fact]
    public void AZeroProductZeroesTheValuesAndIsReportedWhereItWouldBeDividedBy()
    {
        var source = new ArithmeticInts(3, 2);
        var sequence = new MultipliedInts(source);
        sequence.Multiplier.Set("off", 0);

        Assert.Equal(0, sequence[4]);
        Assert.Equal(0, sequence.Sum(3));
        Assert.Equal(0, sequence.GetIndex(9));
        Assert.Same(source, sequence.Shift(4));
        Assert.Equal("3+2*N", source.ToString());
        Assert.Equal(["Zero multiplier of Int32 in GetIndex", "Zero multiplier of Int32 in Shift"], Errors);
    }

    [Fact]
    public void ASequenceMadeInCodeListensToTheMultiplierItIsGiven()
    {
        var multiplier = new Multiplier<float>();
        var sequence = MultipliedSequence<float>.Create(new ListedFloats([1, 2], Extrapolation.Linear), multiplier);
        var heard = 0;
        sequence.OnChanged.AddListener(() => heard++);

        multiplier.Set("x", 4);

        // The linear tail continues 1, 2 with 3, and 3 * 4 = 12.
        Assert.Equal(12, sequence[2]);
        Assert.Equal(1, heard);
        Assert.Same(multiplier, sequence.Multiplier);
        Assert.Same(sequence.Multiplier, sequence.Clone().Multiplier);
    }
}
