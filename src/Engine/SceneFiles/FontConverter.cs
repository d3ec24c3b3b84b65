/*
 * Stores a font field as a content path and turns that path back into a font. Writing asks
 * Resources for the path of the font's file; reading resolves the path to a file and takes the
 * font from a static cache, loading it on a miss.
 */
using System.Collections.Concurrent;
using Engine.Assets;
using Engine.Text;
using Newtonsoft.Json;

namespace Engine.SceneFiles;

/// <summary>A font as the content path of its TrueType file ("fonts/DejaVuSans.ttf"); each file is read once.</summary>
internal sealed class FontConverter(SceneFileContext context) : JsonConverter<UiFont>
{
    /// <summary>
    /// Keyed by the resolved file, compared case-sensitively, and static, so reads through
    /// different contexts get the same UiFont instance.
    /// </summary>
    private static readonly ConcurrentDictionary<string, UiFont> Fonts = new(StringComparer.Ordinal);

    public override void WriteJson(JsonWriter writer, UiFont? font, JsonSerializer serializer)
    {
        var path = font?.FilePath == null ? null : Resources.ContentPathOf(font.FilePath, keepExtension: true);
        // A null font is written as null without a log entry; the error is for a font that exists
        // but has no content path.
        if (font != null && path == null)
            context.Error($"font '{font.Name}' is not a file of the content folder; written as null");
        writer.WriteValue(path);
    }

    public override UiFont? ReadJson(JsonReader reader, Type objectType, UiFont? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.String)
            throw new JsonSerializationException($"a font is the path of its file, not {reader.TokenType}");
        var path = (string)reader.Value!;
        var file = Resources.ContentFileOf(path) ?? throw new JsonSerializationException($"no font file at '{path}'");
        return Fonts.GetOrAdd(file, f => UiFont.Load(Path.GetFileNameWithoutExtension(f), f));
    }
}
