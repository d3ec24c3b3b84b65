namespace Engine.Mathematics;

/// <summary>A colour key of a <see cref="ColorGradient"/>: red, green and blue at a time from 0 to 1 (its alpha is not used).</summary>
public struct GradientColorKey : IGradientKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }

    readonly float IGradientKey.KeyTime => Time;
}
