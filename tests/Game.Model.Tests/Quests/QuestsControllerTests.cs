/*
 * Plays the quest chain of CrossroadsInn through a running game host. A test loads tab-separated
 * rows with QuestTables.Load, passes the table to StartQuests, which builds the scopes and
 * resolves the controller, and then calls RegisterScene to add the modules. StartQuests has to
 * come first because it sets Crossroads, on which the scene registers. Entities begin counting in
 * the first host step after the scene is registered. A second StartQuests acts as a restart that
 * reads the archived count kept in the location's slot.
 */
using System.Globalization;
using Engine.Diagnostics;
using Framework.Rewards;
using Game.Controller.Params;
using Game.Controller.Quests;
using Game.Data.Params;
using Game.Data.Quests;

namespace Game.Model.Tests.Quests;

public sealed class QuestsControllerTests : QuestsFixture
{
    /// <summary>
    /// Asks for kitchen levels summing to 1. The kitchen is not bought at the start, so this quest
    /// stays open until Kitchen.Upgrade.
    /// </summary>
    private const string FirstKitchen = "CrossroadsInn\tModule\tKitchen\tLevel\t1\tSoft\t10";
    /// <summary>
    /// The desk already stands at level 1, so this quest is met as soon as it is counted.
    /// </summary>
    private const string DeskStanding = "CrossroadsInn\tModule\tFrontDesk\tLevel\t1\tSoft\t20";
    /// <summary>
    /// One upgrade leaves this quest open at a third of its goal, which is what stops a chain that
    /// reaches it.
    /// </summary>
    private const string KitchenAtThree = "CrossroadsInn\tModule\tKitchen\tLevel\t3\tHard\t1";

