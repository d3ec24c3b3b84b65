/*
 * Converts meshes to and from JSON objects, with the base class dealing with nulls and tokens that
 * are not objects. Write compares the mesh with a newly created primitive of the same name and
 * stores the name alone when they match, the full arrays otherwise. Read takes a named primitive
 * from the context's Primitives, filling that table on first use, or builds a new mesh from the
 * arrays.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.World;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>
/// A mesh as {"primitive": "Cube"} when it is one of the built-in shapes as built, otherwise with its data:
/// {"name", "vertices", "normals", "colors", "uv", "triangles"}. Renderers of one shape in one file share its mesh.
/// </summary>
internal sealed class MeshConverter(SceneFileContext context) : ObjectValueConverter<Mesh>("a mesh is an object")
{
    protected override JObject Write(Mesh mesh, JsonSerializer serializer)
    {
        var json = new JObject();
        // The name alone proves nothing: a mesh called "Cube" with one moved vertex fails
        // SameShape and is written with its data. IsDefined is needed because TryParse also
        // accepts numeric text such as "42".
        if (Enum.TryParse<PrimitiveType>(mesh.Name, out var type) && Enum.IsDefined(type) && SameShape(mesh, PrimitiveMeshes.Create(type)))
            json["primitive"] = type.ToString();
        else
        {
            json["name"] = mesh.Name;
            json["vertices"] = JArray.FromObject(mesh.Vertices.ToArray(), serializer);
            // Empty normals, colors and uv are left out; the array helper below gives them back as
            // empty arrays.
            if (mesh.Normals.Length > 0)
                json["normals"] = JArray.FromObject(mesh.Normals.ToArray(), serializer);
            if (mesh.Colors.Length > 0)
                json["colors"] = JArray.FromObject(mesh.Colors.ToArray(), serializer);
            if (mesh.Uv.Length > 0)
                json["uv"] = JArray.FromObject(mesh.Uv.ToArray(), serializer);
            json["triangles"] = JArray.FromObject(mesh.Triangles.ToArray());
        }
        return json;
    }

    protected override Mesh Read(JObject json, JsonSerializer serializer)
    {
        if (json.Value<string>("primitive") is { } name)
        {
            if (!Enum.TryParse<PrimitiveType>(name, out var type) || !Enum.IsDefined(type))
                throw new JsonSerializationException($"'{name}' is not a primitive shape");
            // Fields that name the same shape within one context receive one Mesh instance, so a
            // change to it shows in all of them.
            if (!context.Primitives.TryGetValue(type, out var shared))
                context.Primitives[type] = shared = PrimitiveMeshes.Create(type);
            return shared;
        }
        var mesh = new Mesh(json.Value<string>("name") ?? "Mesh");
        try
        {
            mesh.SetVertices(Read<Vector3>(json, "vertices", serializer));
            mesh.SetNormals(Read<Vector3>(json, "normals", serializer));
            mesh.SetColors(Read<Color32>(json, "colors", serializer));
            mesh.SetUv(Read<Vector2>(json, "uv", serializer));
            mesh.SetTriangles(Read<int>(json, "triangles", serializer));
        }
        catch (ArgumentException e)
        {
            // ComponentFields.Read catches JsonException but not ArgumentException, so a rejected
            // array has to change type to be logged there.
            throw new JsonSerializationException(e.Message, e);
        }
        return mesh;
    }

    /// <summary>
    /// A missing member and a JSON null both become an empty array.
    /// </summary>
    private static T[] Read<T>(JObject json, string member, JsonSerializer serializer) =>
        json[member]?.ToObject<T[]>(serializer) ?? [];

    /// <summary>
    /// Exact and in order: the same triangles listed in another order count as a different shape.
    /// </summary>
    private static bool SameShape(Mesh mesh, Mesh primitive) =>
        mesh.Vertices.SequenceEqual(primitive.Vertices) && mesh.Normals.SequenceEqual(primitive.Normals) &&
        mesh.Colors.SequenceEqual(primitive.Colors) && mesh.Uv.SequenceEqual(primitive.Uv) &&
        mesh.Triangles.SequenceEqual(primitive.Triangles);
}
