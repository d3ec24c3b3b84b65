using Engine.Assets;
using Game.Data.Quests;

namespace Game.Model.Tests.Quests;

/// <summary>Quests tables as the game reads them: shipped text through the asset's own enable step.</summary>
public static class QuestTables
{
    public const string Path = "Game/Data/Quests/QuestsInfo";

    public const string Titles = "location\tentity\tentity arguments\tgoal arguments\tgoal value\treward\treward arguments";

    /// <summary>A table of the title row and these lines, joined by line feeds.</summary>
    public static QuestsInfo Load(params string[] lines)
    {
        Resources.Register(Path, new QuestsInfo { shippedData = new TextAsset(string.Join("\n", [Titles, .. lines])) });
        return Resources.Load<QuestsInfo>(Path)!;
    }
}
