using Game.Data.Modules;

namespace Balance.Tests;

/// <summary>The greedy play on small inns made in code: one game hour is one played minute at speed 60.</summary>
public sealed class InnRunTests
{
    private const double Speed = 60;

    [Fact]
    public void TheFirstUpgradeWaitsForTheHoursOfIncomeItsPriceNeeds()
    {
        var inn = Inn(initialMoney: 10, Module("Desk", (0, 5)), Module("Kitchen", (40, 8)));

        // 30 missing at 5 a game hour: six hours booked, the sixth at the sixth played minute.
        Assert.Equal(6d, new InnRun(inn, Speed).FirstUpgradeMinutes());
        Assert.Equal(0d, new InnRun(inn with { InitialMoney = 40 }, Speed).FirstUpgradeMinutes());
        Assert.Null(new InnRun(inn with { InitialMoney = 0, Modules = [Module("Kitchen", (40, 8))] }, Speed).FirstUpgradeMinutes());
    }

    [Fact]
    public void StartingWagesLowerTheIncomeAndGuestsAddTheirPayments()
    {
        var inn = Inn(initialMoney: 0, Module("Desk", (0, 10))) with
        {
            StaffIncomePerGameHour = -4,
            // Six arrive a game hour and stay two; four places house two a game hour, paying 3 on entering and 9 on leaving.
            Guests = new GuestFlow(6, 3, 9, 2),
        };
        var places = new[] { 4d };

        Assert.Equal(6d, inn.StartIncomePerGameHour);
        Assert.Equal(2d, inn.Guests.GuestsPerGameHour(places[0]));
        Assert.Equal(6d, inn.Guests.PayPerPlaceHour);
        Assert.Equal(6d, inn.Guests.PayPerGameHour(places[0], gameHoursSinceStart: 1));
        Assert.Equal(24d, inn.Guests.PayPerGameHour(places[0], gameHoursSinceStart: 2));
        // With fewer arrivals than places the flow houses the arrivals only.
        Assert.Equal(1d, new GuestFlow(1, 3, 9, 2).GuestsPerGameHour(40));
    }

    [Fact]
    public void ARoomIsBoughtOnlyOnceItsWingStandsAndEarnsOnlyThen()
    {
        // The room is cheap but stands in the wing; the greedy pass must buy the wing (20) before the room (5).
        var inn = Inn(initialMoney: 20, Module("Desk", (0, 10)), Module("Wing", (20, 1)), Module("Room", (5, 100)) with { Parent = 1 });

        Assert.False(inn.IsReachable([1, 0, 0], 2));
        Assert.Equal(10d, inn.IncomePerGameHour([1, 0, 1]));
        Assert.Equal(111d, inn.IncomePerGameHour([1, 1, 1]));
        // The wing at once (0 left), built a second later; the room once 10 are booked at the first minute.
        var run = new InnRun(inn with { NextInnRequirement = 200 }, Speed);
        Assert.Equal(3d, run.NextInnMinutes());
    }

    [Fact]
    public void QuestsPayInChainOrderOnceTheirGoalsAreMet()
    {
        static double Sum(double sum, double add) => sum + add;
        var inn = Inn(initialMoney: 0, Module("Desk", (0, 10)), Module("Kitchen", (10, 10))) with
        {
            NextInnRequirement = 1000,
            // The second quest is met first, but pays only once the first is done.
            Quests = [new QuestPlan([1], Sum, 1, 1000), new QuestPlan([0], Sum, 1, 5)],
        };
        var run = new InnRun(inn, Speed);

        Assert.True(inn.IsMet(inn.Quests[1], inn.InitialLevels));
        Assert.False(inn.IsMet(inn.Quests[0], inn.InitialLevels));
        // The kitchen is bought at the first booked hour and built a second later: its quest pays at once.
        Assert.Equal(61d / 60d, run.NextInnMinutes());
        Assert.Equal(2, run.NextInnQuests());
    }

    [Fact]
    public void TheNextInnIsNeverReachedWhenTheIncomeCannotPayForIt()
    {
        var inn = Inn(initialMoney: 0, Module("Desk", (0, 0))) with { NextInnRequirement = 100 };

        Assert.Null(new InnRun(inn, Speed).NextInnMinutes());
    }

    [Fact]
    public void PaybackCountsTheAddedIncomeAndTheGuestsOfTheAddedPlaces()
    {
        var room = new ModulePlan(new ModuleDescriptor(null, 0), [new LevelPlan(1, 60, 0, 2, GuestCapacity: 2), new LevelPlan(2, 300, 0, 3, GuestCapacity: 3)]);
        var inn = Inn(0, room) with { Guests = new GuestFlow(10, 6, 18, 24) };
        var run = new InnRun(inn, Speed);

        // A place earns (6 + 18) / 24 = 1 a game hour: level 1 adds 2 + 2, level 2 adds 1 + 1.
        Assert.Equal(15d, run.PaybackMinutes(room, 1));
        Assert.Equal(150d, run.PaybackMinutes(room, 2));
        Assert.Null(new InnRun(Inn(0, room), Speed).PaybackMinutes(room with { Levels = [new LevelPlan(1, 60, 0, 0)] }, 1));
    }

    private static InnPlan Inn(double initialMoney, params ModulePlan[] modules) => new("Inn", initialMoney, modules, null, null);

    private static ModulePlan Module(string name, params (double Cost, double Income)[] levels) =>
        new(new ModuleDescriptor(null, 0), levels.Select((l, i) => new LevelPlan(i + 1, l.Cost, 0, l.Income)).ToArray());
}
