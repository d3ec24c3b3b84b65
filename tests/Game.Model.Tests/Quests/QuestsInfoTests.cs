/*
 * Checks how quest rows become a chain of quests for each location. Most tests load text through
 * QuestTables.Load, while some hand split rows straight to OnData or load an authored asset.
 * Quests holds the accepted quests in one array, grouped by location, and TryGet returns a
 * location's part of it as a view. A row that names something unknown is dropped silently, whereas
 * a creator that throws is logged as an error.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Quests;
using Game.Model.Tests.Modules;

namespace Game.Model.Tests.Quests;

/// <summary>
/// The modules fixture supplies the ids that the rows refer to, and the constructor adds the
/// creators that turn type names into quest parts.
/// </summary>
public sealed class QuestsInfoTests : ModulesFixture
{
    public QuestsInfoTests()
    {
        GameModelCouples.Register();
        // The creator throws before an instance exists, so the type serves here just as the key of
        // a registration.
        QuestInfoFactory.Register<ThrowingEntityInfo>("Throwing", static _ => throw new InvalidOperationException("a broken creator"));
    }

    private static LocationId River => Location("RiverFerryInn");

    [Fact]
    public void RowsOfKnownLocationsTypesAndAmountsBecomeEachLocationsChainInTableOrder()
    {
        // Just the first and last rows survive. The others are blank, too short, or name an
        // unknown location, module, entity type, param or reward, and the RiverFerryInn row asks
        // for 2.5 of a money that is not accepted in fractions. The last row shows that type names
        // are matched without regard to case.
        var table = QuestTables.Load(
            "CrossroadsInn\tModule\tKitchen\tLevel\t1\tSoft\t50",
            "",
            "Nowhere\tModule\tKitchen\tLevel\t1\tSoft\t50",
            "Nowhere",
            "CrossroadsInn\tModule\tNope\tLevel\t1\tSoft\t50",
            "CrossroadsInn\tRoom\tKitchen\tLevel\t1\tSoft\t50",
            "CrossroadsInn\tModule\tKitchen\tNope\t1\tSoft\t50",
            "CrossroadsInn\tModule\tKitchen\tLevel\t1\tGems\t50",
            "RiverFerryInn\tModule\tKitchen\tLevel\t2\tHard\t2.5",
            "CrossroadsInn\tModule\tKitchen",
            "CrossroadsInn\tmodule\tRoom;Kitchen\tLevel;Max\t3\tHARD\t4");

        Assert.True(table.TryGet(Inn, out var chain));
        // The text reads as param, aggregator with its argument, and goal value. A row that names
        // no aggregator gets Sum.
        Assert.Equal(["Module(Kitchen) Level@Sum0>=1", "Module(Room;Kitchen) Level@Max0>=3"], chain.Select(q => q.EntityInfo + " " + q.GoalInfo));
        Assert.All(chain, quest => Assert.Same(Inn, quest.LocationId));
        Assert.Equal(chain, table.Quests);
        // The river inn's one row was dropped, so it has no chain at all, not an empty one. A null
        // location is answered with false as well.
        Assert.False(table.TryGet(River, out _));
        Assert.False(table.TryGet(null, out _));
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Warning or LogType.Exception);
    }

    [Fact]
    public void ACreatorThatThrowsIsLoggedWithItsRowAndOnlyThatRowIsSkipped()
    {
        var table = QuestTables.Load(
            "CrossroadsInn\tModule\tKitchen\tLevel\t1\tSoft\t50",
            "CrossroadsInn\tThrowing\t\tLevel\t1\tSoft\t50",
            "CrossroadsInn\tModule\tRoom\tLevel\t2\tSoft\t60");

        Assert.True(table.TryGet(Inn, out var chain));
        Assert.Equal(2, chain.Count);
        var error = Assert.Single(Logs.Entries, e => e.Type == LogType.Error);
        // Rows are counted from 1 after the title row, so the throwing line is row 2.
        Assert.StartsWith("QuestsInfo: row 2 cannot be read and is skipped", error.Message);
        Assert.Contains("a broken creator", error.Message);
    }

    [Fact]
    public void ALocationsRowsSplitByOthersAreGatheredInTableOrder()
    {
        var table = QuestTables.Load(
            "CrossroadsInn\tModule\tKitchen\tLevel\t1\tSoft\t1",
            "RiverFerryInn\tModule\tKitchen\tLevel\t1\tSoft\t2",
            "CrossroadsInn\tModule\tRoom\tLevel\t1\tSoft\t3",
            "RiverFerryInn\tModule\tRoom\tLevel\t1\tSoft\t4");

        Assert.True(table.TryGet(Inn, out var inn));
        Assert.True(table.TryGet(River, out var river));
        Assert.Equal(["Kitchen", "Room"], inn.Select(ModuleName));
        Assert.Equal(["Kitchen", "Room"], river.Select(ModuleName));
        // The two inns alternate in the text but lie together here, because a chain is a
        // contiguous part of the array. Within an inn the table's order is kept, and the warning
        // below tells the table's editor about the split.
        Assert.Equal([Inn, Inn, River, River], table.Quests.Select(q => q.LocationId));
        Assert.Contains(Logs.Messages(LogType.Warning), m => m.Contains("split by other rows", StringComparison.Ordinal));
    }

    [Fact]
    public void ATableOfAsManyRowsIsCopiedIntoTheArrayEarlierChainsViewAndAnotherCountLeavesThemAlone()
    {
        var table = QuestTables.Load("CrossroadsInn\tModule\tKitchen\tLevel\t1\tSoft\t1", "CrossroadsInn\tModule\tRoom\tLevel\t1\tSoft\t2");
        Assert.True(table.TryGet(Inn, out var early));

        // Two quests replace two, so the array is reused and the chain taken earlier now shows the
        // new quests.
        table.OnData(Rows("CrossroadsInn\tModule\tHall\tLevel\t1\tSoft\t1", "CrossroadsInn\tModule\tCellar\tLevel\t1\tSoft\t2"));

        Assert.Equal(["Hall", "Cellar"], early.Select(ModuleName));
        // One quest needs an array of another length, so the earlier chain keeps the old array and
        // its contents. Code that holds a chain across a reload can meet either outcome.
        table.OnData(Rows("CrossroadsInn\tModule\tKitchen\tLevel\t1\tSoft\t1"));
        Assert.Equal(["Hall", "Cellar"], early.Select(ModuleName));
        Assert.True(table.TryGet(Inn, out var late));
        Assert.Equal(["Kitchen"], late.Select(ModuleName));

        // A table of the title row alone clears the chains, and null rows are accepted as an empty
        // table.
        table.OnData(Rows());
        Assert.False(table.TryGet(Inn, out _));
        table.OnData((string[][])null!);
        Assert.Empty(table.Quests);
    }

    [Fact]
    public void AuthoredQuestsMissingAPartAreLeftOutWhenEnabled()
    {
        // The second quest's entity names a type that is not an entity info, so the quest lacks
        // that part. It is left out and reported by its zero-based index, while the first one
        // stays usable.
        Write("Game/Data/Quests/Authored", """
            {
              "quests": [
                { "location": "Game/Data/Locations/Ids/CrossroadsInn",
                  "entity": { "$type": "Game.Data.Quests.ModuleEntityInfo", "modules": ["Game/Data/Modules/Ids/Kitchen"] },
                  "goal": { "$type": "Game.Data.Quests.ParamGoalInfo", "param": "Game/Data/Params/Ids/Level", "aggregator": "Max", "value": 3 },
                  "reward": { "$type": "Framework.Rewards.MoneyRewardInfo", "money": { "$type": "Framework.Trade.MoneyHard", "amount": 2 } } },
                { "location": "Game/Data/Locations/Ids/CrossroadsInn",
                  "entity": { "$type": "System.IO.FileInfo" },
                  "goal": { "$type": "Game.Data.Quests.ParamGoalInfo", "param": "Game/Data/Params/Ids/Level" },
                  "reward": { "$type": "Framework.Rewards.MoneyRewardInfo" } }
              ]
            }
            """);
        var table = Resources.Load<QuestsInfo>("Game/Data/Quests/Authored")!;

        Assert.True(table.TryGet(Inn, out var chain));
        var quest = Assert.Single(chain);
        Assert.Equal("Module(Kitchen) Level@Max0>=3", quest.EntityInfo + " " + quest.GoalInfo);
        Assert.Contains(Logs.Messages(LogType.Error), m => m.Contains("quest 1 misses a part and is left out", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedTableGivesEveryInnAChain()
    {
        // Drops the fixture's assets and the cached id lists, so that the table and its ids are
        // both loaded from the shipped data. This must precede the load, since rows are matched
        // against those ids.
        Resources.Reset();
        ParamIds.Instance = null;
        ModuleIds.Instance = null;
        LocationIds.Instance = null;
        var table = Resources.Load<QuestsInfo>("Game/Data/Quests/QuestsInfo")!;

        Assert.All(LocationIds.All, inn => Assert.True(table.TryGet(inn, out var chain) && chain.Count is >= 6 and <= 8, inn.Name));
        // Its download from the content folder is checked with the other shipped tables'.
        Assert.Empty(Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Warning or LogType.Exception).Select(e => e.Message));
    }

    /// <summary>
    /// Single throws for a quest over several modules, so this helper suits rows that name exactly
    /// one.
    /// </summary>
    private static string ModuleName(QuestInfo quest) => ((ModuleEntityInfo)quest.EntityInfo).ModuleIds.Single().Name;

    /// <summary>
    /// OnData expects the title row first, so calling this without lines gives a table with titles
    /// and no quests.
    /// </summary>
    private static string[][] Rows(params string[] lines) => [QuestTables.Titles.Split('\t'), .. lines.Select(line => line.Split('\t'))];

    private sealed class ThrowingEntityInfo : IEntityInfo
    {
        public IEnumerable<string> EnumerateLocalizationSuffixes() => [];
    }
}
