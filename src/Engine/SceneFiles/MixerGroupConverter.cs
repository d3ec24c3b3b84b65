using Engine.Assets;
using Engine.Audio;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>A mixer group as the mixer asset it belongs to and its name: {"mixer": "audio/Mixer", "group": "Sound"}.</summary>
internal sealed class MixerGroupConverter(SceneFileContext context) : JsonConverter<AudioMixerGroup>
{
    public override void WriteJson(JsonWriter writer, AudioMixerGroup? group, JsonSerializer serializer)
    {
        if (group?.AudioMixer?.ResourcePath is not { } mixer)
        {
            if (group != null)
                context.Error($"mixer group '{group}' is not of a mixer of the content folder; written as null");
            writer.WriteNull();
            return;
        }
        new JObject { ["mixer"] = mixer, ["group"] = group.Name }.WriteTo(writer);
    }

    public override AudioMixerGroup? ReadJson(JsonReader reader, Type objectType, AudioMixerGroup? existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        if (token.Type == JTokenType.Null)
            return null;
        if (token is not JObject json || json.Value<string>("mixer") is not { } path || json.Value<string>("group") is not { } name)
            throw new JsonSerializationException($"a mixer group is {{\"mixer\": path, \"group\": name}}, not {token.ToString(Formatting.None)}");
        var mixer = Resources.Load<AudioMixer>(path) ?? throw new JsonSerializationException($"no mixer at '{path}'");
        return mixer.FindGroup(name) ?? throw new JsonSerializationException($"the mixer '{path}' has no group '{name}'");
    }
}
