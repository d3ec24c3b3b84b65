using Engine.Assets;
using Newtonsoft.Json;

namespace Engine.SceneFiles;

/// <summary>A field that holds a type, as the type's name on the allow-list; a file can name no other type.</summary>
internal sealed class TypeNameConverter : JsonConverter<Type>
{
    public override void WriteJson(JsonWriter writer, Type? value, JsonSerializer serializer)
    {
        if (value != null && !AssetTypes.IsAllowed(value))
            throw new AssetTypeRefusedException(AssetTypes.NameOf(value));
        writer.WriteValue(value == null ? null : AssetTypes.NameOf(value));
    }

    public override Type? ReadJson(JsonReader reader, Type objectType, Type? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        var name = reader.TokenType == JsonToken.String ? (string)reader.Value! : throw new JsonSerializationException("a type is named by text");
        return AssetTypes.Resolve(name) ?? throw new JsonSerializationException($"type '{name}' is not an allowed type");
    }
}
