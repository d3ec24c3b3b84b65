namespace Engine.Animation;

/// <summary>How a playback time maps onto a clip, shared by the animator and the legacy animation.</summary>
internal static class ClipTime
{
    /// <summary>Clips shorter than this play once even when they loop, so a loop never repeats without end within a frame.</summary>
    public const double MinimumLoopLength = 1e-4;

    public static bool Loops(AnimationClip clip) => clip.Loop && clip.Length > MinimumLoopLength;

    /// <summary>What one loop of a state's normalised time lasts: its clip's length, or one second without a clip or with an empty one.</summary>
    public static double StateLength(AnimationClip? clip) => clip is { Length: > 0f } ? clip.Length : 1d;

    /// <summary>The moment of the clip shown at playback time <paramref name="time"/>: wrapped for a looping clip, held at the ends otherwise.</summary>
    public static float Sample(AnimationClip clip, double time)
    {
        var length = (double)clip.Length;
        if (!(length > 0d))
            return 0f;
        if (!Loops(clip))
            return (float)Math.Clamp(time, 0d, length);
        var wrapped = time % length;
        return (float)(wrapped < 0d ? wrapped + length : wrapped);
    }

    /// <summary>
    /// True when some <paramref name="point"/> + k (k = 0, 1, 2, ...) lies in the window from <paramref name="from"/>
    /// (excluded, unless <paramref name="includeFrom"/>) to <paramref name="to"/> (included).
    /// </summary>
    public static bool PassesRepeating(double from, double to, double point, bool includeFrom)
    {
        if (!(to > from) || to < point)
            return false;
        var low = from - point;
        var firstK = includeFrom ? Math.Ceiling(low) : Math.Floor(low) + 1d;
        return Math.Max(firstK, 0d) <= Math.Floor(to - point);
    }
}
