using Morvenix.Helpers.Reactive;

namespace Game.Controller.Quests;

/// <summary>The live quantity a quest counts.</summary>
public interface IEntity : IReadOnlyReactive<double>, IReactive<double>
{
    /// <summary>What the quest's text shows in its placeholders {0} to {3}.</summary>
    IReadOnlyList<object> LocalizationArguments { get; }
}
