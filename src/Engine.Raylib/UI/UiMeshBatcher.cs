using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Raylib.UI;

/// <summary>
/// Turns a frame's graphics into batches of screen-space triangles: every vertex moved by its graphic's transform,
/// flipped to the window's y-down pixels, tinted, its texture coordinates flipped likewise, and written into arrays
/// kept from frame to frame. A batch is all the triangles of one texture under one clip rectangle that can be drawn
/// together: a graphic (or a run of a graphic's triangles with one texture) joins the latest batch of its texture
/// and clip unless it overlaps something drawn in a later batch, which must stay above it; otherwise it starts a new
/// batch. So the picture is that of drawing every graphic in order, with as few texture changes as the overlaps
/// allow. <see cref="Finish"/> lays the vertices out batch by batch, each batch one range.
/// </summary>
internal sealed class UiMeshBatcher
{
    private readonly List<Building> _building = new();
    private readonly List<Segment> _segments = new();
    private readonly List<UiBatch> _batches = new();
    private readonly List<int> _cursors = new();
    private Arrays _written = new(1024);
    private Arrays _laidOut = new(1024);
    private int _writtenCount;

    public int VertexCount { get; private set; }

    /// <summary>The batches in drawing order, once <see cref="Finish"/> has run.</summary>
    public ReadOnlySpan<UiBatch> Batches => CollectionsMarshal.AsSpan(_batches);

    /// <summary>Three floats (x, y, z) per vertex, batch by batch.</summary>
    public float[] Positions => _laidOut.Positions;

    /// <summary>Two floats (u, v) per vertex, batch by batch.</summary>
    public float[] TexCoords => _laidOut.TexCoords;

    /// <summary>Four bytes (r, g, b, a) per vertex, batch by batch.</summary>
    public byte[] Colors => _laidOut.Colors;

    public void Clear()
    {
        _building.Clear();
        _segments.Clear();
        _batches.Clear();
        _writtenCount = 0;
        VertexCount = 0;
    }

    /// <summary>Adds a graphic's mesh; <paramref name="resolve"/> gives the texture id of each of its textures.</summary>
    public void Add(Graphic graphic, in Matrix4x4 matrix, Color tint, float screenHeight, bool hasClip, Rect clip, Func<UiTexture?, uint> resolve)
    {
        var vertices = graphic.Mesh.Vertices;
        var indices = graphic.Mesh.Indices;
        var triangles = indices.Length / 3 * 3;
        _written.EnsureCapacity(_writtenCount + triangles);
        var triangle = 0;
        while (triangle < triangles)
        {
            // One run of triangles per texture slot.
            var slot = vertices[indices[triangle]].TextureSlot;
            var end = triangle;
            while (end < triangles && vertices[indices[end]].TextureSlot == slot)
                end += 3;
            var first = _writtenCount;
            var bounds = Bounds.Empty;
            for (var i = triangle; i < end; i++)
                bounds = bounds.With(Write(vertices[indices[i]], matrix, tint, screenHeight));
            Place(resolve(graphic.GetTexture(slot)), hasClip, clip, bounds, first, end - triangle);
            triangle = end;
        }
    }

    /// <summary>Lays the vertices out batch by batch and lists the batches.</summary>
    public void Finish()
    {
        _laidOut.EnsureCapacity(_writtenCount);
        _cursors.Clear();
        var start = 0;
        foreach (var batch in _building)
        {
            _cursors.Add(start);
            _batches.Add(new UiBatch(start, batch.Count, batch.Texture, batch.HasClip, batch.Clip));
            start += batch.Count;
        }
        foreach (var segment in _segments)
        {
            var at = _cursors[segment.Batch];
            _written.CopyTo(_laidOut, segment.First, at, segment.Count);
            _cursors[segment.Batch] = at + segment.Count;
        }
        VertexCount = start;
    }

