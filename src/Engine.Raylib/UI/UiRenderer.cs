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
/// transform, tinted by its draw colour and canvas-group alpha, and sent to rlgl as textured triangles.
/// Masks become scissor rectangles. The model is y-up from the bottom-left; the flip to raylib's y-down
/// screen happens here, for vertices, texture coordinates and the scissor alike. Fonts used by labels
/// are rasterised the first time they are drawn.
/// </summary>
public sealed class UiRenderer : IRenderPass, IDisposable
{
    private readonly UiTextureCache _textures = new();
    private readonly List<(UiFont Font, RaylibGlyphAtlas? Atlas)> _atlases = new();

    public int Order => RenderPasses.Interface;

    /// <summary>Creates the renderer and adds it to the window's passes.</summary>
    public static UiRenderer Attach()
    {
        var renderer = new UiRenderer();
        RenderPasses.Add(renderer);
        return renderer;
    }

    public void Render()
    {
        var items = UiSystem.DrawList;
        if (items.IsEmpty)
            return;
        var screenHeight = RL.GetScreenHeight();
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
            if (graphic is TextGraphic label && EnsureAtlas(label.Font))
                continue;
            if (item.HasClip != clipping || (item.HasClip && item.Clip != clip))
            {
                if (clipping)
                    RL.EndScissorMode();
                clipping = item.HasClip;
                clip = item.Clip;
                if (clipping)
                    BeginScissor(clip, screenHeight);
            }
            var tint = graphic.RendererColor;
            tint.A *= item.Alpha;
            if (tint.A <= 0)
                continue;
            DrawMesh(graphic, graphic.RectTransform.LocalToWorldMatrix, tint, screenHeight);
        }
        if (clipping)
            RL.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    // Triangles go to rlgl as quads whose last corner repeats the third: a texture change starts a new
    // batch entry in quad mode, and quads are the mode every such entry can keep.
    private void DrawMesh(Graphic graphic, Matrix4x4 matrix, Color tint, int screenHeight)
    {
        var vertices = graphic.Mesh.Vertices;
        var indices = graphic.Mesh.Indices;
        var triangle = 0;
        while (triangle + 2 < indices.Length)
        {
            // One run of triangles per texture slot.
            var slot = vertices[indices[triangle]].TextureSlot;
            var end = triangle;
            while (end + 2 < indices.Length && vertices[indices[end]].TextureSlot == slot)
                end += 3;
            Rlgl.CheckRenderBatchLimit((end - triangle) / 3 * 4);
            Rlgl.SetTexture(_textures.Resolve(graphic.GetTexture(slot)));
            Rlgl.Begin(DrawMode.Quads);
            for (var i = triangle; i < end; i += 3)
            {
                Emit(vertices[indices[i]], matrix, tint, screenHeight);
                Emit(vertices[indices[i + 1]], matrix, tint, screenHeight);
                Emit(vertices[indices[i + 2]], matrix, tint, screenHeight);
                Emit(vertices[indices[i + 2]], matrix, tint, screenHeight);
            }
            Rlgl.End();
            triangle = end;
        }
    }

    private static void Emit(in UIVertex vertex, Matrix4x4 matrix, Color tint, int screenHeight)
    {
        var position = Vector3.Transform(vertex.Position, matrix);
        Rlgl.Color4ub(Scale(vertex.Color.R, tint.R), Scale(vertex.Color.G, tint.G), Scale(vertex.Color.B, tint.B),
            Scale(vertex.Color.A, tint.A));
        Rlgl.TexCoord2f(vertex.Uv.X, 1f - vertex.Uv.Y);
        Rlgl.Vertex2f(position.X, screenHeight - position.Y);
    }

    // True when the font has just been given an atlas.
    private bool EnsureAtlas(UiFont font)
    {
        if (font.Atlas != null || font.FilePath == null)
            return false;
        foreach (var (known, _) in _atlases)
            if (known == font)
                return false;
        var atlas = RaylibGlyphAtlas.Create(font);
        _atlases.Add((font, atlas));
        if (atlas == null)
            return false;
        font.Atlas = atlas;
        return true;
    }

    private static void BeginScissor(Rect clip, int screenHeight)
    {
        var x = (int)MathF.Floor(clip.XMin);
        var top = (int)MathF.Floor(screenHeight - clip.YMax);
        var width = (int)MathF.Ceiling(clip.XMax) - x;
        var height = (int)MathF.Ceiling(screenHeight - clip.YMin) - top;
        RL.BeginScissorMode(x, top, Math.Max(0, width), Math.Max(0, height));
    }

    private static byte Scale(byte channel, float factor) => (byte)Math.Clamp(channel * factor + 0.5f, 0f, 255f);

    public void Dispose()
    {
        RenderPasses.Remove(this);
        foreach (var (font, atlas) in _atlases)
        {
            if (atlas == null)
                continue;
            if (font.Atlas == atlas)
                font.Atlas = null;
            atlas.Dispose();
        }
        _atlases.Clear();
        _textures.Dispose();
    }
}
