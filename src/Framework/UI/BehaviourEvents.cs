/*
 * Forwards each lifecycle callback of the component to an event that other code subscribes to
 * through a get-only property. The class itself keeps no record of what was raised, so code that
 * subscribes late has to read the component's current state for itself.
 */
using Engine.Events;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Raises its object's lifecycle as events: created; on enabling enabling, then onEnabled(true) and onDisabled(false);
/// started before the first frame; every frame; on disabling disabling, then onEnabled(false) and onDisabled(true);
/// destroying.
/// </summary>
public sealed class BehaviourEvents : Component
{
    /// <summary>
    /// Built with the component rather than in Awake, so a listener can be added before the first
    /// callback runs.
    /// </summary>
    [NonSerialized]
    private readonly EngineEvent created = new();

    [NonSerialized]
    private readonly EngineEvent enabling = new();

    [NonSerialized]
    private readonly EngineEvent<bool> onEnabled = new();

    [NonSerialized]
    private readonly EngineEvent started = new();

    [NonSerialized]
    private readonly EngineEvent everyFrame = new();

    [NonSerialized]
    private readonly EngineEvent disabling = new();

    /// <summary>
    /// Carries the opposite flag of onEnabled, raised at the same moments, so a listener that needs
    /// true while the object is off can be attached without inverting it.
    /// </summary>
    [NonSerialized]
    private readonly EngineEvent<bool> onDisabled = new();

    [NonSerialized]
    private readonly EngineEvent destroying = new();

    [JsonIgnore]
    public EngineEvent Created => created;

    [JsonIgnore]
    public EngineEvent Enabling => enabling;

    [JsonIgnore]
    public EngineEvent<bool> OnEnabled => onEnabled;

    [JsonIgnore]
    public EngineEvent Started => started;

    [JsonIgnore]
    public EngineEvent EveryFrame => everyFrame;

    [JsonIgnore]
    public EngineEvent Disabling => disabling;

    [JsonIgnore]
    public EngineEvent<bool> OnDisabled => onDisabled;

    [JsonIgnore]
    public EngineEvent Destroying => destroying;

    protected override void Awake() => created.Invoke();

    protected override void OnEnable()
    {
        // Goes before the flag events, so its listeners can prepare what theirs rely on.
        enabling.Invoke();
        onEnabled.Invoke(true);
        onDisabled.Invoke(false);
    }

    protected override void Start() => started.Invoke();

    protected override void Update() => everyFrame.Invoke();

    protected override void OnDisable()
    {
        disabling.Invoke();
        onEnabled.Invoke(false);
        onDisabled.Invoke(true);
    }

    protected override void OnDestroy() => destroying.Invoke();
}
