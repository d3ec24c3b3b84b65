using Morvenix.Helpers.Reactive;

namespace Core.Stats.Controller.Conditions;

/// <summary>True while every condition is true; true over no conditions.</summary>
public sealed class All : ConditionGroup
{
    public All()
        : base(decisive: false)
    {
    }

    /// <inheritdoc cref="ConditionGroup(bool, IReadOnlyReactive{bool}[])"/>
    public All(params IReadOnlyReactive<bool>[] conditions)
        : base(decisive: false, conditions)
    {
    }
}