    public QuestsControllerTests()
    {
        // Both names can be read from a table, but no couple is registered for the types. The row
        // therefore parses, and the failure comes later, when the controller creates the quest.
        QuestInfoFactory.Register<UncoupledEntityInfo>("Uncoupled", static _ => new UncoupledEntityInfo());
        QuestInfoFactory.Register<UncoupledRewardInfo>("UncoupledReward", static _ => new UncoupledRewardInfo());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(3, 5)]
    public void ALocationWithoutQuestsOrWithItsChainArchivedActivatesNothing(int rows, int archived)
    {
        // With rows at 0 the table holds just the other inn's quest, so CrossroadsInn has no
        // chain.
        var table = QuestTables.Load([.. Enumerable.Repeat(FirstKitchen, rows), "RiverFerryInn\tModule\tKitchen\tLevel\t1\tSoft\t10"]);
        // The first start exists to make Crossroads and its slot. The count written next is read
        // by the second start.
        StartQuests(table);
        Crossroads.Slot.ArchivedQuestCount.Value = archived;

        var quests = StartQuests(table);
        RegisterScene();
        Host.RunFrames(2);
        // Archiving with no active quest must change nothing, and a count of 5 over three rows
        // must stay 5 instead of being cut to the chain's length.
        quests.ArchiveFirst();

        Assert.Empty(quests.ActiveQuests);
        Assert.Equal(archived, Crossroads.Slot.ArchivedQuestCount.Value);
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void CompletingAQuestActivatesTheNextAndAMetOneCompletesAtOnceUntilOneIsOpen()
    {
        var activated = new List<QuestController>();
        var quests = StartQuests(QuestTables.Load(FirstKitchen, DeskStanding, KitchenAtThree));
        // The first quest became active inside StartQuests, before this listener was added, which
        // is why the expected list below skips it.
        quests.OnQuestActivated.AddListener(activated.Add);
        RegisterScene();
        var first = Assert.Single(quests.ActiveQuests);
        Host.Step();
        Assert.Equal((0d, 0f, false), (first.Entity.Value, first.Progress.Value, first.IsComplete.Value));

        // The kitchen is bought after the quest began counting.
        Kitchen.Upgrade();

        // The upgrade completes the first quest, the second is met by the desk at once, and the
        // third stays open at 1 of 3, so one change activates two quests.
        Assert.Equal(3, quests.ActiveQuests.Count);
        Assert.Equal(quests.ActiveQuests.Skip(1), activated);
        Assert.Equal([true, true, false], quests.ActiveQuests.Select(q => q.IsComplete.Value));
        Assert.Equal([1f, 1f, 1f / 3], quests.ActiveQuests.Select(q => q.Progress.Value));
        Assert.Equal(KitchenAtThree.Split('\t')[3], ((ParamGoalInfo)quests.ActiveQuests[2].Info.GoalInfo).ParamId!.Name);
    }

    [Fact]
    public void ArchivingCountsInTheSlotStopsTheEntityAndARestartResumesAtTheNextQuest()
    {
        var table = QuestTables.Load(FirstKitchen, DeskStanding, KitchenAtThree);
        var quests = StartQuests(table);
        var archived = new List<QuestController>();
        quests.OnQuestArchived.AddListener(archived.Add);
        RegisterScene();
        Host.Step();
        Kitchen.Upgrade();
        var (first, second, third) = (quests.ActiveQuests[0], quests.ActiveQuests[1], quests.ActiveQuests[2]);

        quests.ArchiveFirst();
        quests.ArchiveFirst();
        // Level 2 is set after two quests were archived: the first entity must keep its 1 while
        // the third, still active, follows to 2.
        SetLevel(Kitchen, 2);

        Assert.Equal([first, second], archived);
        Assert.Equal([third], quests.ActiveQuests);
        Assert.Equal(2, Crossroads.Slot.ArchivedQuestCount.Value);
        Assert.Equal(1d, first.Entity.Value);
        Assert.Equal(2d, third.Entity.Value);
        Assert.Equal(2, (int)SavedFile("Location_CrossroadsInn")["ArchivedQuestCount"]!);

        // The slot says two quests are archived, so the restarted chain begins at index 2.
        quests = StartQuests(table);

        var resumed = Assert.Single(quests.ActiveQuests);
        Assert.Same(table.Quests[2], resumed.Info);
        // The new run's scene is not loaded yet: nothing is counted until it is.
        Host.Step();
        Assert.Equal(0f, resumed.Progress.Value);
        RegisterScene();
        Host.Step();
        // The kitchen's level 2 survived the restart, giving 2 of 3.
        Assert.Equal(2f / 3, resumed.Progress.Value);
    }

    /// <summary>
    /// The rooms stand at levels 1, 3 and 4: their sum is 8, their maximum 4, and two of them reach
    /// 3. Against a goal of 16 the sum gives 0.5, against 4 it would give 2 and is held at 1. A
    /// negative goal is already met and also gives 1, not a negative share.
    /// </summary>
    [Theory]
    [InlineData("Level", "16", 8d, 0.5f, false)]
    [InlineData("Level", "4", 8d, 1f, true)]
    [InlineData("Level;Max", "8", 4d, 0.5f, false)]
    [InlineData("Level;CountGreaterOrEqual=3", "2", 2d, 1f, true)]
    [InlineData("Level;CountGreaterOrEqual=3", "4", 2d, 0.5f, false)]
    [InlineData("Level", "-3", 8d, 1f, true)]
    public void TheEntityFoldsTheRoomsAndTheProgressIsItsShareOfTheGoalUpToOne(string goal, string value, double count, float progress, bool complete)
    {
        var quests = StartQuests(QuestTables.Load($"CrossroadsInn\tModule\tRoom\t{goal}\t{value}\tSoft\t10"));
        RegisterScene();
        SetLevel(Rooms[1], 3);
        SetLevel(Rooms[2], 4);
        var quest = Assert.Single(quests.ActiveQuests);
        // The levels are already set, yet the entity reads 0 because counting waits for the step.
        Assert.Equal(0d, quest.Entity.Value);

        Host.Step();

        Assert.Equal((count, progress, complete), (quest.Entity.Value, quest.Progress.Value, quest.IsComplete.Value));
        SetLevel(Rooms[0], 5);
        // Raising the first room to 5 moves an open quest, for example to a sum of 12 and 12/16 =
        // 0.75, while a completed one keeps its progress.
        Assert.Equal(complete ? progress : (float)(quest.Entity.Value / quest.Info.GoalInfo.Value), quest.Progress.Value);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("many")]
    public void AGoalOfZeroIsCompleteOnCreationWithProgressOne(string value)
    {
        // A goal value that is not a number acts as 0. No scene is registered here, so completion
        // cannot come from counting, and the second quest is activated straight away.
        var quests = StartQuests(QuestTables.Load($"CrossroadsInn\tModule\tRoom\tLevel\t{value}\tSoft\t10", FirstKitchen));

        Assert.Equal(2, quests.ActiveQuests.Count);
        Assert.Equal((1f, true), (quests.ActiveQuests[0].Progress.Value, quests.ActiveQuests[0].IsComplete.Value));
    }

    [Fact]
    public void AQuestThatCannotBeCreatedIsLoggedAndStopsTheChain()
    {
        var quests = StartQuests(QuestTables.Load(DeskStanding, "CrossroadsInn\tUncoupled\t\tLevel\t1\tSoft\t10", FirstKitchen));
        RegisterScene();
        Host.Step();

        var quest = Assert.Single(quests.ActiveQuests);
        Assert.True(quest.IsComplete.Value);
        // The message ends with the zero-based place in the chain: the desk quest is 0 and the
        // failing one 1.
        Assert.Contains(Logs.Messages(LogType.Error), m => m.StartsWith("QuestsController: Cannot create Quest for CrossroadsInn: Uncoupled", StringComparison.Ordinal) && m.EndsWith(" #1", StringComparison.Ordinal));
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception);
        // The kitchen now meets the third row's goal, but that row lies behind the failed one and
        // must not be activated, even after archiving.
        Kitchen.Upgrade();
        quests.ArchiveFirst();
        Assert.Empty(quests.ActiveQuests);
    }

