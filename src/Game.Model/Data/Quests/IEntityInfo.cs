namespace Game.Data.Quests;

/// <summary>What a quest counts.</summary>
public interface IEntityInfo
{
    /// <summary>The parts of the quest's localization key this description offers, most specific first.</summary>
    IEnumerable<string> EnumerateLocalizationSuffixes();
}
