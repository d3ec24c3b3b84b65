using Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Engine.SceneFiles;

/// <summary>
/// Reads a plain record whose members have former names (see <see cref="FormerNamesAttribute"/>): the record's
/// object is renamed to the current names first, then filled as any record is. A "$type" of the object is honoured
/// through the allow-list, with the aliases of the type it names. Writing is left to the serializer.
/// </summary>
internal sealed class FormerNamesConverter : JsonConverter
{
    public static readonly FormerNamesConverter Instance = new();

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => false;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"{objectType.Name} is an object, not {reader.TokenType}");
        var json = JObject.Load(reader);
        var type = objectType;
        if (json.Property("$type", StringComparison.Ordinal) is { } typeMember)
        {
            type = Named(typeMember.Value, objectType);
            typeMember.Remove();
        }
        if (serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract contract)
            throw new JsonSerializationException($"{type.Name} is not read as an object");
        FormerNames.Apply(json, FormerNames.Of(contract));
        var target = existingValue != null && existingValue.GetType() == type
            ? existingValue
            : contract.DefaultCreator?.Invoke() ?? throw new JsonSerializationException($"{type.Name} has no constructor without arguments");
        using var values = json.CreateReader();
        serializer.Populate(values, target);
        return target;
    }

    private static Type Named(JToken token, Type declared)
    {
        if (token.Type != JTokenType.String)
            throw new JsonSerializationException("\"$type\" is text");
        var name = (string)token!;
        var type = AssetTypes.Resolve(name) ?? throw new JsonSerializationException("type refused", new AssetTypeRefusedException(name));
        if (!declared.IsAssignableFrom(type))
            throw new JsonSerializationException($"type '{name}' is no {declared.Name}");
        return type;
    }
}
