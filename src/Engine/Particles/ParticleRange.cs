namespace Engine.Particles;

/// <summary>A value drawn afresh for every particle, evenly between <see cref="Min"/> and <see cref="Max"/>; a single number is a constant.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
