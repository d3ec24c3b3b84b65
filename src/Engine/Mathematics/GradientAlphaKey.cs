namespace Engine.Mathematics;

/// <summary>An alpha key of a <see cref="ColorGradient"/>: an alpha at a time from 0 to 1.</summary>
public struct GradientAlphaKey : IGradientKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }

    readonly float IGradientKey.KeyTime => Time;
}
