using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Engine.Assets;

/// <summary>
/// One value tree as JSON without white space, the same on every machine: maps as objects in their enumeration
/// order, lists as arrays, integers as integers, floating values in their shortest round-trip form with a point
/// (not finite ones, which JSON cannot hold, as their text in a string), booleans, null, and any other value as its
/// invariant text in a string.
/// </summary>
public static class CompactJson
{
    public static string Write(object? value)
    {
        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
            WriteValue(writer, value);
        return text.ToString();
    }

    public static void WriteValue(JsonWriter writer, object? value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        switch (value)
        {
            case null:
                writer.WriteNull();
                break;
            case string text:
                writer.WriteValue(text);
                break;
            case bool flag:
                writer.WriteValue(flag);
                break;
            case int or long or short or sbyte or byte or ushort or uint or ulong:
                writer.WriteRawValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case float single:
                WriteFloating(writer, float.IsFinite(single), single.ToString("R", CultureInfo.InvariantCulture));
                break;
            case double number:
                WriteFloating(writer, double.IsFinite(number), number.ToString("R", CultureInfo.InvariantCulture));
                break;
            case IDictionary map:
                WriteMap(writer, map);
                break;
            case IEnumerable<KeyValuePair<string, object?>> pairs:
                writer.WriteStartObject();
                foreach (var (key, item) in pairs)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, item);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list)
                    WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    private static void WriteFloating(JsonWriter writer, bool finite, string text)
    {
        if (finite)
            writer.WriteRawValue(text);
        else
            writer.WriteValue(text);
    }

    // IDictionary covers Dictionary and OrderedDictionary; other string-keyed maps arrive as pairs.
    private static void WriteMap(JsonWriter writer, IDictionary map)
    {
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in map)
        {
            writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty);
            WriteValue(writer, entry.Value);
        }
        writer.WriteEndObject();
    }
}
