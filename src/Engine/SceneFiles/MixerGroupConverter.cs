/*
 * Writes a mixer group as its mixer's content path and its own name, and reads it back by loading
 * that mixer and looking the name up. The base class handles null and tokens that are not objects.
 */
using Engine.Assets;
using Engine.Audio;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>A mixer group as the mixer asset it belongs to and its name: {"mixer": "audio/Mixer", "group": "Sound"}.</summary>
internal sealed class MixerGroupConverter(SceneFileContext context)
    : ObjectValueConverter<AudioMixerGroup>("a mixer group is {\"mixer\": path, \"group\": name}")
{
    protected override JObject? Write(AudioMixerGroup group, JsonSerializer serializer)
    {
        // Without a mixer that has a ResourcePath there is nothing to load on reading, so the
        // returned null makes the base class write JSON null.
        if (group.AudioMixer?.ResourcePath is { } mixer)
            return new JObject { ["mixer"] = mixer, ["group"] = group.Name };
        context.Error($"mixer group '{group}' is not of a mixer of the content folder; written as null");
        return null;
    }

    protected override AudioMixerGroup Read(JObject json, JsonSerializer serializer)
    {
        if (json.Value<string>("mixer") is not { } path || json.Value<string>("group") is not { } name)
            throw new JsonSerializationException($"a mixer group is {{\"mixer\": path, \"group\": name}}, not {json.ToString(Formatting.None)}");
        // A wrong path or name throws instead of leaving the field silently null.
        var mixer = Resources.Load<AudioMixer>(path) ?? throw new JsonSerializationException($"no mixer at '{path}'");
        return mixer.FindGroup(name) ?? throw new JsonSerializationException($"the mixer '{path}' has no group '{name}'");
    }
}
