using Morvenix.Helpers.Reactive;

namespace Core.Stats.Controller.Conditions;

/// <summary>True while some condition is true; false over no conditions.</summary>
public sealed class Any : ConditionGroup
{
    public Any()
        : base(decisive: true)
    {
    }

    /// <inheritdoc cref="ConditionGroup(bool, IReadOnlyReactive{bool}[])"/>
    public Any(params IReadOnlyReactive<bool>[] conditions)
        : base(decisive: true, conditions)
    {
    }
}
