/*
 * Checks the controller that answers for stats by id, joining the asset's descriptions, the saved
 * slot and custom stats that compute their own value. Plain stats are kept in the slot and start
 * from the asset's default. Custom stats have to be wired by injection before they have a value,
 * and from then on they follow the Feed. The tests build the controller either through BuildScope,
 * which wires it, or by hand to see its state before injection.
 */
using Core.Stats;
using Core.Stats.Controller;
using Core.Stats.Data;
using Engine.Injection;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Framework.Math.Tests.Stats;

public sealed class StatsControllerTests : StatsFixture
{
    [Fact]
    public void AMaxStatIsWiredByTheContainerOnceAndItsBestIsSavedAndReadBack()
    {
        var best = new BestScore();
        var info = new StatsInfo(new StatInfo(best), new StatInfo("wins"));
        var slot = new StatsSlot();
        var scope = BuildScope(info, slot);

        var stats = scope.Resolve<StatsController>();
        var raised = new List<double>();
        stats.Get("BestScore").OnChanged.AddListener(raised.Add);
        Feed.Score.Value = 5;
        // A lower score leaves the best at 5 and raises nothing.
        Feed.Score.Value = 3;
        Feed.Score.Value = 8;
        // A second Inject must not wire the stat again, or the 9 below could be handled twice;
        // WiredCount stays at 1.
        scope.Inject(stats);
        Feed.Score.Value = 9;

        Assert.Equal(1, best.WiredCount);
        Assert.Equal([5d, 8, 9], raised);
        Assert.Same(slot.Numbers["BestScore"], stats.Get("BestScore"));
        Assert.Empty(Errors);

        slot.Custom["record"] = new StatMax.Data(9);
        // A fresh asset and controller over the reloaded slot stand for a restart; the best score
        // is 9 and the custom record comes back equal by value.
        var restarted = BuildScope(new StatsInfo(new StatInfo(new BestScore())), Reload(slot)).Resolve<StatsController>();

        Assert.Equal(9, restarted.Get("BestScore").Value);
        Assert.Equal(new StatMax.Data(9), restarted.Slot.Custom["record"]);
    }

    [Fact]
    public void ASumStatAddsWhatItIsFed()
    {
        var stats = BuildScope(new StatsInfo(new StatInfo(new CoinsEarned(), defaultValue: 10)), new StatsSlot()).Resolve<StatsController>();

        Feed.Coins.Value = 5;
        Feed.Coins.Value = 2.5;

        // Each fed value is added whole to the default: 10 + 5 + 2.5 = 17.5.
        Assert.Equal(17.5, stats.Get("CoinsEarned").Value);
    }

    [Fact]
    public void TheInjectedEventFollowsTheWiring()
    {
        var best = new BestScore();
        var stats = new StatsController(new StatsInfo(new StatInfo(best)), new StatsSlot());
        var scope = BuildScope(new StatsInfo(), new StatsSlot());
        var heard = 0;
        stats.Injected.AddListener(() => heard++);

        // Nothing is wired yet, so the read logs an error and answers 0 instead of throwing.
        Assert.Equal(0, stats.Get("BestScore").Value);
        Assert.Equal(["StatsController: StatController 'BestScore' has no current value"], Errors);

        scope.Inject(stats);

        Assert.Equal(1, heard);
        // After the event, Get hands out the stat's own Current, and this second read logs no
        // further error.
        Assert.Same(best.Current, stats.Get("BestScore"));
        Assert.Single(Errors);
    }

    [Fact]
    public void OfTwoCustomStatsWithOneIdTheLaterIsReportedAndAnswers()
    {
        var stats = new StatsController(new StatsInfo(new StatInfo(new FixedStat("dup", 1)), new StatInfo(new FixedStat("dup", 2))), new StatsSlot());

        // The constructor reports the clash and carries on, with the second stat taking the id.
        Assert.Equal(["StatsController: Duplicating stat 'dup' FixedStat & FixedStat"], Errors);
        Assert.Equal(2, stats.Get("dup").Value);
    }

