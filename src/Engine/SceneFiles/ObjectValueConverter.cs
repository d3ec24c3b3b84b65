using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>A value that files hold as one JSON object, or null; anything else in its place is an error the reader logs.</summary>
internal abstract class ObjectValueConverter<T>(string shape) : JsonConverter<T> where T : class
{
    public sealed override void WriteJson(JsonWriter writer, T? value, JsonSerializer serializer)
    {
        if ((value == null ? null : Write(value, serializer)) is { } json)
            json.WriteTo(writer);
        else
            writer.WriteNull();
    }

    public sealed override T? ReadJson(JsonReader reader, Type objectType, T? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        if (token.Type == JTokenType.Null)
            return null;
        if (token is not JObject json)
            throw new JsonSerializationException($"{shape}, not {token.ToString(Formatting.None)}");
        return Read(json, serializer);
    }

    /// <summary>The value's object; null writes null (the converter says why).</summary>
    protected abstract JObject? Write(T value, JsonSerializer serializer);

    protected abstract T Read(JObject json, JsonSerializer serializer);
}
