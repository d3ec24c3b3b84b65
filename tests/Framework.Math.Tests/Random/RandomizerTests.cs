/*
 * Checks how a randomizer turns one draw from 0 up to 1 into an outcome. Pick walks the outcomes
 * in order, taking each probability off the draw until one is greater than what is left. If none
 * is, it logs an error and falls back on the most probable outcome. Most tests pass a fixed draw,
 * and one uses the seeded engine generator.
 */
using Core.Random;
using Engine.Mathematics;

namespace Framework.Math.Tests.Random;

public sealed class RandomizerTests : MathFixture
{
    private static readonly string[] Abc = ["A", "B", "C"];

    [Theory]
    [InlineData(0.1f, "A")]
    [InlineData(0.2f, "B")]
    [InlineData(0.6f, "C")]
    [InlineData(0.99999994f, "C")]
    public void TheFirstOutcomeAboveWhatIsLeftOfTheDrawIsPicked(float r, string picked)
    {
        // The comparison is strict. A draw of 0.2 is not below A's 0.2, so 0 is left and B is
        // picked; 0.6 leaves 0.4, then 0.1, which is below C's 0.5.
        var randomizer = new Randomizer<string>(Abc, new Weights(("A", 0.2f), ("B", 0.3f), ("C", 0.5f)), () => r);

        Assert.Equal(picked, randomizer.Pick());
        Assert.Empty(Errors);
    }

    [Fact]
    public void AShortTotalIsReportedAndTheFirstMostProbableOutcomeIsPicked()
    {
        var short1 = new Randomizer<string>(Abc, new Weights(("A", 0.2f), ("B", 0.3f), ("C", 0.4f)), () => 0.95f);
        // All weights are 0 here, and 0 is not greater than a draw of 0, so even the lowest draw
        // falls back, on the first outcome.
        var zeros = new Randomizer<string>(Abc, new Weights(), () => 0f);
        var ties = new Randomizer<string>(Abc, new Weights(("A", 0.1f), ("B", 0.2f), ("C", 0.2f)), () => 0.9f);
        var empty = new Randomizer<string>([], new Weights(), () => 0f);

        Assert.Equal(("C", "A", "B"), (short1.Pick(), zeros.Pick(), ties.Pick()));
        Assert.Null(empty.Pick());
        Assert.Equal(4, Errors.Count(m => m == "Total probability of all String[] is not normalized"));
    }

    [Fact]
    public void TheEngineDrawNeverFallsBackOnANormalisedDistribution()
    {
        // The seed makes the 20000 draws repeatable; each of four outcomes is expected about 5000
        // times.
        EngineRandom.Seed(46);
        var outcomes = new[] { 1, 2, 3, 4 };
        var randomizer = new Randomizer<int>(outcomes, new UniformDistribution<int>(4));

        var counts = Enumerable.Range(0, 20000).Select(_ => randomizer.Pick()).CountBy(o => o).ToDictionary();

        Assert.Equal(outcomes, counts.Keys.Order());
        Assert.All(counts.Values, count => Assert.InRange(count, 4500, 5500));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AUniformDistributionNeedsAPositiveSampleSize()
    {
        Assert.Equal(0.25f, new UniformDistribution<string>(4).GetProbability("anything"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new UniformDistribution<string>(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new UniformDistribution<string>(-3));
    }

    private sealed class Weights(params (string Outcome, float Probability)[] weights) : IDistribution<string>
    {
        /// <summary>
        /// An unlisted outcome gets the default tuple, whose probability is 0.
        /// </summary>
        public float GetProbability(string outcome) => weights.FirstOrDefault(w => w.Outcome == outcome).Probability;
    }
}
