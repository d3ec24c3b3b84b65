using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// Plays a controller's state machines on its node and the node's descendants. Each frame, at the Update stage, every
/// layer advances its state by the frame time (scaled, so time scale 0 freezes it, unless <see cref="UpdateMode"/> is
/// unscaled), takes the first transition whose conditions and exit time hold (any-state transitions first), cross-fades,
/// writes the pose, and then calls the events its clips passed. The channels it animates are bound on its first update;
/// their values at that moment are the defaults that <see cref="WriteDefaultValues"/> restores. Disabled without
/// <see cref="KeepStateOnDisable"/>, it writes the defaults and starts over from its default states and parameters.
/// Playing allocates nothing once the clips are bound.
/// </summary>
public sealed partial class Animator : Component
{
    private RuntimeAnimatorController? _controller;

    [NonSerialized]
    private ControllerGraph? _graph;
    [NonSerialized]
    private bool _initialized;
    [NonSerialized]
    private int _generation;
    [NonSerialized]
    private ParameterValue[] _parameters = [];
    [NonSerialized]
    private LayerPlayback[] _layers = [];
    [NonSerialized]
    private AnimatorStateBehaviour[][][] _behaviours = [];
    [NonSerialized]
    private AnimationBindings? _bindings;
    [NonSerialized]
    private AnimationEventDispatcher? _events;
    [NonSerialized]
    private int _boundVersion;
    [NonSerialized]
    private ClipBinding?[][] _stateClips = [];
    [NonSerialized]
    private int[][] _layerChannels = [];
    [NonSerialized]
    private float[] _poseFrom = [];
    [NonSerialized]
    private float[] _poseTo = [];
    [NonSerialized]
    private readonly List<EventWindow> _eventWindows = new();
    [NonSerialized]
    private HashSet<string>? _reported;

    /// <summary>
    /// What it plays. Setting an override over the controller it already plays (or that controller again) keeps the
    /// running states and parameters; any other controller starts from its defaults.
    /// </summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
                return;
            if (!_initialized || _graph == null || value?.Source?.Graph != _graph)
                StartOver();
            _controller = value;
            _boundVersion = -1;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Whether its clips' events also reach the components of the active nodes below its own.</summary>
    public bool EventsReachChildren { get; set; }

    /// <summary>Whether a disabled animator keeps its states, times and parameters (and the pose it wrote) for when it is enabled again.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The id of a parameter or state name, the same for the same name in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash ^= c;
                hash *= 16777619u;
            }
            return (int)hash;
        }
    }

    /// <summary>Gives every channel it animates the value it had when first bound, now.</summary>
    public void WriteDefaultValues()
    {
        if (!EnsureInitialized())
            return;
        EnsureBound();
        _bindings!.WriteDefaults();
    }

    /// <summary>Forgets the bound channels and their defaults (bound again from the nodes as they are now) and starts over from the default states and parameters.</summary>
    public void Rebind()
    {
        StartOver();
        _bindings = null;
        _boundVersion = -1;
    }

    protected override void Update()
    {
        var deltaTime = UpdateMode == AnimatorUpdateMode.UnscaledTime ? EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime;
        if (!(deltaTime > 0f) || !EnsureInitialized())
            return;
        EnsureBound();
        var generation = _generation;
        _eventWindows.Clear();
        for (var layer = 0; layer < _layers.Length && generation == _generation; layer++)
            Advance(layer, deltaTime);
        if (generation != _generation || IsDestroyed)
            return;
        for (var layer = 0; layer < _layers.Length; layer++)
            WritePose(layer);
        _bindings!.Apply();
        FireEvents();
    }

    protected override void OnDisable()
    {
        if (KeepStateOnDisable || !_initialized)
            return;
        _bindings?.WriteDefaults();
        StartOver();
    }

    // The states being visited are left; the next use starts from the default states and parameters.
    private void StartOver()
    {
        if (_initialized && _graph != null)
        {
            var generation = _generation;
            for (var layer = 0; layer < _layers.Length && generation == _generation; layer++)
            {
                var playback = _layers[layer];
                if (playback.State < 0 || playback.EnterPending)
                    continue;
                if (playback.InTransition)
                    Exit(layer, playback.Next, playback.NextTime);
                if (generation == _generation)
                    Exit(layer, playback.State, playback.Time);
            }
        }
        _initialized = false;
        _generation++;
    }

    private bool EnsureInitialized()
    {
        if (_initialized)
            return _graph != null;
        _initialized = true;
        _generation++;
        _boundVersion = -1;
        _graph = _controller?.Source?.Graph;
        if (_graph == null)
        {
            _parameters = [];
            _layers = [];
            return false;
        }
        _parameters = new ParameterValue[_graph.Parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
            _parameters[i] = _graph.Parameters[i].Default;
        var layers = _graph.Layers;
        _layers = new LayerPlayback[layers.Length];
        _behaviours = new AnimatorStateBehaviour[layers.Length][][];
        _stateClips = new ClipBinding?[layers.Length][];
        for (var i = 0; i < layers.Length; i++)
        {
            _layers[i] = LayerPlayback.Start(layers[i].States.Length > 0 ? layers[i].DefaultState : -1);
            _stateClips[i] = new ClipBinding?[layers[i].States.Length];
            _behaviours[i] = layers[i].States.Select(s => s.Behaviours.Select(b => b.Copy()).ToArray()).ToArray();
        }
        return true;
    }

    // Ties every state's clip (through the overrides) to the channels; again whenever an override changed.
    private void EnsureBound()
    {
        var version = _controller?.Version ?? 0;
        if (_bindings != null && version == _boundVersion)
            return;
        _bindings ??= new AnimationBindings(this);
        var layers = _graph!.Layers;
        _layerChannels = new int[layers.Length][];
        for (var i = 0; i < layers.Length; i++)
        {
            var channels = new SortedSet<int>();
            for (var s = 0; s < layers[i].States.Length; s++)
            {
                var clip = _controller!.Resolve(layers[i].States[s].Motion);
                var bound = clip == null ? null : _bindings.Bind(clip);
                _stateClips[i][s] = bound;
                if (bound != null)
                    foreach (var channel in bound.Channels)
                        channels.Add(channel);
            }
            _layerChannels[i] = channels.ToArray();
        }
        if (_poseFrom.Length < _bindings.ChannelCount)
        {
            _poseFrom = new float[_bindings.ChannelCount];
            _poseTo = new float[_bindings.ChannelCount];
        }
        _boundVersion = version;
    }

    private void FireEvents()
    {
        _events ??= new AnimationEventDispatcher(this);
        for (var i = 0; i < _eventWindows.Count && !IsDestroyed; i++)
        {
            var window = _eventWindows[i];
            _events.Fire(window.Clip, window.From, window.To, window.IncludeFrom, EventsReachChildren);
        }
        _eventWindows.Clear();
    }

    private void ReportOnce(string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(message))
            Log.Error($"{this}: {message}", this);
    }

    private readonly record struct EventWindow(ClipBinding Clip, double From, double To, bool IncludeFrom);
}
