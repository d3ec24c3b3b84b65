namespace Engine.Mathematics;

/// <summary>
/// A small random number generator (xoshiro128** seeded through splitmix32) held by value, so that a system can keep
/// a sequence of its own, replayable from a seed, without allocating. <see cref="EngineRandom"/> is one of these
/// shared by the whole engine.
/// </summary>
public struct RandomGenerator
{
    // 2^24 steps keep every float of [0, 1] reachable with 0 and 1 themselves included.
    private const int FloatSteps = 1 << 24;

    private uint _s0, _s1, _s2, _s3;

    /// <summary>A generator at the start of the sequence of <paramref name="seed"/>.</summary>
    public RandomGenerator(int seed) => Seed(seed);

    /// <summary>The full state; assigning a saved state continues that sequence exactly.</summary>
    public RandomState State
    {
        readonly get => new(_s0, _s1, _s2, _s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
                throw new ArgumentException("An all-zero state never leaves zero.", nameof(value));
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>Restarts the sequence from a seed; the same seed gives the same numbers.</summary>
    public void Seed(int seed)
    {
        var x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>A uniform float in [0, 1], both ends possible.</summary>
    public float NextValue() => NextBelow(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A uniform float between the bounds, both possible; reversed bounds work alike.</summary>
    public float Range(float min, float max)
    {
        var t = NextValue();
        return t >= 1f ? max : min + (max - min) * t;
    }

    /// <summary>A uniform int from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>; an empty range gives <paramref name="min"/>.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        var span = (uint)((long)maxExclusive - min);
        return (int)(min + NextBelow(span));
    }

    private uint NextBelow(uint bound)
    {
        // Rejection keeps every value equally likely.
        var limit = uint.MaxValue - uint.MaxValue % bound;
        uint value;
        do
            value = NextUInt();
        while (value >= limit);
        return value % bound;
    }

    private uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint value, int count) => (value << count) | (value >> (32 - count));

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            var z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }
}

/// <summary>A saved position in a <see cref="RandomGenerator"/>'s sequence.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
