namespace Engine.Mathematics;

/// <summary>
/// The engine's global random source, one shared <see cref="RandomGenerator"/>. Main thread only.
/// Tests call <see cref="Seed"/> or restore a saved <see cref="State"/> to replay a sequence.
/// </summary>
public static class EngineRandom
{
    private static RandomGenerator _generator = new(Environment.TickCount);

    /// <summary>The generator's full state; assigning a saved state continues that sequence exactly.</summary>
    public static RandomState State
    {
        get => _generator.State;
        set => _generator.State = value;
    }

    /// <summary>Restarts the sequence from a seed; the same seed gives the same numbers.</summary>
    public static void Seed(int seed) => _generator.Seed(seed);

    /// <summary>Restarts from a fixed seed, so every fresh engine state draws the same sequence.</summary>
    internal static void Reset() => Seed(0);

    /// <summary>A uniform float in [0, 1], both ends possible.</summary>
    public static float Value => _generator.NextValue();

    /// <summary>A uniform float between the bounds, both possible; reversed bounds work alike.</summary>
    public static float Range(float min, float max) => _generator.Range(min, max);

    /// <summary>A uniform int from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>; an empty range gives <paramref name="min"/>.</summary>
    public static int Range(int min, int maxExclusive) => _generator.Range(min, maxExclusive);
}
