using Engine.Assets;
using Engine.Events;
using Morvenix.Helpers.Attributes;
using Morvenix.Helpers.Initialization;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;
using EngineLog = Engine.Diagnostics.Log;

namespace Foundation.Persistence;

/// <summary>
/// The save system's asset: the game declares its slots, migrators and save targets through <see cref="InitBegin"/>
/// and learns through <see cref="OnInitialized"/> when the primary save target has loaded the saved state.
/// </summary>
public sealed partial class Storage : Asset, IInitIndicator
{
    [Flags]
    public enum SecurityBehaviour
    {
        Never = 0,
        Release = 1,
        Debug = 2,
        Editor = 4,
        Always = 7,
    }

    private readonly ReactiveValue<bool> isInitialized = new();
    private readonly List<State> states = new();
    private readonly List<Distributor> distributors = new();
    private readonly Dictionary<int, VersionMigrator> migrators = new();
    private bool isConfigured;

    [JsonProperty("version")]
    private int version;

    // The passphrase of the encrypted slot form: authored data, never logged. No default: one made here would
    // differ at every launch, and the next launch could not read what this one wrote.
    [JsonProperty("securityKey")]
    [ReadOnly]
    private string? securityKey;

    [JsonProperty("security")]
    private SecurityBehaviour security = SecurityBehaviour.Release;

    public Storage()
    {
        Reset();
    }

    /// <summary>A storage with its settings given in code instead of authored.</summary>
    public Storage(int version, string securityKey, SecurityBehaviour security)
    {
        ArgumentNullException.ThrowIfNull(securityKey);
        this.version = Math.Max(0, version);
        this.securityKey = securityKey;
        this.security = security;
        Reset();
    }

    /// <summary>Raised with the error a save target reports (out of storage space).</summary>
    public readonly EngineEvent<Distributor.Error> OnError = new();

    /// <summary>Raised with the list of states after every hand-over.</summary>
    public readonly EngineEvent<IReadOnlyList<State>> OnStatesChanged = new();

    [JsonIgnore]
    public int Version => version;

    [JsonIgnore]
    public SecurityBehaviour Security => security;

    [JsonIgnore]
    public ISlotsFactory SlotsFactory { get; private set; } = null!;

    [JsonIgnore]
    public ISlotSerializer SlotSerializer { get; private set; } = null!;

    /// <summary>The primary save target's state; null until it has been handed over.</summary>
    [JsonIgnore]
    public State? State { get; private set; }

    public bool UseSecureSerialization => security.HasFlag(SecurityBehaviour.Release);

    /// <summary>Whether a key for the encrypted form is authored; without one slots are written as plain JSON.</summary>
    public bool HasSecurityKey => !string.IsNullOrWhiteSpace(securityKey);

    public IReadOnlyList<State> States => states;

    public IReadOnlyList<Distributor> Distributors => distributors;

    public bool IsInitialized => isInitialized.Value;

    public EngineEvent<bool> OnInitialized => isInitialized.OnChanged;

    /// <summary>Starts the configuration; throws when the storage is initialized already.</summary>
    public Initializer InitBegin()
    {
        if (IsInitialized)
            throw new InvalidOperationException("Storage is initialized already");
        return new Initializer(this);
    }

    /// <summary>The slot of the first state; null when no state exists or another class holds the key.</summary>
    public TSlot? Get<TSlot>(string? name) where TSlot : Slot => states.Count == 0 ? null : states[0].Get<TSlot>(name);

    public void Log(string message) => EngineLog.Info(Format(message), this);

    public void Warn(string message) => EngineLog.Warning(Format(message), this);

    public void Error(string message) => EngineLog.Error(Format(message), this);

    protected override void OnEnable() => Reset();

    private string Format(string message) => string.Format("{0}: {1}", GetType().Name, message);

    private void Reset()
    {
        SlotsFactory = new SlotsFactory(version);
        SlotSerializer = new JsonSlotSerializer(securityKey ?? string.Empty) { PreferSecure = UseSecureSerialization && HasSecurityKey };
        State = null;
        isConfigured = false;
        isInitialized.Value = false;
    }

    private void AddSlot<TSlot>(Func<TSlot> creator) where TSlot : Slot
    {
        Log(string.Format("Registering unique slot: {0}", typeof(TSlot).FullName));
        SlotsFactory.Register(creator);
    }

    private void AddSlot<TSlot>(Func<string, TSlot> creator) where TSlot : Slot
    {
        Log(string.Format("Registering named slot: {0}", typeof(TSlot).FullName));
        SlotsFactory.Register(creator);
    }

    private void AddMigrator(VersionMigrator migrator) => migrators.Add(migrator.FromVersion, migrator);

    private void AddDistributor(Distributor distributor) => distributors.Add(distributor);

    // Runs once per configuration: disposing an initializer after an explicit InitEnd must not start the targets again.
    private void InitEnd()
    {
        if (isConfigured)
            return;
        isConfigured = true;
        if (UseSecureSerialization && !HasSecurityKey)
            Error("securityKey is missing; slots are saved as plain JSON");
        var text = "Progress distributing is started for:";
        for (var i = 0; i < distributors.Count; i++)
        {
            var distributor = distributors[i];
            distributor.DirtyBitIndex = i;
            distributor.SetState(new State(SlotsFactory, SlotSerializer, distributor), writable: false);
            distributor.OnStateLoaded += AddState;
            distributor.OnErrorOccurred += OnError.Invoke;
            distributor.Start();
            text += " " + (distributor.IsPrimary ? "Primary" : "Secondary");
        }
        Log(text);
    }

    private void AddState(State? state)
    {
        if (state == null)
            return;
        states.Add(state);
        if (State == null && state.Source is { IsPrimary: true } source)
        {
            State = state;
            source.SetState(state, writable: true);
            isInitialized.Value = true;
        }
        else
        {
            Error("Multiple states resolution is not implemented");
        }
        OnStatesChanged.Invoke(states);
    }
}