    [Fact]
    public void StoredValuesStartFromTheDefaultAndFlagsAndNumbersAreApart()
    {
        var slot = new StatsSlot();
        var stats = new StatsController(new StatsInfo(new StatInfo("half", 0.5), new StatInfo("tiny", 0.0002), new StatInfo("ratio", 2.7)), slot);
        // Clears the mark first, so the later check sees only what the GetWritable calls do:
        // creating a flag from its default makes the slot dirty.
        slot.UnsetDirty(0);

        Assert.True(stats.GetWritable<bool>("half").Value);
        // A default becomes a flag with a small tolerance: 0.5 is true, 0.0002 is false.
        Assert.False(stats.GetWritable<bool>("tiny").Value);
        Assert.True(slot.IsDirty(0));
        Assert.Equal(0.5, stats.Get("half").Value);
        // One id can hold a flag and a number side by side, so reading it as a number still gives
        // 0.5 and not 1.
        Assert.True(slot.Bools.ContainsKey("half") && slot.Numbers.ContainsKey("half"));

        var whole = stats.GetWritable<int>("ratio");
        // The int form cuts 2.7 to 2, and writing 5 to it changes the stored number itself.
        Assert.Equal(2, whole.Value);
        whole.Value = 5;
        Assert.Equal(5, stats.Get("ratio").Value);
    }

    [Fact]
    public void AnUnlistedStatStartsAtZeroAndIsRememberedByTheAssetOnly()
    {
        var info = new StatsInfo(new StatInfo("wins", 3));
        var stats = new StatsController(info, new StatsSlot());

        Assert.False(info.TryGet("unknown", out _));
        // This read makes the asset add an entry for the id, with default 0 and two decimals, so
        // the same TryGet that failed before now succeeds.
        Assert.Equal(0, stats.Get("unknown").Value);
        Assert.True(info.TryGet("unknown", out var remembered));
        Assert.Equal(("unknown", 0d, "0.50"), (remembered.Id, remembered.DefaultValue, remembered.Format(0.5)));
        Assert.Same(remembered, info.Get("unknown"));
        Assert.Equal(3, stats.Get("wins").Value);
    }

    [Fact]
    public void TryGetLooksAtFlagsThenNumbersAndAddsNothing()
    {
        var slot = new StatsSlot();
        var stats = new StatsController(new StatsInfo(), slot);
        slot.Numbers["both"] = new ReactiveValue<double>(4);
        slot.Bools["both"] = new ReactiveValue<bool>(true);
        slot.Numbers["number"] = new ReactiveValue<double>(7);

        Assert.True(stats.TryGet("both", out var both));
        // The id exists as flag true and as number 4; the flag is found first.
        Assert.Equal(true, both.Value);
        Assert.True(stats.TryGet("number", out var number));
        Assert.Equal(7d, number.Value);
        Assert.False(stats.TryGet("none", out var none));
        Assert.Null(none);
        // A failed lookup leaves the slot as it was, so asking for an id does not add it to the
        // saved data.
        Assert.False(slot.Numbers.ContainsKey("none") || slot.Bools.ContainsKey("none"));
    }

    [Fact]
    public void AnAppResetKeepsTheStatsAUserResetClearsAllButTheCustomRecords()
    {
        var slot = new StatsSlot();
        slot.Numbers["wins"] = new ReactiveValue<double>(3);
        slot.Bools["seen"] = new ReactiveValue<bool>(true);
        slot.Custom["record"] = new StatSum.Data(12);

        slot.Reset(DataPriority.App);
        Assert.Equal((1, 1, 1), (slot.Numbers.Count, slot.Bools.Count, slot.Custom.Count));

        // A user reset empties numbers and flags, but the custom record stays.
        slot.Reset(DataPriority.User);
        Assert.Equal((0, 0, 1), (slot.Numbers.Count, slot.Bools.Count, slot.Custom.Count));
    }
}
