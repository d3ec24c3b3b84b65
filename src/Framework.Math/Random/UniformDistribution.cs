namespace Core.Random;

/// <summary>1 / sample size for every outcome, in the sample or not.</summary>
public sealed class UniformDistribution<TOutcome> : IDistribution<TOutcome>
{
    private readonly int sampleSize;

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sampleSize"/> is not positive.</exception>
    public UniformDistribution(int sampleSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleSize);
        this.sampleSize = sampleSize;
    }

    public float GetProbability(TOutcome outcome) => 1f / sampleSize;
}
