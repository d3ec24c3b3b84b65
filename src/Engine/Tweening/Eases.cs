namespace Engine.Tweening;

/// <summary>Evaluates the built-in eases.</summary>
public static class Eases
{
    /// <summary>The ease of a tween that names none.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>How far the back eases overshoot when the tween gives no amplitude.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The elastic ease's amplitude when the tween gives none; smaller values count as 1.</summary>
    public const float DefaultElasticAmplitude = 1f;

    /// <summary>The elastic ease's period, as a share of the duration, when the tween gives none.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The share of the way travelled after <paramref name="time"/> of <paramref name="duration"/> seconds.
    /// Time is clamped to the duration; a duration of 0 or less is already at its end. NaN amplitude or
    /// period stands for the ease's own default.
    /// </summary>
    public static float Evaluate(Ease ease, float time, float duration, float amplitude = float.NaN, float period = float.NaN)
    {
        if (!(duration > 0f) || time >= duration)
            return 1f;
        if (!(time > 0f))
            return 0f;
        return EvaluateNormalized(ease, time / duration, amplitude, period);
    }

    /// <summary>The ease at progress <paramref name="x"/> between 0 and 1.</summary>
    public static float EvaluateNormalized(Ease ease, float x, float amplitude = float.NaN, float period = float.NaN)
    {
        if (x >= 1f)
            return 1f;
        if (!(x > 0f))
            return 0f;
        return EvaluateUnclamped(ease, x, amplitude, period);
    }

    /// <summary>
    /// The ease's formula at progress <paramref name="x"/> without holding the ends: outside [0, 1] the curve
    /// carries on (a quad ease gives x² at 2). For curves that other code evaluates on its own scale.
    /// </summary>
    public static float EvaluateUnclamped(Ease ease, float x, float amplitude = float.NaN, float period = float.NaN)
    {
        switch (ease)
        {
            case Ease.Linear:
                return x;
            case Ease.InSine:
                return 1f - MathF.Cos(x * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(x * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
            case Ease.InQuad:
                return x * x;
            case Ease.OutQuad:
                return 1f - (1f - x) * (1f - x);
            case Ease.InOutQuad:
                return x < 0.5f ? 2f * x * x : 1f - Square(-2f * x + 2f) / 2f;
            case Ease.InCubic:
                return x * x * x;
            case Ease.OutCubic:
                return 1f - Cube(1f - x);
            case Ease.InOutCubic:
                return x < 0.5f ? 4f * x * x * x : 1f - Cube(-2f * x + 2f) / 2f;
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * x - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo:
                return x < 0.5f ? MathF.Pow(2f, 20f * x - 10f) / 2f : (2f - MathF.Pow(2f, -20f * x + 10f)) / 2f;
            case Ease.InBack:
            {
                var s = float.IsNaN(amplitude) ? DefaultOvershoot : amplitude;
                return (s + 1f) * x * x * x - s * x * x;
            }
            case Ease.OutBack:
            {
                var s = float.IsNaN(amplitude) ? DefaultOvershoot : amplitude;
                var y = x - 1f;
                return 1f + (s + 1f) * y * y * y + s * y * y;
            }
            case Ease.OutElastic:
                return OutElastic(x, amplitude, period);
            case Ease.OutBounce:
                return OutBounce(x);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    private static float OutElastic(float x, float amplitude, float period)
    {
        var p = float.IsNaN(period) || !(period > 0f) ? DefaultElasticPeriod : period;
        var a = float.IsNaN(amplitude) ? DefaultElasticAmplitude : amplitude;
        float shift;
        if (a < 1f)
        {
            a = 1f;
            shift = p / 4f;
        }
        else
        {
            shift = p / TwoPi * MathF.Asin(1f / a);
        }
        return a * MathF.Pow(2f, -10f * x) * MathF.Sin((x - shift) * TwoPi / p) + 1f;
    }

    private static float OutBounce(float x)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (x < 1f / d)
            return n * x * x;
        if (x < 2f / d)
        {
            x -= 1.5f / d;
            return n * x * x + 0.75f;
        }
        if (x < 2.5f / d)
        {
            x -= 2.25f / d;
            return n * x * x + 0.9375f;
        }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;
}