    [Theory]
    [InlineData("Soft", true)]
    [InlineData("UncoupledReward", false)]
    public void AQuestThatFailsAfterItsEntityWasMadeDisposesIt(string reward, bool counts)
    {
        // The entity is made before the reward. When the reward fails, an entity left undisposed
        // would go on reading the param. The Soft case is the control that shows a live entity
        // does read it.
        var quests = StartQuests(QuestTables.Load($"CrossroadsInn\tModule\tRoot\tComfort\t50\t{reward}\t10"));
        var comfort = new CountedParam(new ParamInfo(Id("Comfort")), 4);
        Crossroads.RootModule.AddParam(comfort);
        RegisterScene();
        Host.RunFrames(2);
        comfort.Value = 5;

        Assert.Equal(counts, comfort.Reads > 0);
        Assert.Equal(counts ? 1 : 0, quests.ActiveQuests.Count);
        Assert.Equal(!counts, Logs.Messages(LogType.Error).Any(m => m.Contains("Cannot create Quest", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADisposedEntityNeverStartsAndAModuleOwnedAgainIsCountedOnce()
    {
        StartQuests(QuestTables.Load());
        // This goal is built by hand instead of read from a table, so the test has to call Init
        // itself before the entities use it.
        var goal = new ParamGoalInfo(Level, ParamGoalInfo.AggregatorType.Sum, 0, 10);
        goal.Init(LocationParams);
        var disposed = new ModuleEntity(new ModuleEntityInfo(Module("Kitchen")), goal, Crossroads);
        var kept = new ModuleEntity(new ModuleEntityInfo(Module("Kitchen")), goal, Crossroads);
        var changes = new List<double>();
        disposed.OnChanged.AddListener(changes.Add);
        // Disposal happens before the scene is registered, so the entity is still waiting to start
        // and must drop that wait too.
        disposed.Dispose();
        RegisterScene();
        Host.Step();

        Kitchen.Upgrade();
        SetLevel(Kitchen, 0);
        Assert.False(Kitchen.IsOwned.Value);
        // The kitchen went from owned to unowned and back. Had the entity listened twice, kept
        // would read 4 instead of 2.
        SetLevel(Kitchen, 2);

        Assert.Empty(changes);
        Assert.Equal(2d, kept.Value);
        kept.Dispose();
        SetLevel(Kitchen, 3);
        Assert.Equal(2d, kept.Value);
    }

    [Fact]
    public void LocalizationArgumentsNameTheModulesOnceAndFormatTheNumbersByTheGoalsParam()
    {
        // German formatting would group the goal as 1.500, so the expected 1500 shows that no
        // grouping is applied.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        GeneralTexts.Set(("room", "Room"), ("kitchen", "Kitchen"));
        var quests = StartQuests(QuestTables.Load("CrossroadsInn\tModule\tRoom;Kitchen;Room\tLevel;CountGreaterOrEqual=3\t1500\tSoft\t10"));
        RegisterScene();
        SetLevel(Rooms[1], 3);
        SetLevel(Rooms[2], 4);
        Host.Step();
        var entity = Assert.Single(quests.ActiveQuests).Entity;

        var arguments = entity.LocalizationArguments;

        // The arguments are the module names without the repeated Room, the goal value, the
        // threshold, and the current count: rooms at 3 and 4 pass, the room at 1 and the unbought
        // kitchen do not.
        Assert.Equal(["Room, Kitchen", "1500", "3", "2"], arguments);
        SetLevel(Rooms[0], 3);
        // The same array is returned and refilled, so a caller that holds on to it sees its
        // contents change.
        Assert.Same(arguments, entity.LocalizationArguments);
        Assert.Equal("3", arguments[3]);
    }

    private sealed class UncoupledEntityInfo : IEntityInfo
    {
        public IEnumerable<string> EnumerateLocalizationSuffixes() => ["uncoupled"];

        public override string ToString() => "Uncoupled";
    }

    private sealed class UncoupledRewardInfo : IRewardInfo
    {
        public string GetTitle() => "uncoupled";

        public string GetSummary() => "uncoupled";

        public string GetDescription() => "uncoupled";
    }

    /// <summary>A param that counts how often its value is read.</summary>
    private sealed class CountedParam(ParamInfo info, double value) : Param(info, value)
    {
        public int Reads { get; private set; }

        public override double Value
        {
            // Counts reads made through the virtual property; a write through the setter does not
            // count as one.
            get
            {
                Reads++;
                return base.Value;
            }
            set => base.Value = value;
        }
    }
}
