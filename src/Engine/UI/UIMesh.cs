using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>The built mesh of a graphic, in the graphic's local space; moved to the screen only when drawn.</summary>
public sealed class UIMesh
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    /// <summary>Index triples, one per triangle.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public int VertexCount => _vertices.Count;

    public int IndexCount => _indices.Count;

    internal void Set(List<UIVertex> vertices, List<int> indices)
    {
        _vertices.Clear();
        _vertices.AddRange(CollectionsMarshal.AsSpan(vertices));
        _indices.Clear();
        _indices.AddRange(CollectionsMarshal.AsSpan(indices));
    }
}
