using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using RaylibMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.World;

/// <summary>
/// Keeps a copy of each drawn mesh on the graphics card, uploaded on first use and again whenever the mesh changes,
/// and frees them when the renderer is disposed. Texture coordinates turn from the model's y up to raylib's y down.
/// A mesh with more vertices than 16-bit indices reach is logged once and not drawn.
/// </summary>
internal sealed class MeshUploads : IDisposable
{
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Dictionary<Engine.World.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The uploaded copy of the mesh; false when it cannot be drawn.</summary>
    public bool TryGet(Engine.World.Mesh mesh, out RaylibMesh uploaded)
    {
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            uploaded = entry.Mesh;
            return entry.Valid;
        }
        if (entry.Valid)
            RL.UnloadMesh(entry.Mesh);
        entry = Upload(mesh);
        _entries[mesh] = entry;
        uploaded = entry.Mesh;
        return entry.Valid;
    }

    private static unsafe Entry Upload(Engine.World.Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length > MaxVertices)
        {
            Log.Error($"{nameof(MeshUploads)}: {mesh.Name}: {vertices.Length} vertices are more than {MaxVertices}; not drawn");
            return new Entry(mesh.Version, default, false);
        }
        if (vertices.Length == 0 || triangles.Length == 0)
            return new Entry(mesh.Version, default, false);

        var result = new RaylibMesh(vertices.Length, triangles.Length / 3);
        result.AllocVertices();
        var positions = result.VerticesAs<Vector3>();
        vertices.CopyTo(positions);
        if (mesh.Normals.Length == vertices.Length)
        {
            result.AllocNormals();
            mesh.Normals.CopyTo(result.NormalsAs<Vector3>());
        }
        if (mesh.Uv.Length == vertices.Length)
        {
            result.AllocTexCoords();
            var uv = result.TexCoordsAs<Vector2>();
            var source = mesh.Uv;
            for (var i = 0; i < source.Length; i++)
                uv[i] = new Vector2(source[i].X, 1f - source[i].Y);
        }
        if (mesh.Colors.Length == vertices.Length)
        {
            result.AllocColors();
            mesh.Colors.CopyTo(result.ColorsAs<Color32>());
        }
        result.AllocIndices();
        var indices = result.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Length; i++)
            indices[i] = (ushort)triangles[i];
        RL.UploadMesh(ref result, false);
        return new Entry(mesh.Version, result, true);
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Valid)
                RL.UnloadMesh(entry.Mesh);
        _entries.Clear();
    }

    private readonly record struct Entry(int Version, RaylibMesh Mesh, bool Valid);
}
