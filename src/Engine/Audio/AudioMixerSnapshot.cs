using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Engine.Audio;

/// <summary>
/// A stored mix of an <see cref="AudioMixer"/>: a volume in decibels for each group it names (0 dB for the others).
/// The mixer blends towards one snapshot, or a weighted set of them, over a time.
/// </summary>
public sealed class AudioMixerSnapshot
{
    [JsonProperty("name")]
    private string _name = string.Empty;

    [JsonProperty("volumes")]
    private Dictionary<string, float> _volumes = new(StringComparer.Ordinal);

    [JsonConstructor]
    private AudioMixerSnapshot()
    {
    }

    public AudioMixerSnapshot(string name, IReadOnlyDictionary<string, float> volumes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(volumes);
        _name = name;
        _volumes = new Dictionary<string, float>(volumes, StringComparer.Ordinal);
    }

    public string Name => _name;

    [JsonIgnore]
    public AudioMixer? AudioMixer { get; internal set; }

    /// <summary>The group volumes it names, in decibels.</summary>
    public IReadOnlyDictionary<string, float> Volumes => _volumes;

    /// <summary>The volume this snapshot gives the group, in decibels.</summary>
    public float GetVolume(string group) => _volumes.GetValueOrDefault(group);

    /// <summary>Blends its mixer to this snapshot alone over <paramref name="timeToReach"/> seconds.</summary>
    public void TransitionTo(float timeToReach)
    {
        if (AudioMixer == null)
            Log.Error($"{nameof(AudioMixerSnapshot)}: {Name}: belongs to no mixer");
        else
            AudioMixer.TransitionToSnapshots([this], [1f], timeToReach);
    }

    internal void DropVolume(string group) => _volumes.Remove(group);

    public override string ToString() => AudioMixer == null ? Name : $"{AudioMixer.Name}/{Name}";
}
