using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Engine.SceneFiles;

/// <summary>
/// A <see cref="TemplateReference"/> as its content path. Reading does not load the template, but a path that names
/// no template is logged as a warning, as a missing asset is.
/// </summary>
internal sealed class TemplateReferenceConverter(Func<string> owner) : JsonConverter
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
        var path = (string)reader.Value!;
        if (!Resources.HasTemplate(path))
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: no template at '{1}' for {2}", owner(), path, reader.Path));
        return Activator.CreateInstance(objectType, path);
    }
}
