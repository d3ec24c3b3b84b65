/*
 * Stores asset references in JSON as path strings. Writing emits the asset's ResourcePath; reading
 * passes that path and the requested type to Resources.Load. A path that yields no asset, or an
 * asset without a path, is logged and becomes null.
 */
using System.Globalization;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Engine.Assets;

/// <summary>Writes a member typed as an <see cref="Asset"/> as the asset's path and reads it back through <see cref="Resources"/>.</summary>
internal sealed class AssetReferenceConverter : JsonConverter
{
    private readonly Func<string> _owner;

    public AssetReferenceConverter(string owner) => _owner = () => owner;

    /// <param name="owner">Gives the name that leads each diagnostic at the time it is written.</param>
    public AssetReferenceConverter(Func<string> owner) => _owner = owner;

    /// <summary>
    /// Subclasses match too, so a member of a derived asset type is also held as a path.
    /// </summary>
    public override bool CanConvert(Type objectType) => typeof(Asset).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Null:
                return null;
            case JsonToken.String:
                var path = (string)reader.Value!;
                var asset = Resources.Load(path, objectType);
                // A missing asset does not stop the load: the member becomes null and the warning
                // gives its JSON position.
                if (asset == null)
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: no {1} at '{2}' for {3}", _owner(), objectType.Name, path, reader.Path));
                return asset;
            // An inline object or a number throws here, since neither can name an asset.
            default:
                throw new JsonSerializationException($"{reader.Path}: an asset reference must be a path string, not {reader.TokenType}");
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is Asset { ResourcePath: { } path })
        {
            writer.WriteValue(path);
            return;
        }
        // A null reference skips this log and is written as null silently; only an asset that
        // would be lost on reading back is reported.
        if (value is Asset asset)
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: '{1}' has no resource path and is written as null{2}", _owner(), asset.Name,
                writer.Path.Length == 0 ? string.Empty : " at " + writer.Path));
        writer.WriteNull();
    }
}
