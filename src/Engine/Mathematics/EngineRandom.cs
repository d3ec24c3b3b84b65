namespace Engine.Mathematics;

/// <summary>
/// The engine's global random source (xoshiro128** seeded through splitmix32). Main thread only.
/// Tests call <see cref="Seed"/> or restore a saved <see cref="State"/> to replay a sequence.
/// </summary>
public static class EngineRandom
{
    // 2^24 steps keep every float of [0, 1] reachable with 0 and 1 themselves included.
    private const int FloatSteps = 1 << 24;

    private static uint _s0, _s1, _s2, _s3;

    static EngineRandom() => Seed(Environment.TickCount);

    /// <summary>The generator's full state; assigning a saved state continues that sequence exactly.</summary>
    public static RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
                throw new ArgumentException("An all-zero state never leaves zero.", nameof(value));
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>Restarts the sequence from a seed; the same seed gives the same numbers.</summary>
    public static void Seed(int seed)
    {
        var x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>Restarts from a fixed seed, so every fresh engine state draws the same sequence.</summary>
    internal static void Reset() => Seed(0);

    /// <summary>A uniform float in [0, 1], both ends possible.</summary>
    public static float Value => NextBelow(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A uniform float between the bounds, both possible; reversed bounds work alike.</summary>
    public static float Range(float min, float max)
    {
        var t = Value;
        return t >= 1f ? max : min + (max - min) * t;
    }

    /// <summary>A uniform int from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>; an empty range gives <paramref name="min"/>.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        var span = (uint)((long)maxExclusive - min);
        return (int)(min + NextBelow(span));
    }

    private static uint NextBelow(uint bound)
    {
        // Rejection keeps every value equally likely.
        var limit = uint.MaxValue - uint.MaxValue % bound;
        uint value;
        do
            value = NextUInt();
        while (value >= limit);
        return value % bound;
    }

    private static uint NextUInt()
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

/// <summary>A saved position in the <see cref="EngineRandom"/> sequence.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
