using Morvenix.Helpers.Reactive;

namespace Core.Stats;

/// <summary>Computes a custom stat.</summary>
public interface IStatController
{
    string Id { get; }

    /// <summary>The stat's value; nothing until the stats controller has wired it.</summary>
    IReadOnlyReactive<double>? Current { get; }
}
