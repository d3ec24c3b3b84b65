using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// The legacy player: named states, one clip each, in order (the default <see cref="Clip"/> first when no state
/// holds it), one playing at a time. It advances at the Update stage by the frame time (scaled unless
/// <see cref="UpdateMode"/> is unscaled), writes the pose, then calls the events passed. A looping clip plays until
/// stopped; any other stops at its end and keeps its last pose. With <see cref="PlayAutomatically"/> the default clip
/// starts on the component's first frame.
/// </summary>
public sealed class Animation : Component, IEnumerable<AnimationState>
{
    private List<Entry> _entries = new();
    private AnimationClip? _clip;

    [NonSerialized]
    private List<AnimationState>? _states;
    [NonSerialized]
    private bool _statesChanged;
    [NonSerialized]
    private AnimationBindings? _bindings;
    [NonSerialized]
    private AnimationEventDispatcher? _events;
    [NonSerialized]
    private AnimationState? _playing;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            _statesChanged = true;
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Whether its clips' events also reach the components of the active nodes below its own.</summary>
    public bool EventsReachChildren { get; set; }

    /// <summary>The states in order.</summary>
    public IReadOnlyList<AnimationState> States => EnsureStates();

    /// <summary>True while a state plays.</summary>
    public bool IsPlaying => _playing != null;

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var state in EnsureStates())
                if (state.Name == name)
                    return state;
            return null;
        }
    }

    internal AnimationState? Playing => _playing;

    /// <summary>Adds a state for <paramref name="clip"/> named <paramref name="name"/> (the clip's name by default), replacing a state of that name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var entry = new Entry(name ?? clip.Name, clip);
        var index = _entries.FindIndex(e => e.Name == entry.Name);
        if (index >= 0)
            _entries[index] = entry;
        else
            _entries.Add(entry);
        _statesChanged = true;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => Clip != null && Play(StateOf(Clip));

    /// <summary>
    /// Plays the state named <paramref name="name"/>, stopping the one that played; a state that already plays goes
    /// on where it is. False, with an error logged, when no state has the name.
    /// </summary>
    public bool Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var state = this[name];
        if (state != null)
            return Play(state);
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", this, $"no state '{name}' to play"), this);
        return false;
    }

    /// <summary>Stops the playing state and rewinds it; the pose stays as it is.</summary>
    public void Stop()
    {
        if (_playing == null)
            return;
        _playing.Time = 0d;
        _playing = null;
    }

    public IEnumerator<AnimationState> GetEnumerator() => EnsureStates().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected override void Start()
    {
        if (PlayAutomatically && _playing == null)
            Play();
    }

    protected override void Update()
    {
        var state = _playing;
        var deltaTime = UpdateMode == AnimatorUpdateMode.UnscaledTime ? EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime;
        if (state == null || !(deltaTime > 0f))
            return;
        _bindings ??= new AnimationBindings(this);
        var clip = _bindings.Bind(state.Clip);
        var from = state.Time;
        var includeFrom = state.Fresh;
        state.Time += deltaTime * state.Speed;
        if (state.Time > from)
            state.Fresh = false;
        clip.Write(_bindings, ClipTime.Sample(state.Clip, state.Time));
        _bindings.Apply();
        _events ??= new AnimationEventDispatcher(this);
        _events.Fire(clip, from, state.Time, includeFrom, EventsReachChildren);
        if (_playing == state && !ClipTime.Loops(state.Clip) && state.Time >= state.Clip.Length)
            Stop();
    }

    private bool Play(AnimationState? state)
    {
        if (state == null)
            return false;
        if (_playing == state)
            return true;
        Stop();
        state.Time = 0d;
        state.Fresh = true;
        _playing = state;
        return true;
    }

    private AnimationState? StateOf(AnimationClip clip)
    {
        foreach (var state in EnsureStates())
            if (state.Clip == clip)
                return state;
        return null;
    }

    // A state whose name and clip stay keeps its playback when the list changes; a playing state that goes stops.
    private List<AnimationState> EnsureStates()
    {
        if (_states != null && !_statesChanged)
            return _states;
        var old = _states;
        var states = new List<AnimationState>();
        if (_clip != null && !_entries.Exists(e => e.Clip == _clip))
            states.Add(Keep(old, _clip.Name, _clip));
        foreach (var entry in _entries)
            states.Add(Keep(old, entry.Name, entry.Clip));
        if (_playing != null && !states.Contains(_playing))
            _playing = null;
        _statesChanged = false;
        return _states = states;
    }

    private AnimationState Keep(List<AnimationState>? old, string name, AnimationClip clip) =>
        old?.Find(s => s.Name == name && s.Clip == clip) ?? new AnimationState(this, name, clip);

    // Shared as is by clones: an entry never changes.
    private sealed record Entry(string Name, AnimationClip Clip);
}
