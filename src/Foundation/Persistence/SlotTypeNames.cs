using Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Foundation.Persistence;

/// <summary>
/// Refuses a slot file naming any "$type" outside the allow-list of the game's types, before anything is read
/// into a slot, so such a file fails whole and the slot's backup is read instead.
/// </summary>
internal static class SlotTypeNames
{
    private const string TypeMember = "$type";

    public static void EnsureAllowed(JToken token)
    {
        switch (token)
        {
            case JObject obj:
                foreach (var property in obj.Properties())
                {
                    if (property.Name == TypeMember)
                        EnsureAllowed(property);
                    else
                        EnsureAllowed(property.Value);
                }
                break;
            case JArray array:
                foreach (var item in array)
                    EnsureAllowed(item);
                break;
        }
    }

    private static void EnsureAllowed(JProperty typeProperty)
    {
        var name = typeProperty.Value.Type == JTokenType.String ? (string)typeProperty.Value! : typeProperty.Value.ToString();
        if (AssetTypes.Resolve(name) == null)
            throw new JsonSerializationException($"type '{name}' at {typeProperty.Path} is not an allowed type");
    }
}
