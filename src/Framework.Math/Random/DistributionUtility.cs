using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;

namespace Core.Random;

/// <summary>Completes a partial distribution over a sample: what is left of 1 is shared equally by the outcomes it does not know.</summary>
public static class DistributionUtility
{
    public static IDistribution<TOutcome> ToDistribution<TOutcome>(this IPartialDistribution<TOutcome> partial, ICollection<TOutcome> sample) =>
        new PartialDistributionRefill<TOutcome>(partial, sample, sample.Count);

    // Lists and arrays are both kinds of collection; this form takes them.
    [OverloadResolutionPriority(1)]
    public static IDistribution<TOutcome> ToDistribution<TOutcome>(this IPartialDistribution<TOutcome> partial, IReadOnlyCollection<TOutcome> sample) =>
        new PartialDistributionRefill<TOutcome>(partial, sample, sample.Count);

    /// <summary><paramref name="sampleSize"/> need not be the number of outcomes in <paramref name="sample"/>.</summary>
    public static IDistribution<TOutcome> ToDistribution<TOutcome>(this IPartialDistribution<TOutcome> partial, IEnumerable<TOutcome> sample, int sampleSize) =>
        new PartialDistributionRefill<TOutcome>(partial, sample, sampleSize);

    /// <summary>
    /// The share of an unknown outcome is fixed here, from one walk of the sample in which a repeated outcome counts
    /// each time; later changes of the partial distribution move only the known outcomes.
    /// </summary>
    private sealed class PartialDistributionRefill<TOutcome> : IDistribution<TOutcome>
    {
        private readonly IPartialDistribution<TOutcome> partialDistribution;
        private readonly float undistributedOutcomeProbability;

        public PartialDistributionRefill(IPartialDistribution<TOutcome> partial, IEnumerable<TOutcome> sample, int sampleSize)
        {
            ArgumentNullException.ThrowIfNull(partial);
            ArgumentNullException.ThrowIfNull(sample);
            partialDistribution = partial;
            var known = 0;
            var sum = 0f;
            foreach (var outcome in sample)
            {
                if (!partial.TryGetProbability(outcome, out var probability))
                    continue;
                known++;
                sum += probability;
            }

            if (sum > 1f)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Partial probability of {0}[{1}] is greater than 1", typeof(TOutcome).Name, sampleSize));
                undistributedOutcomeProbability = 0f;
            }
            else
            {
                undistributedOutcomeProbability = sampleSize - known >= 1 ? (1f - sum) / (sampleSize - known) : 0f;
            }
        }

        public float GetProbability(TOutcome outcome) =>
            partialDistribution.TryGetProbability(outcome, out var probability) ? probability : undistributedOutcomeProbability;
    }
}
