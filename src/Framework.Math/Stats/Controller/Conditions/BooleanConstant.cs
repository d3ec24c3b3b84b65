/*
 * Supplies a fixed bool wherever a condition is expected; a ConditionGroup reads it through Value
 * whenever it evaluates its conditions.
 */
using Engine.Events;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Core.Stats.Controller.Conditions;

/// <summary>An authored true or false; it never raises its change event.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class BooleanConstant : IReactiveCondition
{
    [JsonProperty]
    private bool isTrue;

    /// <summary>
    /// Json.NET picks this constructor and then fills isTrue, which stays false if the data omits
    /// it.
    /// </summary>
    public BooleanConstant()
    {
    }

    public BooleanConstant(bool isTrue)
    {
        this.isTrue = isTrue;
    }

    public EngineEvent<bool> OnChanged { get; } = new();

    public bool Value => isTrue;

    object? IReadOnlyReactive.Value => isTrue;

    EngineEventBase IReactive.OnChanged => OnChanged;
}
