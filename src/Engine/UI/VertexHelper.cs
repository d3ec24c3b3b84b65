using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// The mesh builder handed to a graphic's populate-mesh hook and then to its mesh modifiers: a list of
/// vertices and a list of index triples. Modifiers that rewrite the mesh read it as a triangle stream
/// (three vertices per triangle, shared ones repeated) and add it back the same way.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int CurrentVertCount => _vertices.Count;

    public int CurrentIndexCount => _indices.Count;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv, byte textureSlot = 0) =>
        _vertices.Add(new UIVertex(position, color, uv, textureSlot));

    public void AddVert(in UIVertex vertex) => _vertices.Add(vertex);

    public void AddTriangle(int index0, int index1, int index2)
    {
        _indices.Add(index0);
        _indices.Add(index1);
        _indices.Add(index2);
    }

    /// <summary>Adds four vertices (bottom-left, top-left, top-right, bottom-right) as two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length != 4)
            throw new ArgumentException("a quad has four vertices", nameof(quad));
        var start = _vertices.Count;
        foreach (var vertex in quad)
            _vertices.Add(vertex);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds an axis-aligned quad with one colour and a uv rectangle.</summary>
    public void AddQuad(Rect position, Rect uv, Color32 color, byte textureSlot = 0)
    {
        var start = _vertices.Count;
        AddVert(new Vector3(position.XMin, position.YMin, 0), color, new Vector2(uv.XMin, uv.YMin), textureSlot);
        AddVert(new Vector3(position.XMin, position.YMax, 0), color, new Vector2(uv.XMin, uv.YMax), textureSlot);
        AddVert(new Vector3(position.XMax, position.YMax, 0), color, new Vector2(uv.XMax, uv.YMax), textureSlot);
        AddVert(new Vector3(position.XMax, position.YMin, 0), color, new Vector2(uv.XMax, uv.YMin), textureSlot);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public UIVertex GetUIVertex(int index) => _vertices[index];

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = _vertices[index];

    public void SetUIVertex(in UIVertex vertex, int index) => _vertices[index] = vertex;

    /// <summary>Writes the mesh as a triangle stream into <paramref name="stream"/> (cleared first).</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        var vertices = Vertices;
        foreach (var index in Indices)
            stream.Add(vertices[index]);
    }

    /// <summary>Appends a triangle stream: every three vertices form one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        var start = _vertices.Count;
        var count = stream.Count - stream.Count % 3;
        for (var i = 0; i < count; i++)
        {
            _vertices.Add(stream[i]);
            _indices.Add(start + i);
        }
    }

    /// <summary>Appends vertices and index triples given relative to those vertices.</summary>
    public void AddUIVertexStream(List<UIVertex> vertices, List<int> indices)
    {
        var start = _vertices.Count;
        _vertices.AddRange(CollectionsMarshal.AsSpan(vertices));
        foreach (var index in CollectionsMarshal.AsSpan(indices))
            _indices.Add(start + index);
    }

    /// <summary>Copies the built mesh into a graphic's mesh.</summary>
    public void FillMesh(UIMesh mesh) => mesh.Set(_vertices, _indices);
}
