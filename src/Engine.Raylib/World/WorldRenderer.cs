using System.Numerics;
using Engine.App;
using Engine.Raylib.Rendering;
using Engine.Raylib.UI;
using Engine.World;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using RaylibColor = Raylib_cs.Color;
using RaylibMaterial = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.World;

/// <summary>
/// Draws the world's views below the interface, each into its camera's pixel rectangle with the camera's own
/// matrices: cleared to the background colour, or only its depth cleared for overlay cameras; opaque meshes first,
/// lit by <see cref="WorldLighting"/>, then blended meshes, text, sprites and particles without writing depth.
/// This is the one place where the engine's handedness meets OpenGL's: the engine's triangles run clockwise seen
/// from the front, so the faces culled are the ones OpenGL calls front faces (and the others for a mirroring
/// matrix). Matrices are handed over transposed, from the engine's row vectors to raylib's column vectors.
/// </summary>
public sealed class WorldRenderer : IRenderPass, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly TexturedMeshes.TextureOf TextTexture = static (owner, slot) => ((WorldText)owner).GetTexture(slot);

    private readonly TextureCache _textures = new();
    private readonly FontAtlases _atlases = new();
    private readonly MeshUploads _meshes = new();
    private readonly LitShader? _shader;
    private RaylibMaterial _material;

    private WorldRenderer()
    {
        _shader = LitShader.Load();
        _material = RL.LoadMaterialDefault();
        if (_shader != null)
            _material.Shader = _shader.Shader;
    }

    public int Order => RenderPasses.World;

    /// <summary>Creates the renderer and adds it to the window's passes.</summary>
    public static WorldRenderer Attach()
    {
        var renderer = new WorldRenderer();
        RenderPasses.Add(renderer);
        return renderer;
    }

    public void Render()
    {
        var views = WorldSystem.Views;
        if (views.IsEmpty)
            return;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // Camera pixel rects are play-area pixels, y up; the viewport is in window pixels from the bottom-left.
        var area = PlayArea.Current;
        var areaBottom = RL.GetRenderHeight() - area.Y - area.Height;
        _shader?.SetLight(WorldLighting.Direction, WorldLighting.LightColor, WorldLighting.Ambient);
        try
        {
            foreach (var view in views)
                DrawView(view, area.X, areaBottom);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(modelView);
            Rlgl.Viewport(area.X, areaBottom, area.Width, area.Height);
            Rlgl.DisableScissorTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawView(WorldView view, int areaLeft, int areaBottom)
    {
        var rect = view.PixelRect;
        var x = (int)MathF.Floor(rect.XMin);
        var y = (int)MathF.Floor(rect.YMin);
        var width = (int)MathF.Ceiling(rect.XMax) - x;
        var height = (int)MathF.Ceiling(rect.YMax) - y;
        x += areaLeft;
        y += areaBottom;
        if (width <= 0 || height <= 0)
            return;

        Rlgl.Viewport(x, y, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        if (view.ClearMode == CameraClearMode.Color)
        {
            var background = ToRaylib(view.BackgroundColor);
            Rlgl.ClearColor(background.R, background.G, background.B, background.A);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.WorldToCamera));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        var items = view.Items;
        for (var i = 0; i < view.OpaqueCount; i++)
            DrawMesh(items[i]);

        Rlgl.DisableDepthMask();
        var batching = false;
        for (var i = view.OpaqueCount; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var batched = item.Kind != WorldDrawKind.Mesh;
            if (batched != batching)
            {
                // Meshes draw at once, text and sprites when the batch is flushed: keep them in order.
                Rlgl.DrawRenderBatchActive();
                if (batched)
                    Rlgl.DisableBackfaceCulling();
                else
                    Rlgl.EnableBackfaceCulling();
                batching = batched;
            }
            switch (item.Kind)
            {
                case WorldDrawKind.Mesh:
                    DrawMesh(item);
                    break;
                case WorldDrawKind.Text:
                    DrawText(item);
                    break;
                case WorldDrawKind.Sprite:
                    DrawSprite(item);
                    break;
                case WorldDrawKind.Particles:
                    WorldParticles.Draw(item, view, _textures);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private unsafe void DrawMesh(in WorldDrawItem item)
    {
        if (_shader == null || item.Mesh == null || item.Material == null || !_meshes.TryGet(item.Mesh, out var mesh))
            return;
        var material = item.Material;
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = ToRaylib(material.Color);
        map.Texture = new Texture2D { Id = _textures.Resolve(material.Texture), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shader.SetSurface(material.Emission, opaque: !material.Transparent);
        Rlgl.SetCullFace(item.Matrix.GetDeterminant() < 0f ? CullBack : CullFront);
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(item.Matrix));
    }

    private void DrawText(in WorldDrawItem item)
    {
        var text = item.Text!;
        // Text built before its font had an atlas is rebuilt with real glyphs next frame.
        if (_atlases.Ensure(text.Font) || text.Mesh.IndexCount == 0)
            return;
        TexturedMeshes.Draw(text.Mesh, text, TextTexture, _textures, item.Matrix, item.Material?.Color ?? Color.White, null);
    }

    private void DrawSprite(in WorldDrawItem item)
    {
        var renderer = (SpriteRenderer)item.Renderer;
        var sprite = renderer.Sprite;
        if (sprite == null)
            return;
        var tint = ToRaylib(renderer.Color * (item.Material?.Color ?? Color.White));
        var half = renderer.Size * 0.5f;
        var uv = sprite.Uv;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_textures.Resolve(sprite.Texture));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(item.Matrix, -half.X, -half.Y, uv.XMin, uv.YMin);
        Corner(item.Matrix, half.X, -half.Y, uv.XMax, uv.YMin);
        Corner(item.Matrix, half.X, half.Y, uv.XMax, uv.YMax);
        Corner(item.Matrix, -half.X, half.Y, uv.XMin, uv.YMax);
        Rlgl.End();
    }

    private static void Corner(in Matrix4x4 matrix, float x, float y, float u, float v)
    {
        var position = Vector3.Transform(new Vector3(x, y, 0f), matrix);
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static RaylibColor ToRaylib(Color color)
    {
        Engine.Mathematics.Color32 bytes = color;
        return new RaylibColor(bytes.R, bytes.G, bytes.B, bytes.A);
    }

    public unsafe void Dispose()
    {
        RenderPasses.Remove(this);
        // The material's map array is ours; its shader and textures belong to the shader and the texture cache.
        RL.MemFree(_material.Maps);
        _material = default;
        _shader?.Dispose();
        _meshes.Dispose();
        _atlases.Dispose();
        _textures.Dispose();
    }
}
