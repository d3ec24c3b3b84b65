using Engine.Tweening;

namespace Framework.Utils;

/// <summary>
/// Easing and limiting curves evaluated directly (not by a tween). The quad and back curves are the tween
/// library's own, evaluated without holding their ends, so they extrapolate outside [0, 1].
/// </summary>
public static class Ease
{
    /// <summary>p².</summary>
    public static float EaseIn(float p) => Eases.EvaluateUnclamped(Engine.Tweening.Ease.InQuad, p);

    /// <summary>−(p − 2) × p.</summary>
    public static float EaseOut(float p) => Eases.EvaluateUnclamped(Engine.Tweening.Ease.OutQuad, p);

    /// <summary>2p² below one half, −2p² + 4p − 1 from there.</summary>
    public static float EaseInOut(float p) => Eases.EvaluateUnclamped(Engine.Tweening.Ease.InOutQuad, p);

    /// <summary>(force + 2)t − (2 force + 1)t² + force t³: overshoots 1 and settles back on it at t = 1.</summary>
    public static float BackOut(float t, float force) => Eases.EvaluateUnclamped(Engine.Tweening.Ease.OutBack, t, amplitude: force - 1f);

    /// <summary>1 + e^(−t × fade) × sin((t − period / 4) × 2π / period): a swing around 1 that dies away.</summary>
    public static float ElasticOut(float t, float period, float fade) =>
        1f + MathF.Exp(-t * fade) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period);

    /// <summary>Rises from 0 towards 1 without reaching it, passing <paramref name="farValue"/> at <paramref name="farT"/>.</summary>
    public static float SaturateAtInfinity(float t, float farT, float farValue)
    {
        var k = (farT - farT * farValue) / farValue;
        return 1f - k / (k + t);
    }

    /// <summary>
    /// <paramref name="requested"/> below <paramref name="limit"/>, else limit + ln(requested + 1 − limit):
    /// continuous at the limit and growing logarithmically above it.
    /// </summary>
    public static double SmoothLimitFast(double requested, double limit) =>
        requested < limit ? requested : limit + Math.Log(requested + 1d - limit);

    /// <summary>
    /// <paramref name="requested"/> below <paramref name="limit"/>, else ln(requested × e / limit) × limit:
    /// continuous at the limit and growing logarithmically above it, saturating more slowly than <see cref="SmoothLimitFast"/>.
    /// </summary>
    public static double SmoothLimitSlow(double requested, double limit) =>
        requested < limit ? requested : Math.Log(requested * Math.E / limit) * limit;
}
