namespace Morvenix.Helpers.Reactive;

/// <summary>The untyped writable view; loading stores read values through it.</summary>
public interface IReadWriteReactive : IReadOnlyReactive
{
    new object? Value { get; set; }
}
