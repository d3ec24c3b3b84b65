using System.Numerics;
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>One living particle, in its system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color StartColor;

    /// <summary>The colour it is drawn in now: its start colour times the system's colour over its life.</summary>
    public Color Color;
}
