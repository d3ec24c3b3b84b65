using Engine.Events;

namespace Morvenix.Helpers.Initialization;

/// <summary>Something that reports when it has become initialized.</summary>
public interface IInitIndicator
{
    bool IsInitialized { get; }

    /// <summary>Raised with the new state.</summary>
    EngineEvent<bool> OnInitialized { get; }
}
