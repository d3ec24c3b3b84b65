/*
 * Turns a shape type into a finished mesh, and on request into a node that draws it. Every shape
 * method fills a fresh private builder and ends in its Build call: flat faces go through quads,
 * discs or a grid, and round surfaces through a lathe that sweeps a profile about the y axis. All
 * of these meet in AddTriangle, which settles the winding from the vertex normals, so shape code
 * must get its normals right but may list corners in either direction. Vertices must be added
 * before the triangles that name them, since that step reads their positions and normals.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scenes;

namespace Engine.World;

/// <summary>
/// Builds the low-poly shapes the world is made of (see <see cref="PrimitiveType"/> for sizes). Each call makes a
/// new mesh; renderers that show the same shape can share one. Flat faces have their own vertices and normals,
/// round surfaces share theirs.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments around the round shapes.</summary>
    public const int Segments = 24;

    /// <summary>Rings from pole to pole of the sphere (the capsule has as many).</summary>
    public const int Rings = 12;

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>A node named after the shape with a <see cref="MeshFilter"/> holding a new mesh of it and a <see cref="MeshRenderer"/>.</summary>
    public static Node CreateNode(PrimitiveType type, Node? parent = null, Material? material = null)
    {
        var node = new Node(type.ToString(), parent);
        node.AddComponent<MeshFilter>().SharedMesh = Create(type);
        var renderer = node.AddComponent<MeshRenderer>();
        // Without a material the renderer is left with whatever it starts with, rather than being
        // assigned null.
        if (material != null)
            renderer.SharedMaterial = material;
        return node;
    }

    public static Mesh Cube()
    {
        var builder = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        // Each axis yields two opposite faces with four vertices each, 24 in all, so that edges
        // stay hard instead of sharing normals.
        foreach (var normal in axes)
        {
            // Rotating the components gives another axis at right angles: for normal (1, 0, 0), u
            // is (0, 0, 1) and v, the cross product, is (0, -1, 0). The opposite face reuses both;
            // AddTriangle turns its winding round.
            var u = new Vector3(normal.Y, normal.Z, normal.X);
            var v = Vector3.Cross(normal, u);
            builder.AddQuad(normal * 0.5f, u, v, normal);
            builder.AddQuad(-normal * 0.5f, u, v, -normal);
        }
        return builder.Build("Cube");
    }

    /// <summary>
    /// A grid of 11 by 11 shared vertices for 10 by 10 cells, running from -5 to 5 in x and z and
    /// facing up, with the texture stretched once over the whole.
    /// </summary>
    public static Mesh Plane()
    {
        const int cells = 10;
        const float size = 10f;
        var builder = new MeshBuilder();
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                builder.AddVertex(new Vector3(x * size / cells - size / 2, 0f, z * size / cells - size / 2), Vector3.UnitY,
                    new Vector2((float)x / cells, (float)z / cells));
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Rows hold cells + 1 = 11 vertices, so the cell at x = 0, z = 0 uses corners 0,
                // 1, 12 and 11.
                var corner = z * (cells + 1) + x;
                builder.AddQuadIndices(corner, corner + 1, corner + cells + 2, corner + cells + 1);
            }
        }
        return builder.Build("Plane");
    }

    public static Mesh Quad()
    {
        var builder = new MeshBuilder();
        // The face looks along -z, while u cross v points along +z, so AddTriangle swaps both
        // triangles.
        builder.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        return builder.Build("Quad");
    }

    public static Mesh Sphere()
    {
        var builder = new MeshBuilder();
        Span<ProfilePoint> profile = stackalloc ProfilePoint[Rings + 1];
        for (var ring = 0; ring <= Rings; ring++)
        {
            // Runs from the south pole at -90 degrees to the north pole at 90 in steps of 15; ring
            // 6 is the equator, with radius 0.5 at height 0. On a unit circle the outward normal
            // equals the direction, hence the same cosine and sine.
            var angle = -MathF.PI / 2 + MathF.PI * ring / Rings;
            profile[ring] = new ProfilePoint(0.5f * MathF.Cos(angle), 0.5f * MathF.Sin(angle), MathF.Cos(angle), MathF.Sin(angle));
        }
        builder.AddLathe(profile);
        return builder.Build("Sphere");
    }

    public static Mesh Capsule()
    {
        const int half = Rings / 2;
        var builder = new MeshBuilder();
        // Two half circles of 7 points each, with the equator present in both. The lathe joins
        // point 6 (height -0.5) to point 7 (height 0.5), and that strip is the straight wall.
        Span<ProfilePoint> profile = stackalloc ProfilePoint[2 * (half + 1)];
        for (var ring = 0; ring <= half; ring++)
        {
            var angle = -MathF.PI / 2 + MathF.PI / 2 * ring / half;
            var (sin, cos) = MathF.SinCos(angle);
            profile[ring] = new ProfilePoint(0.5f * cos, -0.5f + 0.5f * sin, cos, sin);
            var top = MathF.PI / 2 * ring / half;
            (sin, cos) = MathF.SinCos(top);
            profile[half + 1 + ring] = new ProfilePoint(0.5f * cos, 0.5f + 0.5f * sin, cos, sin);
        }
        builder.AddLathe(profile);
        return builder.Build("Capsule");
    }

    public static Mesh Cylinder()
    {
        var builder = new MeshBuilder();
        // The wall and the two caps have separate vertices along the rim, which lets the normal
        // jump from sideways to up or down there.
        builder.AddLathe([new ProfilePoint(0.5f, -1f, 1f, 0f), new ProfilePoint(0.5f, 1f, 1f, 0f)]);
        builder.AddDisc(1f, 0.5f, up: true);
        builder.AddDisc(-1f, 0.5f, up: false);
        return builder.Build("Cylinder");
    }

    public static Mesh Cone()
    {
        // The side leans in by 0.5 over a height of 1, so its outward normal is (1, 0.5) in the profile plane.
        var slope = Vector2.Normalize(new Vector2(1f, 0.5f));
        var builder = new MeshBuilder();
        // The tip is a full ring of radius 0, each of its vertices carrying the slanted normal of
        // its own segment; a single shared vertex could hold only one direction.
        builder.AddLathe([new ProfilePoint(0.5f, -0.5f, slope.X, slope.Y), new ProfilePoint(0f, 0.5f, slope.X, slope.Y)]);
        builder.AddDisc(-0.5f, 0.5f, up: false);
        return builder.Build("Cone");
    }

    /// <summary>A point of a surface of revolution about y: its radius, height and outward normal in the x-y plane.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);

    private sealed class MeshBuilder
    {
        /// <summary>
        /// The three vertex lists grow together in AddVertex and must keep equal lengths, because
        /// the mesh rejects normals or texture coordinates that don't match its vertex count.
        /// </summary>
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _vertices.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
            return _vertices.Count - 1;
        }

        // A square of side 1 around `centre`, spanned by the unit vectors u and v.
        public void AddQuad(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
        {
            var a = AddVertex(centre - u * 0.5f - v * 0.5f, normal, new Vector2(0, 0));
            var b = AddVertex(centre + u * 0.5f - v * 0.5f, normal, new Vector2(1, 0));
            var c = AddVertex(centre + u * 0.5f + v * 0.5f, normal, new Vector2(1, 1));
            var d = AddVertex(centre - u * 0.5f + v * 0.5f, normal, new Vector2(0, 1));
            AddQuadIndices(a, b, c, d);
        }

        /// <summary>
        /// Splits along the diagonal from a to c, so the corners must follow each other around the
        /// outline, in either direction.
        /// </summary>
        public void AddQuadIndices(int a, int b, int c, int d)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }

        // Winds the triangle so that its front faces the way its vertex normals point; drops degenerate ones.
        public void AddTriangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            // Where a lathe ring shrinks to a point, two corners of a quad coincide and one of its
            // two triangles has no area. Dropping it leaves the other to close the pole or tip.
            // The limit applies to the squared cross product, which means a length below 1e-6.
            if (face.LengthSquared() < 1e-12f)
                return;
            // The cross product points to the side from which the corners run clockwise, which is
            // the front. If it opposes the summed vertex normals, swapping two corners flips it.
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f)
                (b, c) = (c, b);
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>
        /// Sweeps the profile into one ring of vertices per point and joins neighbouring rings with
        /// quads. It needs at least two points, as v is the point's index divided by the count less
        /// one; v therefore follows the index, not the height.
        /// </summary>
        public void AddLathe(ReadOnlySpan<ProfilePoint> profile)
        {
            var first = _vertices.Count;
            for (var i = 0; i < profile.Length; i++)
            {
                var point = profile[i];
                // The last vertex repeats the position of the first with u = 1 instead of 0;
                // sharing one would squeeze the whole texture backwards into the final segment.
                for (var segment = 0; segment <= Segments; segment++)
                {
                    var (sin, cos) = MathF.SinCos(2f * MathF.PI * segment / Segments);
                    AddVertex(new Vector3(point.Radius * cos, point.Y, point.Radius * sin),
                        Vector3.Normalize(new Vector3(point.NormalRadius * cos, point.NormalY, point.NormalRadius * sin)),
                        new Vector2((float)segment / Segments, (float)i / (profile.Length - 1)));
                }
            }
            const int ring = Segments + 1;
            for (var i = 0; i + 1 < profile.Length; i++)
            {
                for (var segment = 0; segment < Segments; segment++)
                {
                    // Counting from `first` lets the surface follow vertices already in the
                    // builder. With first = 0, ring 1 and segment 2 give corner 27 and the quad
                    // 27, 52, 53, 28.
                    var corner = first + i * ring + segment;
                    AddQuadIndices(corner, corner + ring, corner + ring + 1, corner + 1);
                }
            }
        }

        public void AddDisc(float y, float radius, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            var centre = AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            for (var segment = 0; segment <= Segments; segment++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * segment / Segments);
                AddVertex(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
            }
            // The rim also repeats its first position at the end, so segment 23 can use centre +
            // 24 and centre + 25 without wrapping round.
            for (var segment = 0; segment < Segments; segment++)
                AddTriangle(centre, centre + 1 + segment, centre + 2 + segment);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            // Positions go first: the mesh checks the normals, texture coordinates and indices
            // against the vertices it already has, and would throw while it had none. Each setter
            // copies its span, so the mesh keeps no tie to the builder's lists.
            mesh.SetVertices(CollectionsMarshal.AsSpan(_vertices));
            mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
            mesh.SetUv(CollectionsMarshal.AsSpan(_uv));
            mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles));
            return mesh;
        }
    }
}
