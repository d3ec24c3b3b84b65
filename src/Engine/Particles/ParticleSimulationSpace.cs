namespace Engine.Particles;

/// <summary>Whether living particles move with the system's object or stay where they were emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Positions, speeds and gravity are in the object's space; moving the object moves its particles.</summary>
    Local,

    /// <summary>Particles are placed in the world (the screen, for the interface) when emitted and keep to it.</summary>
    World,
}
