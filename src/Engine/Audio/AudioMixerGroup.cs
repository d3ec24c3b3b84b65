using Newtonsoft.Json;

namespace Engine.Audio;

/// <summary>
/// A channel of an <see cref="AudioMixer"/> that sources play into ("Music", "Sound"). Its gain is set by the mixer's
/// snapshots; what a source in it is heard at is its own gain times its parents' (<see cref="EffectiveGain"/>).
/// </summary>
public sealed class AudioMixerGroup
{
    [JsonProperty("name")]
    private string _name = string.Empty;

    [JsonProperty("parent")]
    private string? _parentName;

    [JsonConstructor]
    private AudioMixerGroup()
    {
    }

    /// <param name="parent">The name of the group it feeds into; none for a top group.</param>
    public AudioMixerGroup(string name, string? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        _parentName = parent;
    }

    public string Name => _name;

    /// <summary>The name of the group it feeds into, as authored.</summary>
    public string? ParentName => _parentName;

    [JsonIgnore]
    public AudioMixer? AudioMixer { get; internal set; }

    [JsonIgnore]
    public AudioMixerGroup? Parent { get; internal set; }

    /// <summary>The group's own linear gain now (1 is unchanged, 0 silent).</summary>
    [JsonIgnore]
    public float Gain { get; internal set; } = 1f;

    /// <summary><see cref="Gain"/> in decibels.</summary>
    [JsonIgnore]
    public float Volume => Decibels.FromGain(Gain);

    /// <summary>The gain a source in this group is heard at: its own times every parent's.</summary>
    [JsonIgnore]
    public float EffectiveGain
    {
        get
        {
            var gain = Gain;
            for (var parent = Parent; parent != null; parent = parent.Parent)
                gain *= parent.Gain;
            return gain;
        }
    }

    // Where a transition started and where it goes.
    internal float From;
    internal float To;

    public override string ToString() => AudioMixer == null ? Name : $"{AudioMixer.Name}/{Name}";
}
