namespace Core.Random;

/// <summary>A probability for some outcomes only.</summary>
public interface IPartialDistribution<TOutcome>
{
    /// <summary>True and the probability when the outcome is known; false and 0 otherwise.</summary>
    bool TryGetProbability(TOutcome outcome, out float probability);
}
