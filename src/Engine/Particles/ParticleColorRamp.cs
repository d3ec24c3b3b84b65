using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>What a particle's start colour is multiplied by over its life: <see cref="Start"/> when born, evenly to <see cref="End"/> when it dies.</summary>
public readonly record struct ParticleColorRamp(Color Start, Color End)
{
    public static ParticleColorRamp None => new(Color.White, Color.White);

    /// <summary>The factor at <paramref name="t"/> of the life (0 born, 1 dead; clamped).</summary>
    public Color Evaluate(float t) => Color.Lerp(Start, End, t);
}
