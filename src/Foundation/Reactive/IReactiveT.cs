using Engine.Events;

namespace Morvenix.Helpers.Reactive;

/// <summary>The typed change event, raised after each effective change; the same object as the untyped one.</summary>
public interface IReactive<T> : IReactive
{
    new EngineEvent<T> OnChanged { get; }
}
