using Morvenix.Helpers.Reactive;

namespace Core.Stats;

/// <summary>A custom stat that writes into the stat's stored value, which the stats controller hands it through <see cref="Current"/>.</summary>
public interface IWritableStatController : IStatController
{
    new ReactiveValue<double>? Current { get; set; }
}
