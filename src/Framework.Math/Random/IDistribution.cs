namespace Core.Random;

/// <summary>A probability for every outcome.</summary>
public interface IDistribution<TOutcome>
{
    float GetProbability(TOutcome outcome);
}
