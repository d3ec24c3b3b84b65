namespace Engine.Mathematics;

/// <summary>
/// A colour over a position from 0 to 1: colour keys give red, green and blue, alpha keys give alpha, each blended
/// linearly between neighbouring keys and held before the first key and after the last. Without colour keys the
/// gradient is white, without alpha keys opaque. The keys are kept in time order; the arrays handed out are copies,
/// so an edit takes effect when the array is set back.
/// </summary>
public sealed class ColorGradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>White and opaque from 0 to 1.</summary>
    public ColorGradient()
    {
    }

    public ColorGradient(GradientColorKey[]? colorKeys, GradientAlphaKey[]? alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A blend from <paramref name="from"/> at 0 to <paramref name="to"/> at 1, alpha included.</summary>
    public static ColorGradient Between(Color from, Color to) =>
        new([new(from, 0f), new(to, 1f)], [new(from.A, 0f), new(to.A, 1f)]);

    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value);
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value);
    }

    public void SetKeys(GradientColorKey[]? colorKeys, GradientAlphaKey[]? alphaKeys)
    {
        _colorKeys = Sorted(colorKeys);
        _alphaKeys = Sorted(alphaKeys);
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1 (NaN counts as 0).</summary>
    public Color Evaluate(float time)
    {
        time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var color = Color.White;
        var keys = _colorKeys;
        if (keys.Length > 0)
        {
            var (from, to, t) = Span(keys, time);
            color = Color.LerpUnclamped(keys[from].Color, keys[to].Color, t);
        }
        var alpha = 1f;
        var alphas = _alphaKeys;
        if (alphas.Length > 0)
        {
            var (from, to, t) = Span(alphas, time);
            alpha = alphas[from].Alpha + (alphas[to].Alpha - alphas[from].Alpha) * t;
        }
        return new Color(color.R, color.G, color.B, alpha);
    }

    // The two keys around the time and the share of the way from the first to the second.
    private static (int From, int To, float T) Span<T>(T[] keys, float time) where T : struct, IGradientKey
    {
        if (time <= keys[0].KeyTime)
            return (0, 0, 0f);
        for (var i = 1; i < keys.Length; i++)
        {
            var end = keys[i].KeyTime;
            if (time > end)
                continue;
            var start = keys[i - 1].KeyTime;
            var span = end - start;
            return (i - 1, i, span > 0f ? (time - start) / span : 1f);
        }
        return (keys.Length - 1, keys.Length - 1, 0f);
    }

    // A stable sort: keys at the same time keep their order, which makes a sharp step possible.
    private static T[] Sorted<T>(T[]? keys) where T : struct, IGradientKey =>
        keys == null ? [] : keys.OrderBy(static key => key.KeyTime).ToArray();
}
