using Engine.Events;

namespace Morvenix.Helpers.Reactive;

/// <summary>Anything that announces its changes; the untyped view of the change event.</summary>
public interface IReactive
{
    EngineEventBase OnChanged { get; }
}
