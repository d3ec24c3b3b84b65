/*
 * Gives the lifecycle and scene tests a component whose callbacks can be compared as a list of
 * strings. All instances share the static journal, so entries from several components keep their
 * relative order; tests clear it first and then read it through Take.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Writes every callback it receives, prefixed with its id, to a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();

    public string Id = "r";
    public Action<Recorder>? OnUpdateAction;

    protected override void Awake() => Journal.Add($"{Id}.Awake");
    protected override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected override void Start() => Journal.Add($"{Id}.Start");
    protected override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");

    protected override void Update()
    {
        // Written before the action runs, so entries the action causes come after this one.
        Journal.Add($"{Id}.Update");
        OnUpdateAction?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");

    public static List<string> Take()
    {
        // Copied first, because Clear empties the very list that Journal refers to.
        var copy = new List<string>(Journal);
        Journal.Clear();
        return copy;
    }
}
