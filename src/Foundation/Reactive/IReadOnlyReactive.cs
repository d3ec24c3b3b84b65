namespace Morvenix.Helpers.Reactive;

public interface IReadOnlyReactive : IReactive
{
    /// <summary>The current value, boxed.</summary>
    object? Value { get; }
}
