using Engine.Assets;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Timing;
using Newtonsoft.Json;

namespace Engine.Audio;

/// <summary>
/// The game's mix: groups that sources play into, arranged in a tree, and snapshots that store a volume per group.
/// A content asset ("groups": name and parent; "snapshots": name and "volumes" in decibels by group name) or made in
/// code. It starts at its first snapshot. <see cref="TransitionToSnapshots"/> blends every group's linear gain from
/// where it is to the weighted mean of the snapshots' gains, evenly over the given time of unscaled frame time; a
/// time of 0 takes effect at once. Main thread only.
/// </summary>
public sealed class AudioMixer : Asset, IRegistered
{
    [JsonProperty("groups")]
    private List<AudioMixerGroup> _groups = new();

    [JsonProperty("snapshots")]
    private List<AudioMixerSnapshot> _snapshots = new();

    [JsonIgnore]
    private float _elapsed;

    [JsonIgnore]
    private float _duration;

    // A transition begun during a frame starts counting on the next one.
    [JsonIgnore]
    private int _startFrame = -1;

    [JsonIgnore]
    private int _registryIndex = -1;

    [JsonConstructor]
    private AudioMixer()
    {
    }

    public AudioMixer(string name, IEnumerable<AudioMixerGroup> groups, IEnumerable<AudioMixerSnapshot> snapshots)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _groups = groups.ToList();
        _snapshots = snapshots.ToList();
        Link();
    }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>True while a transition is under way.</summary>
    public bool IsTransitioning => _registryIndex >= 0;

    int IRegistered.RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    public AudioMixerSnapshot? FindSnapshot(string name) => _snapshots.Find(s => s.Name == name);

    /// <summary>
    /// Blends to the snapshots mixed by their weights over <paramref name="timeToReach"/> seconds (0 or less: at once).
    /// Snapshots of another mixer, mismatched lists and weights that add up to nothing are logged and change nothing.
    /// </summary>
    public void TransitionToSnapshots(AudioMixerSnapshot[] snapshots, float[] weights, float timeToReach)
    {
        ArgumentNullException.ThrowIfNull(snapshots);
        ArgumentNullException.ThrowIfNull(weights);
        if (snapshots.Length != weights.Length)
        {
            Fail($"{snapshots.Length} snapshots but {weights.Length} weights");
            return;
        }
        var total = 0f;
        for (var i = 0; i < snapshots.Length; i++)
        {
            if (snapshots[i]?.AudioMixer != this)
            {
                Fail($"snapshot '{snapshots[i]}' is not one of this mixer's");
                return;
            }
            if (weights[i] > 0f && float.IsFinite(weights[i]))
                total += weights[i];
        }
        if (!(total > 0f))
        {
            Fail("the snapshot weights add up to nothing");
            return;
        }

        foreach (var group in _groups)
        {
            var gain = 0f;
            for (var i = 0; i < snapshots.Length; i++)
                if (weights[i] > 0f && float.IsFinite(weights[i]))
                    gain += weights[i] * Decibels.ToGain(snapshots[i].GetVolume(group.Name));
            group.From = group.Gain;
            group.To = gain / total;
        }

        _elapsed = 0f;
        _duration = float.IsFinite(timeToReach) && timeToReach > 0f ? timeToReach : 0f;
        if (_duration == 0f)
        {
            Finish();
            return;
        }
        _startFrame = FrameLoop.IsRunningFrame ? EngineTime.FrameCount : -1;
        AudioSystem.AddTransition(this);
    }

    protected override void OnEnable() => Link();

    /// <summary>Moves the transition on by a frame; false once it has arrived.</summary>
    internal bool Advance(float deltaTime)
    {
        if (EngineTime.FrameCount == _startFrame)
            return true;
        _elapsed += deltaTime;
        if (_elapsed >= _duration)
        {
            Finish();
            return false;
        }
        var t = _elapsed / _duration;
        foreach (var group in _groups)
            group.Gain = group.From + (group.To - group.From) * t;
        return true;
    }

    private void Finish()
    {
        foreach (var group in _groups)
            group.Gain = group.To;
        AudioSystem.RemoveTransition(this);
    }

    // Ties the groups into their tree and the snapshots to this mixer; authoring mistakes are logged and left out.
    private void Link()
    {
        var byName = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal);
        _groups.RemoveAll(group =>
        {
            if (group == null || group.Name.Length == 0)
            {
                Fail("a group without a name is left out");
                return true;
            }
            if (!byName.TryAdd(group.Name, group))
            {
                Fail($"a second group named '{group.Name}' is left out");
                return true;
            }
            return false;
        });
        foreach (var group in _groups)
        {
            group.AudioMixer = this;
            group.Parent = null;
            if (group.ParentName == null)
                continue;
            if (!byName.TryGetValue(group.ParentName, out var parent))
                Fail($"group '{group.Name}' names an unknown parent '{group.ParentName}'; it is a top group");
            else if (IsAncestorOrSelf(group, parent))
                Fail($"group '{group.Name}' under '{group.ParentName}' would make a loop; it is a top group");
            else
                group.Parent = parent;
        }

        _snapshots.RemoveAll(snapshot => snapshot == null);
        foreach (var snapshot in _snapshots)
        {
            snapshot.AudioMixer = this;
            foreach (var (group, volume) in snapshot.Volumes.ToArray())
            {
                if (!byName.ContainsKey(group))
                    Fail($"snapshot '{snapshot.Name}' names an unknown group '{group}'");
                else if (float.IsNaN(volume))
                    Fail($"snapshot '{snapshot.Name}' gives group '{group}' no number; it keeps 0 dB");
                else
                    continue;
                snapshot.DropVolume(group);
            }
        }

        foreach (var group in _groups)
        {
            group.Gain = _snapshots.Count > 0 ? Decibels.ToGain(_snapshots[0].GetVolume(group.Name)) : 1f;
            group.From = group.To = group.Gain;
        }
    }

    private static bool IsAncestorOrSelf(AudioMixerGroup group, AudioMixerGroup candidate)
    {
        for (var current = candidate; current != null; current = current.Parent)
            if (current == group)
                return true;
        return false;
    }

    private void Fail(string message) => Log.Error(string.Format("{0}: {1}", Name.Length > 0 ? Name : nameof(AudioMixer), message));
}
