using System.Numerics;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Raylib.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the interface's particle systems (<see cref="InterfaceParticles"/>) right after the interface, over it: each
/// particle a quad in its canvas's plane, scaled and turned with its object when it moves with it, faded by the canvas
/// groups above it. The interface pass adds it along with itself.
/// </summary>
public sealed class UiParticleRenderer : IRenderPass, IDisposable
{
    private readonly TextureCache _textures = new();

    public int Order => RenderPasses.Interface + 1;

    public void Render()
    {
        var items = InterfaceParticles.DrawList;
        if (items.IsEmpty)
            return;
        var screenHeight = PlayArea.Current.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in items)
        {
            var system = item.System;
            if (system.IsDestroyed)
                continue;
            var matrix = system.DrawMatrix;
            var tint = (system.SharedMaterial?.Color ?? Color.White) * new Color(1f, 1f, 1f, item.Alpha);
            ParticleQuads.Draw(system, _textures, matrix, Vector3.TransformNormal(Vector3.UnitX, matrix),
                Vector3.TransformNormal(Vector3.UnitY, matrix), tint, screenHeight);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        RenderPasses.Remove(this);
        _textures.Dispose();
    }
}
