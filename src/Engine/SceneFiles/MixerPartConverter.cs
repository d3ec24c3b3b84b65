/*
 * Holds the reading and writing shared by the named parts of a mixer, groups and snapshots. Write
 * asks the subclass for the part's mixer and name; Read loads the mixer by path and hands it to
 * the subclass's Find. Subclasses supply these lookups and the JSON member name, while both
 * directions stay sealed here.
 */
using Engine.Assets;
using Engine.Audio;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>
/// A group or snapshot of a mixer as the mixer asset it belongs to and its name under <paramref name="member"/>:
/// {"mixer": "audio/Mixer", "group": "Sound"}, {"mixer": "audio/Mixer", "snapshot": "All"}.
/// </summary>
internal abstract class MixerPartConverter<T>(SceneFileContext context, string member)
    : ObjectValueConverter<T>($"a mixer {member} is {{\"mixer\": path, \"{member}\": name}}") where T : class
{
    /// <summary>
    /// May return null, which Write treats like a mixer without a ResourcePath: logged and written
    /// as null.
    /// </summary>
    protected abstract AudioMixer? MixerOf(T part);

    protected abstract string NameOf(T part);

    /// <summary>
    /// Returns null for an unknown name; Read turns that into an error giving the path and the
    /// name.
    /// </summary>
    protected abstract T? Find(AudioMixer mixer, string name);

    protected sealed override JObject? Write(T part, JsonSerializer serializer)
    {
        if (MixerOf(part)?.ResourcePath is { } mixer)
            return new JObject { ["mixer"] = mixer, [member] = NameOf(part) };
        context.Error($"mixer {member} '{part}' is not of a mixer of the content folder; written as null");
        return null;
    }

    protected sealed override T Read(JObject json, JsonSerializer serializer)
    {
        // The name is looked up under this converter's own member, so {"mixer": "audio/Mixer",
        // "snapshot": "All"} is refused where a group is expected.
        if (json.Value<string>("mixer") is not { } path || json.Value<string>(member) is not { } name)
            throw new JsonSerializationException($"a mixer {member} is {{\"mixer\": path, \"{member}\": name}}, not {json.ToString(Formatting.None)}");
        var mixer = Resources.Load<AudioMixer>(path) ?? throw new JsonSerializationException($"no mixer at '{path}'");
        return Find(mixer, name) ?? throw new JsonSerializationException($"the mixer '{path}' has no {member} '{name}'");
    }
}

/// <summary>
/// Reads {"mixer": "audio/Mixer", "group": "Sound"} as FindGroup("Sound") on the loaded mixer.
/// </summary>
internal sealed class MixerGroupConverter(SceneFileContext context) : MixerPartConverter<AudioMixerGroup>(context, "group")
{
    protected override AudioMixer? MixerOf(AudioMixerGroup part) => part.AudioMixer;

    protected override string NameOf(AudioMixerGroup part) => part.Name;

    protected override AudioMixerGroup? Find(AudioMixer mixer, string name) => mixer.FindGroup(name);
}

/// <summary>
/// Reads {"mixer": "audio/Mixer", "snapshot": "All"} as FindSnapshot("All") on the loaded mixer.
/// </summary>
internal sealed class MixerSnapshotConverter(SceneFileContext context) : MixerPartConverter<AudioMixerSnapshot>(context, "snapshot")
{
    protected override AudioMixer? MixerOf(AudioMixerSnapshot part) => part.AudioMixer;

    protected override string NameOf(AudioMixerSnapshot part) => part.Name;

    protected override AudioMixerSnapshot? Find(AudioMixer mixer, string name) => mixer.FindSnapshot(name);
}
