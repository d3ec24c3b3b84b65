namespace Engine.Mathematics;

/// <summary>A key of a <see cref="ColorGradient"/>, placed at a time from 0 to 1.</summary>
public interface IGradientKey
{
    float KeyTime { get; }
}
