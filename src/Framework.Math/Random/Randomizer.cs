using System.Globalization;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Core.Random;

/// <summary>
/// Picks one outcome of a sample with one uniform number r: walking the sample, the first outcome whose probability
/// is above what is left of r. The sample is walked once per pick (twice when the walk ends without a pick), so it
/// must be enumerable again and not change in between.
/// </summary>
public sealed class Randomizer<TOutcome>
{
    private const int DrawSteps = 1 << 24;

    private readonly IEnumerable<TOutcome> sample;
    private readonly IDistribution<TOutcome> distribution;
    private readonly Func<float> draw;

    public Randomizer(IEnumerable<TOutcome> sample, IDistribution<TOutcome> distribution)
        : this(sample, distribution, DrawUniform)
    {
    }

    /// <param name="draw">Gives the number each pick spends, from [0, 1).</param>
    public Randomizer(IEnumerable<TOutcome> sample, IDistribution<TOutcome> distribution, Func<float> draw)
    {
        ArgumentNullException.ThrowIfNull(sample);
        ArgumentNullException.ThrowIfNull(distribution);
        ArgumentNullException.ThrowIfNull(draw);
        this.sample = sample;
        this.distribution = distribution;
        this.draw = draw;
    }

    /// <summary>
    /// When the probabilities add up to less than the number drawn, logs it and returns the most probable outcome
    /// (the first of equal ones; the default for an empty sample).
    /// </summary>
    public TOutcome? Pick()
    {
        var r = draw();
        foreach (var outcome in sample)
        {
            var probability = distribution.GetProbability(outcome);
            if (r < probability)
                return outcome;
            r -= probability;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Total probability of all {0}[] is not normalized", typeof(TOutcome).Name));
        var best = default(TOutcome);
        var bestProbability = -float.MaxValue;
        foreach (var outcome in sample)
        {
            var probability = distribution.GetProbability(outcome);
            if (probability > bestProbability)
            {
                best = outcome;
                bestProbability = probability;
            }
        }
        return best;
    }

    // Below 1, so probabilities that add up to 1 always pick on the first walk; every float step of [0, 1) is reachable.
    private static float DrawUniform() => EngineRandom.Range(0, DrawSteps) / (float)DrawSteps;
}
