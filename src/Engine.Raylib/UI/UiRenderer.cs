using System.Numerics;
using Engine.Mathematics;
using Engine.Raylib.Rendering;
using Engine.Text;
using Engine.UI;
using Engine.UI.Text;
using DrawMode = Raylib_cs.DrawMode;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the interface's draw list each frame: every graphic's local mesh is moved to the screen by its
/// transform and tinted by its draw colour and canvas-group alpha into batches of triangles that share a texture
/// and a clip rectangle (<see cref="UiMeshBatcher"/>); the frame's vertices go to the GPU in one upload and each
/// batch is one draw (<see cref="UiBatchMesh"/>). Masks become scissor rectangles. The model is y-up from the bottom-left; the flip
/// to raylib's y-down screen happens here, for vertices, texture coordinates and the scissor alike. It draws in
/// the play area (<see cref="PlayArea"/>), whose size is the screen the interface is laid out for. The game's font
/// is rasterised when the renderer is made; any other font when a label first draws with it, before that frame.
/// </summary>
public sealed class UiRenderer : IRenderPass, IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly FontAtlases _atlases = new();
    private readonly UiParticleRenderer _particles = new();
    private readonly UiMeshBatcher _batcher = new();
    private readonly UiBatchMesh _mesh = new();
    private readonly Func<UiTexture?, uint> _resolveTexture;

    /// <summary>Rasterises the game's font at once when the window is open, so text is drawn from the first frame.</summary>
    public UiRenderer()
    {
        _resolveTexture = _textures.Resolve;
        if (RL.IsWindowReady())
            _atlases.Ensure(UiFont.Default);
    }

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
        // A font first seen now is rasterised, and its labels are laid out again with its glyphs before anything
        // is drawn, so no frame shows them without their text.
        if (PrepareFonts(items))
        {
            UiSystem.Update(UiSystem.ScreenSize);
            items = UiSystem.DrawList;
        }
        var area = PlayArea.Current;
        Batch(items, area.Height);
        if (_batcher.VertexCount == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _mesh.Begin(_batcher);
        var clipping = false;
        var clip = default(Rect);
        foreach (ref readonly var batch in _batcher.Batches)
        {
            if (batch.HasClip != clipping || (batch.HasClip && batch.Clip != clip))
            {
                clipping = batch.HasClip;
                clip = batch.Clip;
                if (clipping)
                    Scissor(area, clip);
                else
                    Rlgl.DisableScissorTest();
            }
            _mesh.Draw(batch);
        }
        _mesh.End();
        if (clipping)
            Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void Batch(ReadOnlySpan<UiDrawItem> items, int screenHeight)
    {
        _batcher.Clear();
        foreach (ref readonly var item in items)
        {
            var graphic = item.Graphic;
            if (graphic.IsDestroyed || graphic.Mesh.IndexCount == 0)
                continue;
            var tint = graphic.RendererColor;
            tint.A *= item.Alpha;
            if (tint.A <= 0)
                continue;
            _batcher.Add(graphic, graphic.RectTransform.LocalToWorldMatrix, tint, screenHeight, item.HasClip, item.Clip, _resolveTexture);
        }
        _batcher.Finish();
    }

    // True when a label's font has just been given an atlas.
    private bool PrepareFonts(ReadOnlySpan<UiDrawItem> items)
    {
        var prepared = false;
        foreach (ref readonly var item in items)
        {
            if (item.Graphic is TextGraphic label && _atlases.Ensure(label.Font))
                prepared = true;
        }
        return prepared;
    }

    // Set on the GL state directly: raylib's scissor mode would first flush its own batch, which leaves the state
    // the batches are drawn with.
    private static void Scissor(PlayArea area, Rect clip)
    {
        var x = (int)MathF.Floor(clip.XMin);
        var top = (int)MathF.Floor(area.Height - clip.YMax);
        var width = (int)MathF.Ceiling(clip.XMax) - x;
        var height = (int)MathF.Ceiling(area.Height - clip.YMin) - top;
        var window = area.ToWindowClip(x, top, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(window.X, RL.GetRenderHeight() - (window.Top + window.Height), window.Width, window.Height);
    }

    public void Dispose()
    {
        RenderPasses.Remove(this);
        _particles.Dispose();
        _atlases.Dispose();
        _mesh.Dispose();
        _textures.Dispose();
    }
}
