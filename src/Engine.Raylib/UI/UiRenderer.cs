using Engine.Mathematics;
using Engine.Raylib.Rendering;
using Engine.UI;
using Engine.UI.Text;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the interface's draw list each frame: every graphic's local mesh is moved to the screen by its
/// transform, tinted by its draw colour and canvas-group alpha, and sent to rlgl as textured triangles.
/// Masks become scissor rectangles. The model is y-up from the bottom-left; the flip to raylib's y-down
/// screen happens here, for vertices, texture coordinates and the scissor alike. It draws in the play area
/// (<see cref="PlayArea"/>), whose size is the screen the interface is laid out for. Fonts used by labels
/// are rasterised the first time they are drawn.
/// </summary>
public sealed class UiRenderer : IRenderPass, IDisposable
{
    private static readonly TexturedMeshes.TextureOf GraphicTexture = static (owner, slot) => ((Graphic)owner).GetTexture(slot);

    private readonly TextureCache _textures = new();
    private readonly FontAtlases _atlases = new();
    private readonly UiParticleRenderer _particles = new();

    public int Order => RenderPasses.Interface;

    /// <summary>Creates the renderer and adds it, and the interface's particles over it, to the window's passes.</summary>
    public static UiRenderer Attach()
    {
        var renderer = new UiRenderer();
        RenderPasses.Add(renderer);
        RenderPasses.Add(renderer._particles);
        return renderer;
    }

    public void Render()
    {
        var items = UiSystem.DrawList;
        if (items.IsEmpty)
            return;
        var area = PlayArea.Current;
        var screenHeight = area.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clipping = false;
        var clip = default(Rect);
        foreach (ref readonly var item in items)
        {
            var graphic = item.Graphic;
            if (graphic.IsDestroyed || graphic.Mesh.IndexCount == 0)
                continue;
            // A label whose font was just rasterised is rebuilt with real glyphs next frame.
            if (graphic is TextGraphic label && _atlases.Ensure(label.Font))
                continue;
            if (item.HasClip != clipping || (item.HasClip && item.Clip != clip))
            {
                if (clipping)
                    RL.EndScissorMode();
                clipping = item.HasClip;
                clip = item.Clip;
                if (clipping)
                    BeginScissor(area, clip);
            }
            var tint = graphic.RendererColor;
            tint.A *= item.Alpha;
            if (tint.A <= 0)
                continue;
            TexturedMeshes.Draw(graphic.Mesh, graphic, GraphicTexture, _textures, graphic.RectTransform.LocalToWorldMatrix, tint,
                screenHeight);
        }
        if (clipping)
            RL.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void BeginScissor(PlayArea area, Rect clip)
    {
        var x = (int)MathF.Floor(clip.XMin);
        var top = (int)MathF.Floor(area.Height - clip.YMax);
        var width = (int)MathF.Ceiling(clip.XMax) - x;
        var height = (int)MathF.Ceiling(area.Height - clip.YMin) - top;
        area.BeginScissor(x, top, width, height);
    }

    public void Dispose()
    {
        RenderPasses.Remove(this);
        _particles.Dispose();
        _atlases.Dispose();
        _textures.Dispose();
    }
}
