/*
 * Checks the generated primitive shapes and the rules a mesh enforces on its data. The shape tests
 * look at size, centre, winding and normals of what PrimitiveMeshes returns. The last test builds
 * one triangle by hand and follows its version, normals, triangles and bounds through refused and
 * accepted changes.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.World;

namespace Engine.Tests.World;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f, 12)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f, 200)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f, 2)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f, 96)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f, 0)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f, 0)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 1f, 48)]
    public void Primitives_have_their_size_and_face_outwards(PrimitiveType type, float x, float y, float z, int triangles)
    {
        // The three numbers are the expected bounds size. A triangle count of 0 means the count is
        // not checked for that shape.
        var mesh = PrimitiveMeshes.Create(type);

        Assert.True(Vector3.Distance(new Vector3(x, y, z), mesh.Bounds.Size) < 1e-5f, mesh.Bounds.ToString());
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center) < 1e-5f, mesh.Bounds.ToString());
        if (triangles > 0)
            Assert.Equal(triangles, mesh.Triangles.Length / 3);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);

        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.Triangles;
        for (var i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            // The length of the cross product is twice the triangle's area, so zero means its
            // corners coincide or lie on one line. Its direction depends on the order of the
            // corners: for (0,0,0), (0,1,0), (1,0,0) it is -Z.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"{type}: triangle {i / 3} is degenerate");
            // Clockwise from the front: the face normal agrees with the vertex normals...
            Assert.True(Vector3.Dot(face, normals[indices[i]]) > 0f, $"{type}: triangle {i / 3} faces inwards");
            // ...and, for the closed shapes around the origin, points away from it.
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{type}: triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_that_looks_along_z()
    {
        var mesh = PrimitiveMeshes.Quad();
        // A normal of -Z points back at a viewer looking along +Z; the plane faces up instead.
        Assert.All(mesh.Normals.ToArray(), normal => Assert.Equal(-Vector3.UnitZ, normal));
        Assert.All(PrimitiveMeshes.Plane().Normals.ToArray(), normal => Assert.Equal(Vector3.UnitY, normal));
    }

    [Fact]
    public void Attributes_must_match_the_vertices_and_triangles_must_name_them()
    {
        var mesh = new Mesh("Triangle");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitY, Vector3.UnitX]);
        mesh.SetTriangles([0, 1, 2]);
        var version = mesh.Version;

        // Two indices are no whole triangle, index 3 is past the last of three vertices, and one
        // colour cannot cover three vertices. Each refused call must leave the version as it was,
        // so nothing is taken for changed.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetColors([default(Color32)]));
        Assert.Equal(version, mesh.Version);

        mesh.RecalculateNormals();
        Assert.All(mesh.Normals.ToArray(), normal => Assert.Equal(-Vector3.UnitZ, normal));
        Assert.True(mesh.Version > version);

        // Two vertices replace three, so the old normals no longer match and index 2 would name
        // nothing; both arrays are emptied. The bounds run from 0 to 1 on each axis, hence centre
        // 0.5 and size 1.
        mesh.SetVertices([Vector3.Zero, Vector3.One]);
        Assert.Equal(0, mesh.Normals.Length);
        Assert.Equal(0, mesh.Triangles.Length);
        Assert.Equal(new Bounds(new Vector3(0.5f), Vector3.One), mesh.Bounds);
    }
}
