namespace Engine.Particles;

/// <summary>Where particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius in the x-z plane, upwards (+y) and spread by the cone angle.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, outwards in every direction.</summary>
    Sphere,

    /// <summary>From inside a circle of the shape radius in the x-y plane, outwards within that plane (the interface's plane).</summary>
    Circle,
}
