using System.Numerics;
using Engine.Mathematics;
using Engine.Particles;
using DrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Sends a particle system's living particles to rlgl as textured quads, one per particle, tinted by its colour: in
/// the world turned to face the camera, on the screen flat in its plane.
/// </summary>
internal static class ParticleQuads
{
    // Quads sent between two checks of the batch's room.
    private const int Chunk = 256;

    /// <summary>
    /// Draws each particle centred on its position moved by <paramref name="matrix"/>, its sides along
    /// <paramref name="right"/> and <paramref name="up"/> (one unit of its size each). On the screen
    /// (<paramref name="screenHeight"/> given) the model's y-up pixels become raylib's y-down ones.
    /// </summary>
    public static void Draw(ParticleSystem system, TextureCache textures, in Matrix4x4 matrix, Vector3 right, Vector3 up,
        Color tint, float? screenHeight)
    {
        var particles = system.Particles;
        if (particles.IsEmpty)
            return;
        var sprite = system.DrawnSprite;
        var uv = sprite.Uv;
        var texture = textures.Resolve(sprite.Texture);
        for (var start = 0; start < particles.Length; start += Chunk)
        {
            var chunk = particles.Slice(start, Math.Min(Chunk, particles.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var particle in chunk)
                Emit(particle, matrix, right, up, tint, uv, screenHeight);
            Rlgl.End();
        }
    }

    private static void Emit(in Particle particle, in Matrix4x4 matrix, Vector3 right, Vector3 up, Color tint, Rect uv,
        float? screenHeight)
    {
        Color32 color = particle.Color * tint;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = Vector3.Transform(particle.Position, matrix);
        var half = particle.Size * 0.5f;
        var across = right * half;
        var along = up * half;
        Corner(centre - across - along, uv.XMin, uv.YMin, screenHeight);
        Corner(centre + across - along, uv.XMax, uv.YMin, screenHeight);
        Corner(centre + across + along, uv.XMax, uv.YMax, screenHeight);
        Corner(centre - across + along, uv.XMin, uv.YMax, screenHeight);
    }

    private static void Corner(Vector3 position, float u, float v, float? screenHeight)
    {
        Rlgl.TexCoord2f(u, 1f - v);
        if (screenHeight is { } height)
            Rlgl.Vertex2f(position.X, height - position.Y);
        else
            Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
