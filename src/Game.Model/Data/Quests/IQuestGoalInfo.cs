namespace Game.Data.Quests;

/// <summary>How a quest's counted values are combined and what they must reach.</summary>
public interface IQuestGoalInfo
{
    /// <summary>The target.</summary>
    double Value { get; }

    /// <summary>A progress number as the player reads it.</summary>
    string Format(double value);

    /// <summary>The parts of the quest's localization key this description offers, most specific first.</summary>
    IEnumerable<string> EnumerateLocalizationSuffixes();
}
