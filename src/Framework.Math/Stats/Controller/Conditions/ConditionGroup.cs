using System.Runtime.Serialization;
using Engine.Injection;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Core.Stats.Controller.Conditions;

/// <summary>
/// The conjunction or disjunction of conditions. A group holds its value until a condition reports the other value,
/// so a report equal to the group's value is not evaluated. The authored conditions are the group's own: it injects
/// them, and disposes them with itself.
/// </summary>
public abstract class ConditionGroup : ReactiveCondition, IDisposable
{
    // The value a single condition decides the group with: false for all, true for any.
    private readonly bool decisive;

    [JsonProperty]
    private IReactiveCondition[] conditions = [];

    protected ConditionGroup(bool decisive)
    {
        this.decisive = decisive;
    }

    /// <summary>A group over conditions made in code, evaluated at once; they stay their maker's.</summary>
    protected ConditionGroup(bool decisive, IReadOnlyReactive<bool>[] conditions)
        : this(decisive)
    {
        RuntimeConditions = conditions;
        Start();
    }

    /// <summary>The conditions evaluated.</summary>
    public IReadOnlyReactive<bool>[] RuntimeConditions { get; private set; } = [];

    /// <summary>The container calls it when it injects the group: each condition is injected first, then evaluated.</summary>
    public void Init(IObjectResolver container)
    {
        foreach (var condition in RuntimeConditions)
            container.Inject(condition);
        Start();
    }

    /// <summary>Stops listening, and disposes the authored conditions.</summary>
    public void Dispose()
    {
        foreach (var condition in RuntimeConditions)
            condition.OnChanged.RemoveListener(Check);
        foreach (var condition in conditions)
            (condition as IDisposable)?.Dispose();
    }

    private void Start()
    {
        foreach (var condition in RuntimeConditions)
        {
            condition.OnChanged.RemoveListener(Check);
            condition.OnChanged.AddListener(Check);
        }
        Check(!Value);
    }

    private void Check(bool changed)
    {
        if (changed == Value)
            return;
        foreach (var condition in RuntimeConditions)
        {
            if (condition.Value == decisive)
            {
                SetValue(decisive);
                return;
            }
        }
        SetValue(!decisive);
    }

    // A condition whose class a file named but is not allowed reads as nothing (the loader has logged it): it is left out.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        conditions = conditions.Where(static condition => condition != null).ToArray();
        RuntimeConditions = conditions;
    }
}
