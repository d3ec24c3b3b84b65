using Morvenix.Helpers.Reactive;

namespace Core.Stats.Controller;

/// <summary>
/// A custom stat that computes into the stored value it is handed. <see cref="OnWired"/> runs once, when the first
/// stored value arrives: the place where a concrete stat starts listening to what it measures.
/// </summary>
public abstract class WritableStatController : IWritableStatController
{
    private ReactiveValue<double>? current;
    private bool wired;

    /// <summary>The name of the concrete class.</summary>
    public string Id => this.GenerateDefaultId();

    public ReactiveValue<double>? Current
    {
        get => current;
        set
        {
            current = value;
            if (value == null || wired)
                return;
            wired = true;
            OnWired();
        }
    }

    IReadOnlyReactive<double>? IStatController.Current => current;

    protected abstract void OnWired();

    /// <exception cref="InvalidOperationException">The stats controller has not wired the stat yet.</exception>
    protected ReactiveValue<double> Stored =>
        current ?? throw new InvalidOperationException($"Stat '{Id}' is not wired to its stored value yet.");
}
