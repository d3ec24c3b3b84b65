using Engine.Events;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Core.Stats.Controller.Conditions;

/// <summary>A condition's value, false at first, and its change event, raised at every evaluation whether or not the value changed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class ReactiveCondition : IReactiveCondition
{
    private bool value;

    public EngineEvent<bool> OnChanged { get; } = new();

    public bool Value => value;

    object? IReadOnlyReactive.Value => value;

    EngineEventBase IReactive.OnChanged => OnChanged;

    protected void SetValue(bool evaluated)
    {
        value = evaluated;
        OnChanged.Invoke(evaluated);
    }
}
