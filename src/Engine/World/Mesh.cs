using System.Numerics;
using Engine.Mathematics;

namespace Engine.World;

/// <summary>
/// Triangles in a node's local space: positions with optional normals, colours and texture coordinates (y up,
/// like every texture coordinate of the engine), and index triples. A triangle's front is the side from which its
/// corners run clockwise; its normal points that way. <see cref="Version"/> counts changes, so that a renderer's
/// copy on the graphics card knows when to refresh. Main thread only.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color32[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>One per vertex, or none.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>One per vertex, or none (drawn white).</summary>
    public ReadOnlySpan<Color32> Colors => _colors;

    /// <summary>One per vertex, or none.</summary>
    public ReadOnlySpan<Vector2> Uv => _uv;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>The box around the vertices; <see cref="Bounds.Empty"/> for a mesh without any.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>
    /// Replaces the positions and recomputes <see cref="Bounds"/>. Attributes whose count no longer matches, and
    /// the triangles once one of them names a vertex that is gone, are dropped.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        _vertices = vertices.ToArray();
        if (_normals.Length != _vertices.Length)
            _normals = [];
        if (_colors.Length != _vertices.Length)
            _colors = [];
        if (_uv.Length != _vertices.Length)
            _uv = [];
        foreach (var index in _triangles)
        {
            if (index >= _vertices.Length)
            {
                _triangles = [];
                break;
            }
        }
        RecalculateBounds();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => _normals = PerVertex(normals, nameof(normals));

    public void SetColors(ReadOnlySpan<Color32> colors) => _colors = PerVertex(colors, nameof(colors));

    public void SetUv(ReadOnlySpan<Vector2> uv) => _uv = PerVertex(uv, nameof(uv));

    /// <summary>Replaces the triangles: a whole number of index triples, each index naming an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"{Name}: {triangles.Length} indices are not whole triangles", nameof(triangles));
        foreach (var index in triangles)
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"{Name}: index {index} names no vertex of {_vertices.Length}", nameof(triangles));
        _triangles = triangles.ToArray();
        Version++;
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        var bounds = Bounds.Empty;
        foreach (var vertex in _vertices)
            bounds.Encapsulate(vertex);
        Bounds = bounds;
        Version++;
    }

    /// <summary>Gives each vertex the mean of the normals of the triangles that use it (smooth where vertices are shared).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 0f ? normals[i] / length : Vector3.UnitY;
        }
        _normals = normals;
        Version++;
    }

    public override string ToString() => $"{Name} ({_vertices.Length} vertices, {_triangles.Length / 3} triangles)";

    private T[] PerVertex<T>(ReadOnlySpan<T> values, string parameter)
    {
        if (values.Length != 0 && values.Length != _vertices.Length)
            throw new ArgumentException($"{Name}: {values.Length} {parameter} for {_vertices.Length} vertices", parameter);
        Version++;
        return values.ToArray();
    }
}
