using Morvenix.Helpers.Reactive;

namespace Core.Stats;

/// <summary>An authored condition: a bool that raises its change event at every evaluation.</summary>
public interface IReactiveCondition : IReadOnlyReactive<bool>;
