using Newtonsoft.Json;

namespace Core.Random;

/// <summary>An authored list of outcomes with their probabilities; the first entry of an outcome answers for it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SimplePartialDistribution<TOutcome> : IPartialDistribution<TOutcome>
{
    [JsonProperty]
    private Density[] density = [];

    public bool TryGetProbability(TOutcome outcome, out float probability)
    {
        foreach (var entry in density)
        {
            if (EqualityComparer<TOutcome>.Default.Equals(entry.outcome, outcome))
            {
                probability = entry.probability;
                return true;
            }
        }
        probability = 0f;
        return false;
    }

    /// <summary>One authored outcome and its probability.</summary>
    protected sealed class Density
    {
        public TOutcome outcome = default!;

        public float probability;
    }
}
