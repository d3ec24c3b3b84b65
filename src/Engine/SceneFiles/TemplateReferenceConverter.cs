using Newtonsoft.Json;

namespace Engine.SceneFiles;

/// <summary>A <see cref="TemplateReference"/> as its content path.</summary>
internal sealed class TemplateReferenceConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => typeof(TemplateReference).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        writer.WriteValue(((TemplateReference?)value)?.Path);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.String)
            throw new JsonSerializationException($"a template is named by its content path, not {reader.TokenType}");
        return Activator.CreateInstance(objectType, (string)reader.Value!);
    }
}
