/*
 * Converts small numeric value types to compact JSON and back, for both the plain types and their
 * nullable forms. Writing splits by number kind: integer types go through WriteInts, the rest
 * through Floats, and a layer mask is a bare number. Reading loads the whole token first, deals
 * with null, masks and colour text, and only then expects an array whose length matches the
 * Lengths table. A new array type therefore needs an entry in Lengths, a case for writing and an
 * arm in ReadJson's final switch.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>
/// Vectors, quaternions, colours, rectangles and layer masks as arrays of numbers: [x, y, z], [x, y, z, w],
/// [r, g, b, a], [x, y, width, height], the mask's bits as one number. A colour may also be read from "#RRGGBB" or
/// "#RRGGBBAA".
/// </summary>
internal sealed class VectorConverter : JsonConverter
{
    /// <summary>
    /// Serves both as the list of array types for CanConvert and as the exact item count ReadJson
    /// demands. LayerMask is absent because it is not an array.
    /// </summary>
    private static readonly Dictionary<Type, int> Lengths = new()
    {
        [typeof(Vector2)] = 2,
        [typeof(Vector3)] = 3,
        [typeof(Vector4)] = 4,
        [typeof(Quaternion)] = 4,
        [typeof(Color)] = 4,
        [typeof(Color32)] = 4,
        [typeof(Rect)] = 4,
        [typeof(Vector2Int)] = 2,
        [typeof(Vector3Int)] = 3,
    };

    public override bool CanConvert(Type objectType) =>
        Lengths.ContainsKey(Nullable.GetUnderlyingType(objectType) ?? objectType) || (Nullable.GetUnderlyingType(objectType) ?? objectType) == typeof(LayerMask);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // A nullable arrives boxed as its plain value or as null, so no case needs a nullable
        // type. Integer types must be caught here, as Floats throws for them.
        switch (value)
        {
            case null:
                writer.WriteNull();
                return;
            case LayerMask mask:
                writer.WriteValue(mask.Value);
                return;
            case Color32 c:
                WriteInts(writer, c.R, c.G, c.B, c.A);
                return;
            case Vector2Int v:
                WriteInts(writer, v.X, v.Y);
                return;
            case Vector3Int v:
                WriteInts(writer, v.X, v.Y, v.Z);
                return;
        }
        writer.WriteStartArray();
        foreach (var number in Floats(value))
            writer.WriteValue(number);
        writer.WriteEndArray();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        var token = JToken.Load(reader);
        // Null in a plain field gives the type's default instance, in a nullable one null: a
        // Vector3 becomes (0, 0, 0), a Vector3? stays null. This comes before the array check,
        // which would refuse null.
        if (token.Type == JTokenType.Null)
            return type == objectType ? Activator.CreateInstance(type) : null;
        if (type == typeof(LayerMask))
            return new LayerMask(token.Value<int>());
        // Text is accepted for Color only; a Color32 given as "#FF0000" fails the array check
        // below.
        if (type == typeof(Color) && token.Type == JTokenType.String)
        {
            return Color.TryParseHtml(token.Value<string>(), out var parsed)
                ? parsed
                : throw new JsonSerializationException($"'{token}' is not a colour");
        }
        // The count must match exactly: [1, 2] for a Vector3 throws instead of being padded. Masks
        // have returned by now, so the lookup finds each type CanConvert accepts.
        if (token is not JArray array || array.Count != Lengths[type])
            throw new JsonSerializationException($"{type.Name} needs an array of {Lengths[type]} numbers, not {token.ToString(Formatting.None)}");
        var f = array.Select(t => t.Value<float>()).ToArray();
        // Integer types drop the fraction, so 2.9 becomes 2. Color32 channels are checked as well:
        // 255 passes, while 256 throws an OverflowException instead of wrapping to 0.
        return type switch
        {
            _ when type == typeof(Vector2) => new Vector2(f[0], f[1]),
            _ when type == typeof(Vector3) => new Vector3(f[0], f[1], f[2]),
            _ when type == typeof(Vector4) => new Vector4(f[0], f[1], f[2], f[3]),
            _ when type == typeof(Quaternion) => new Quaternion(f[0], f[1], f[2], f[3]),
            _ when type == typeof(Color) => new Color(f[0], f[1], f[2], f[3]),
            _ when type == typeof(Color32) => new Color32(checked((byte)f[0]), checked((byte)f[1]), checked((byte)f[2]), checked((byte)f[3])),
            _ when type == typeof(Rect) => new Rect(f[0], f[1], f[2], f[3]),
            _ when type == typeof(Vector2Int) => new Vector2Int((int)f[0], (int)f[1]),
            _ => (object)new Vector3Int((int)f[0], (int)f[1], (int)f[2]),
        };
    }

    /// <summary>
    /// The order of the items must match the constructor arguments in ReadJson, since the array
    /// carries no names.
    /// </summary>
    private static float[] Floats(object value) => value switch
    {
        Vector2 v => [v.X, v.Y],
        Vector3 v => [v.X, v.Y, v.Z],
        Vector4 v => [v.X, v.Y, v.Z, v.W],
        Quaternion q => [q.X, q.Y, q.Z, q.W],
        Color c => [c.R, c.G, c.B, c.A],
        Rect r => [r.X, r.Y, r.Width, r.Height],
        _ => throw new JsonSerializationException($"{value.GetType().Name} is not a vector"),
    };

    /// <summary>
    /// Takes ints so that Color32's channels and the integer vectors are written as whole numbers,
    /// without a decimal point.
    /// </summary>
    private static void WriteInts(JsonWriter writer, params int[] values)
    {
        writer.WriteStartArray();
        foreach (var value in values)
            writer.WriteValue(value);
        writer.WriteEndArray();
    }
}
