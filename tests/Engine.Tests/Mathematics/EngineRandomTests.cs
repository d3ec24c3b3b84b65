/*
 * Checks the engine's static random generator: replay from a seed, saving and restoring its state,
 * and the limits of its ranges. The generator's state is shared by all callers, so the tests that
 * draw a sequence seed it first and need nothing else to draw in between.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class EngineRandomTests
{
    [Fact]
    public void SameSeedReplaysTheSameSequence()
    {
        EngineRandom.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        EngineRandom.Seed(42);
        var second = Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void RestoredStateContinuesTheSequence()
    {
        EngineRandom.Seed(7);
        // One draw moves the generator off its seeded start, so the restored state is one from the
        // middle of a sequence.
        EngineRandom.Range(0f, 1f);
        var saved = EngineRandom.State;
        var expected = EngineRandom.Value;
        EngineRandom.State = saved;
        Assert.Equal(expected, EngineRandom.Value);
    }

    [Fact]
    public void IntRangeExcludesTheUpperBoundAndReachesEveryOtherValue()
    {
        EngineRandom.Seed(1);
        var seen = new HashSet<int>();
        // Five values are possible, -2 to 2. With 2000 draws a missing one would be no accident,
        // and the fixed seed makes the outcome repeatable.
        for (var i = 0; i < 2000; i++)
        {
            var value = EngineRandom.Range(-2, 3);
            Assert.InRange(value, -2, 2);
            seen.Add(value);
        }
        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// Equal or reversed bounds return the lower argument instead of throwing, so 5 and 2 give 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void EmptyIntRangeGivesTheLowerBound(int min, int maxExclusive) =>
        Assert.Equal(min, EngineRandom.Range(min, maxExclusive));

    [Fact]
    public void FullIntRangeDoesNotOverflow()
    {
        EngineRandom.Seed(3);
        // The width of this range is 2³² - 1, which a signed 32-bit subtraction would wrap to -1.
        // The upper bound must still never come out.
        for (var i = 0; i < 100; i++)
            Assert.NotEqual(int.MaxValue, EngineRandom.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void FloatRangeStaysWithinBothBoundsInEitherOrder()
    {
        EngineRandom.Seed(5);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(EngineRandom.Range(2f, 4f), 2f, 4f);
            // Reversed float bounds span the same interval, unlike the integer form, which returns
            // its first argument.
            Assert.InRange(EngineRandom.Range(4f, 2f), 2f, 4f);
            Assert.InRange(EngineRandom.Value, 0f, 1f);
        }
        Assert.Equal(1.5f, EngineRandom.Range(1.5f, 1.5f));
    }

    [Fact]
    public void AllZeroStateIsRefused() =>
        Assert.Throws<ArgumentException>(() => EngineRandom.State = default);
}
