using System.Numerics;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Raylib.Rendering;
using Engine.World;

namespace Engine.Raylib.World;

/// <summary>Draws a particle system of a world view: each particle a quad facing the view's camera, unlit and blended.</summary>
internal static class WorldParticles
{
    public static void Draw(in WorldDrawItem item, WorldView view, TextureCache textures)
    {
        var system = (ParticleSystem)item.Renderer;
        var rotation = Quaternion.Normalize(view.Camera.Transform.Rotation);
        // Sizes are in the simulation space's units: the object's scale applies to particles that move with it.
        var scale = 1f;
        if (system.SimulationSpace == ParticleSimulationSpace.Local)
        {
            var lossy = Vector3.Abs(system.Transform.LossyScale);
            scale = MathF.Max(lossy.X, MathF.Max(lossy.Y, lossy.Z));
        }
        var right = Vector3.Transform(Vector3.UnitX, rotation) * scale;
        var up = Vector3.Transform(Vector3.UnitY, rotation) * scale;
        ParticleQuads.Draw(system, textures, system.DrawMatrix, right, up, item.Material?.Color ?? Color.White, null);
    }
}
