namespace Morvenix.Helpers.Reactive;

/// <summary>The type in which parts hand observable state to each other.</summary>
public interface IReadOnlyReactive<T> : IReadOnlyReactive, IReactive<T>
{
    new T Value { get; }
}
