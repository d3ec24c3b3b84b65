using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using DrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Sends an interface-style mesh (coloured, textured quads in its owner's local space, with a texture slot per
/// vertex) to rlgl: the interface's graphics on the screen and the world's text in 3D. Texture coordinates are y up
/// in the model and flipped here.
/// </summary>
internal static class TexturedMeshes
{
    /// <summary>The texture of a slot of the mesh's owner.</summary>
    public delegate UiTexture? TextureOf(object owner, int slot);

    /// <summary>
    /// Draws the mesh moved by <paramref name="matrix"/> and tinted. On the screen (<paramref name="screenHeight"/>
    /// given) the model's y-up pixels become raylib's y-down ones; in the world the points go as they are, for the
    /// camera's matrices to place.
    /// </summary>
    // Triangles go to rlgl as quads whose last corner repeats the third: a texture change starts a new
    // batch entry in quad mode, and quads are the mode every such entry can keep.
    public static void Draw(UIMesh mesh, object owner, TextureOf textureOf, TextureCache textures, in Matrix4x4 matrix,
        Color tint, float? screenHeight)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var triangle = 0;
        while (triangle + 2 < indices.Length)
        {
            // One run of triangles per texture slot.
            var slot = vertices[indices[triangle]].TextureSlot;
            var end = triangle;
            while (end + 2 < indices.Length && vertices[indices[end]].TextureSlot == slot)
                end += 3;
            Rlgl.CheckRenderBatchLimit((end - triangle) / 3 * 4);
            Rlgl.SetTexture(textures.Resolve(textureOf(owner, slot)));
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

    private static void Emit(in UIVertex vertex, in Matrix4x4 matrix, Color tint, float? screenHeight)
    {
        var position = Vector3.Transform(vertex.Position, matrix);
        Rlgl.Color4ub(Scale(vertex.Color.R, tint.R), Scale(vertex.Color.G, tint.G), Scale(vertex.Color.B, tint.B),
            Scale(vertex.Color.A, tint.A));
        Rlgl.TexCoord2f(vertex.Uv.X, 1f - vertex.Uv.Y);
        if (screenHeight is { } height)
            Rlgl.Vertex2f(position.X, height - position.Y);
        else
            Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static byte Scale(byte channel, float factor) => (byte)Math.Clamp(channel * factor + 0.5f, 0f, 255f);
}