    // The latest batch of the texture and clip, if nothing drawn after it lies under these triangles.
    private void Place(uint texture, bool hasClip, Rect clip, Bounds bounds, int first, int count)
    {
        var target = -1;
        for (var i = _building.Count - 1; i >= 0; i--)
        {
            var batch = _building[i];
            if (batch.Texture == texture && batch.HasClip == hasClip && (!hasClip || batch.Clip == clip))
            {
                target = i;
                break;
            }
            if (batch.Bounds.Overlaps(bounds))
                break;
        }
        if (target < 0)
        {
            target = _building.Count;
            _building.Add(new Building(texture, hasClip, clip, Bounds.Empty, 0));
        }
        var joined = _building[target];
        _building[target] = joined with { Bounds = joined.Bounds.With(bounds), Count = joined.Count + count };
        _segments.Add(new Segment(target, first, count));
    }

    private Vector2 Write(in UIVertex vertex, in Matrix4x4 matrix, Color tint, float screenHeight)
    {
        var position = Vector3.Transform(vertex.Position, matrix);
        var screen = new Vector2(position.X, screenHeight - position.Y);
        var index = _writtenCount++;
        var p = index * 3;
        _written.Positions[p] = screen.X;
        _written.Positions[p + 1] = screen.Y;
        _written.Positions[p + 2] = 0f;
        var t = index * 2;
        _written.TexCoords[t] = vertex.Uv.X;
        _written.TexCoords[t + 1] = 1f - vertex.Uv.Y;
        var c = index * 4;
        _written.Colors[c] = Scale(vertex.Color.R, tint.R);
        _written.Colors[c + 1] = Scale(vertex.Color.G, tint.G);
        _written.Colors[c + 2] = Scale(vertex.Color.B, tint.B);
        _written.Colors[c + 3] = Scale(vertex.Color.A, tint.A);
        return screen;
    }

    private static byte Scale(byte channel, float factor) => (byte)Math.Clamp(channel * factor + 0.5f, 0f, 255f);

    private readonly record struct Building(uint Texture, bool HasClip, Rect Clip, Bounds Bounds, int Count);

    private readonly record struct Segment(int Batch, int First, int Count);

    /// <summary>A screen rectangle by its edges; empty until a point is added.</summary>
    private readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static Bounds Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public Bounds With(Vector2 point) => new(MathF.Min(MinX, point.X), MathF.Min(MinY, point.Y), MathF.Max(MaxX, point.X), MathF.Max(MaxY, point.Y));

        public Bounds With(Bounds other) => new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

        // Touching edges do not overlap: neighbours that only share an edge cover no pixel of each other.
        public bool Overlaps(Bounds other) => MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;
    }

    /// <summary>Vertex arrays that grow and are kept.</summary>
    private sealed class Arrays(int vertices)
    {
        public float[] Positions = new float[vertices * 3];
        public float[] TexCoords = new float[vertices * 2];
        public byte[] Colors = new byte[vertices * 4];

        public void EnsureCapacity(int vertices)
        {
            if (vertices * 3 <= Positions.Length)
                return;
            var capacity = Math.Max(vertices, Positions.Length / 3 * 2);
            Array.Resize(ref Positions, capacity * 3);
            Array.Resize(ref TexCoords, capacity * 2);
            Array.Resize(ref Colors, capacity * 4);
        }

        public void CopyTo(Arrays target, int from, int to, int count)
        {
            Positions.AsSpan(from * 3, count * 3).CopyTo(target.Positions.AsSpan(to * 3));
            TexCoords.AsSpan(from * 2, count * 2).CopyTo(target.TexCoords.AsSpan(to * 2));
            Colors.AsSpan(from * 4, count * 4).CopyTo(target.Colors.AsSpan(to * 4));
        }
    }
}

/// <summary>A run of <see cref="Count"/> vertices from <see cref="First"/> drawn with one texture under one clip.</summary>
internal readonly record struct UiBatch(int First, int Count, uint Texture, bool HasClip, Rect Clip);
