using Engine.Assets;
using Engine.UI;
using Newtonsoft.Json;

namespace Engine.SceneFiles;

/// <summary>
/// A texture field (a raw image's picture, say) as the content path of its picture ("ui/splash"); textures of one
/// picture are one texture. A texture made in memory has no path and is written as null.
/// </summary>
internal sealed class UiTextureConverter(SceneFileContext context) : JsonConverter<UiTexture>
{
    public override void WriteJson(JsonWriter writer, UiTexture? value, JsonSerializer serializer)
    {
        var path = value?.FilePath == null ? null : Resources.ContentPathOf(value.FilePath);
        if (value != null && path == null)
            context.Error($"texture '{value.Name}' is not a picture of the content folder; written as null");
        writer.WriteValue(path);
    }

    public override UiTexture? ReadJson(JsonReader reader, Type objectType, UiTexture? existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.String)
            throw new JsonSerializationException("a texture is the content path of a picture");
        var path = (string)reader.Value!;
        var image = Resources.Load<ImageAsset>(path) ?? throw new JsonSerializationException($"no picture at '{path}'");
        return UiTexture.FromImage(image);
    }
}
