/*
 * Checks that EngineRandom replays its sequence from a seed or a saved state, and that its ranges
 * keep to their bounds. The generator is static, so each test seeds it first to get repeatable
 * draws.
 */
using Engine.Mathematics;

namespace Foundation.Tests.Helpers;

public class EngineRandomTests
{
    [Fact]
    public void SameSeedOrSavedStateReplaysTheSequence()
    {
        EngineRandom.Seed(42);
        var first = Enumerable.Range(0, 8).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        // Saved after eight draws, so restoring it must continue with the float sequence rather
        // than start over from the seed.
        var saved = EngineRandom.State;
        var next = Enumerable.Range(0, 8).Select(_ => EngineRandom.Range(0f, 1f)).ToArray();

        EngineRandom.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => EngineRandom.Range(0, 1000)));
        EngineRandom.State = saved;
        Assert.Equal(next, Enumerable.Range(0, 8).Select(_ => EngineRandom.Range(0f, 1f)));
        Assert.Throws<ArgumentException>(() => EngineRandom.State = default);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntRangeReachesEveryValueButTheUpperBound(int min, int maxExclusive)
    {
        EngineRandom.Seed(7);
        // With at most four possible values, 400 draws leave practically no chance of missing one,
        // and the fixed seed keeps the outcome the same on each run.
        var seen = Enumerable.Range(0, 400).Select(_ => EngineRandom.Range(min, maxExclusive)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, maxExclusive - min), seen.Order());
    }

    [Fact]
    public void IntRangeEdges()
    {
        EngineRandom.Seed(8);
        // An empty or reversed range gives the lower argument instead of throwing.
        Assert.Equal(4, EngineRandom.Range(4, 4));
        Assert.Equal(4, EngineRandom.Range(4, 1));
        // The width of this range does not fit in an int, so it guards against overflow in the
        // calculation.
        for (var i = 0; i < 100; i++)
            Assert.NotEqual(int.MaxValue, EngineRandom.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(3f, -3f)]
    [InlineData(2.5f, 2.5f)]
    public void FloatRangeStaysBetweenTheBoundsInEitherOrder(float a, float b)
    {
        EngineRandom.Seed(9);
        var low = Math.Min(a, b);
        var high = Math.Max(a, b);
        for (var i = 0; i < 300; i++)
        {
            var value = EngineRandom.Range(a, b);
            Assert.InRange(value, low, high);
        }
    }
}
