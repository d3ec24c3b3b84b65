using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Engine.Animation;

/// <summary>
/// Plays the layers of another controller with some of its clips replaced, as a content asset or made in code over
/// an animator's controller. An animator playing it picks up a changed override at its next update; what it
/// reports about the playing clips follows at once. Overrides of overrides look through each other, nearest first.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    // Deeper chains are taken for a loop of overrides naming each other.
    private const int MaximumDepth = 32;

    [JsonProperty("overrides")]
    private List<AnimationClipOverride> _overrides = new();

    private Dictionary<AnimationClip, AnimationClip>? _map;
    private int _version;
    private bool _reportedLoop;

    public AnimatorOverrideController()
    {
    }

    public AnimatorOverrideController(RuntimeAnimatorController? controller)
    {
        Controller = controller;
        if (controller != null)
            Name = controller.Name;
    }

    /// <summary>The controller whose clips are replaced.</summary>
    public RuntimeAnimatorController? Controller { get; set; }

    [JsonIgnore]
    public IReadOnlyList<AnimationClipOverride> Overrides => _overrides;

    /// <summary>The clip played instead of <paramref name="original"/>, or null; setting null removes the override.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(original);
            return Map.GetValueOrDefault(original);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(original);
            if (Map.GetValueOrDefault(original) == value)
                return;
            _overrides.RemoveAll(o => o.Original == original);
            if (value == null)
                Map.Remove(original);
            else
            {
                Map[original] = value;
                _overrides.Add(new AnimationClipOverride { Original = original, Override = value });
            }
            _version++;
        }
    }

    internal override AnimatorController? Source
    {
        get
        {
            RuntimeAnimatorController? current = this;
            for (var depth = 0; depth < MaximumDepth; depth++)
            {
                if (current is not AnimatorOverrideController over)
                    return current as AnimatorController;
                current = over.Controller;
            }
            ReportLoop();
            return null;
        }
    }

    internal override int Version
    {
        get
        {
            var version = 0;
            RuntimeAnimatorController? current = this;
            for (var depth = 0; depth < MaximumDepth && current is AnimatorOverrideController over; depth++)
            {
                version += over._version;
                current = over.Controller;
            }
            return version;
        }
    }

    internal override AnimationClip? Resolve(AnimationClip? clip)
    {
        if (clip == null)
            return null;
        RuntimeAnimatorController? current = this;
        for (var depth = 0; depth < MaximumDepth && current is AnimatorOverrideController over; depth++)
        {
            if (over.Map.TryGetValue(clip, out var replaced))
                return replaced;
            current = over.Controller;
        }
        return clip;
    }

    private Dictionary<AnimationClip, AnimationClip> Map
    {
        get
        {
            if (_map != null)
                return _map;
            _map = new Dictionary<AnimationClip, AnimationClip>(ReferenceEqualityComparer.Instance);
            foreach (var entry in _overrides)
                if (entry?.Original != null && entry.Override != null)
                    _map[entry.Original] = entry.Override;
            return _map;
        }
    }

    private void ReportLoop()
    {
        if (_reportedLoop)
            return;
        _reportedLoop = true;
        Log.Error($"{Name}: its controllers override each other in a loop; it plays nothing");
    }
}
