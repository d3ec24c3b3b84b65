namespace Morvenix.Helpers.Reactive;

/// <summary>Read and write access to a reactive value. Implementers also implement <see cref="IReadOnlyReactive{T}"/>.</summary>
public interface IReadWriteReactive<T> : IReadWriteReactive, IReactive<T>
{
    new T Value { get; set; }
}
