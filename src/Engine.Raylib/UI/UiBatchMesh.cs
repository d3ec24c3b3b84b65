using System.Numerics;
using Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib.UI;

/// <summary>
/// The GPU side of the interface pass: a vertex array whose buffers (positions, texture coordinates, colours) take
/// a whole frame's batched vertices in one upload each, after which every batch is one draw of its range with its
/// texture, through raylib's default shader and the current projection. A few native calls per batch whatever its
/// size. Needs the window's GL context.
/// </summary>
internal sealed unsafe class UiBatchMesh : IDisposable
{
    private BufferSet _set;

    /// <summary>Puts the batcher's vertices on the GPU and readies the default shader for <see cref="Draw"/>.</summary>
    public void Begin(UiMeshBatcher batcher)
    {
        if (batcher.VertexCount > _set.Capacity)
            _set = Allocate(_set, Math.Max(batcher.VertexCount, _set.Capacity * 2));
        var set = _set;
        var count = batcher.VertexCount;
        fixed (float* positions = batcher.Positions)
        fixed (float* texCoords = batcher.TexCoords)
        fixed (byte* colors = batcher.Colors)
        {
            Rlgl.UpdateVertexBuffer(set.Positions, positions, count * 3 * sizeof(float), 0);
            Rlgl.UpdateVertexBuffer(set.TexCoords, texCoords, count * 2 * sizeof(float), 0);
            Rlgl.UpdateVertexBuffer(set.Colors, colors, count * 4, 0);
        }
        var shader = Rlgl.GetShaderIdDefault();
        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(set.VertexArray);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws one batch of the vertices given to <see cref="Begin"/>.</summary>
    public void Draw(UiBatch batch)
    {
        Rlgl.EnableTexture(batch.Texture);
        Rlgl.DrawVertexArray(batch.First, batch.Count);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // Buffers for a number of vertices, laid out as the default shader reads them.
    private static BufferSet Allocate(BufferSet previous, int vertices)
    {
        Release(previous);
        var locations = Rlgl.GetShaderLocsDefault();
        var vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        var set = new BufferSet(
            vertexArray,
            Buffer(locations[(int)ShaderLocationIndex.VertexPosition], vertices * 3 * sizeof(float), 3, Rlgl.FLOAT, normalized: false),
            Buffer(locations[(int)ShaderLocationIndex.VertexTexcoord01], vertices * 2 * sizeof(float), 2, Rlgl.FLOAT, normalized: false),
            Buffer(locations[(int)ShaderLocationIndex.VertexColor], vertices * 4, 4, Rlgl.UNSIGNED_BYTE, normalized: true),
            vertices);
        Rlgl.DisableVertexArray();
        return set;
    }

    private static uint Buffer(int location, int bytes, int components, int type, bool normalized)
    {
        var buffer = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return buffer;
    }

    private static void Release(BufferSet set)
    {
        if (set.Capacity == 0)
            return;
        Rlgl.UnloadVertexBuffer(set.Positions);
        Rlgl.UnloadVertexBuffer(set.TexCoords);
        Rlgl.UnloadVertexBuffer(set.Colors);
        Rlgl.UnloadVertexArray(set.VertexArray);
    }

    public void Dispose()
    {
        Release(_set);
        _set = default;
    }

    private readonly record struct BufferSet(uint VertexArray, uint Positions, uint TexCoords, uint Colors, int Capacity);
}
