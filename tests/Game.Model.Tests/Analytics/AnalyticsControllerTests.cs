/*
 * Checks which lines the analytics controller sends to the SDK as the game's state changes:
 * location, money, income, quests, tutorial, buildings and upgrades. A test calls Launch,
 * registers modules with an inn, ends that with FinishRegistration and looks at Reported. Money,
 * income, quests and buildings are reported from FinishRegistration on, while location and
 * tutorial lines do not wait for it. Reported reads the SDK's journal, so clearing the journal
 * leaves just the lines that follow.
 */
using Engine.Injection;
using Game.Controller.Modules;
using Game.Controller.Tutorial;
using Game.Model.Tests.Modules;

namespace Game.Model.Tests.Analytics;

public sealed class AnalyticsControllerTests : AnalyticsFixture
{
    public AnalyticsControllerTests()
    {
        // The wing must be bought; its rooms and the kitchen stand from the start.
        Modules = ModulesFixture.Table([.. Titles,
            "CrossroadsInn\tGuestWing\t100\t\t\t",
            "CrossroadsInn\tRoom\t0\t\t1\t",
            "\t\t0\t\t1\t",
            "\t\t0\t\t1\t",
            "CrossroadsInn\tKitchen\t0\t\t4\t",
            "\t\t0\t\t6\t",
            "CrossroadsInn\tFrontDesk\t0\t\t2\t"]);
    }

    /// <summary>A wing with two rooms (levels 1 and 2), the kitchen and the front desk; the registration is not finished.</summary>
    private (ModuleController Wing, ModuleController First, ModuleController Second, ModuleController Kitchen) BuildCrossroads()
    {
        // The wing goes first because the rooms take it as their parent.
        var wing = Register(Crossroads, "GuestWing");
        var first = Register(Crossroads, "Room", 0, wing);
        var second = Register(Crossroads, "Room", 1, wing);
        // Raises this room from level 1 to 2, so the two rooms add different amounts to the
        // upgrade sums.
        second.Upgrade();
        var kitchen = Register(Crossroads, "Kitchen");
        Register(Crossroads, "FrontDesk");
        return (wing, first, second, kitchen);
    }

    [Fact]
    public void TheCurrentInnIsReportedAtOnceAndOnChangeAndABoughtInnIsAnnouncedOnlyWhenBought()
    {
        Launch();
        Assert.Equal(["property player_location=CrossroadsInn"], Reported);

        Locations.Own(River);
        Locations.SetLocation(River);
        Assert.Equal(
            [
                "property player_location=CrossroadsInn",
                "event location_owned {name=RiverFerryInn}",
                "property player_location=RiverFerryInn",
            ], Reported);

        // Both are owned at the next launch: neither is announced again.
        Launch();
        Assert.Equal(["property player_location=RiverFerryInn"], Reported);
    }

    [Fact]
    public void WithoutACurrentInnNoLocationIsReported()
    {
        // This table leaves no current inn, so even the location line of a normal launch is
        // missing.
        Launch(LocationsTable(TableTitles, "MoneySoft"));

        Assert.Null(Locations.CurrentLocation.Value);
        Assert.Empty(Reported);
    }

    [Fact]
    public void AFinishedTutorialIsReportedWithItsScenario()
    {
        Launch();
        var tutorial = Scope!.Resolve<TutorialController>();
        Assert.True(tutorial.TryStart("first_build", out var scenario));

        tutorial.Finish(scenario);
        tutorial.Finish(scenario);

        // Finishing twice gives a single event; Skip(1) passes over the location line from the
        // launch.
        Assert.Equal(["event tutorial_complete {scenario=first_build}"], Reported.Skip(1));
    }

    [Fact]
    public void MoneyIncomeAndArchivedQuestsAreReportedOnChangeOnlyOnceTheSceneHasRegistered()
    {
        Launch();
        var (_, _, _, kitchen) = BuildCrossroads();
        // Money changed before the registration is finished must leave no line.
        Money(Crossroads).Value = 30;
        Assert.Equal(["property player_location=CrossroadsInn"], Reported);

        Crossroads.FinishRegistration();
        Sdk.Journal.Clear();
        Money(Crossroads).Value = 55;
        // The kitchen's second level brings 6 and the front desk 2, hence the income of 8; the
        // rooms add nothing while their wing is not bought.
        kitchen.Upgrade();
        Crossroads.Slot.ArchivedQuestCount.Value = 1;

        Assert.Equal(
            [
                "property player_money_soft=55",
                "property player_money_soft_gen=8",
                "property m_quest_complete=1",
            ], Reported);
    }

    [Fact]
    public void AWingReportsItsRoomsOnceBoughtAndItsCompletionOnceHoweverOftenTheSceneRegistered()
    {
        Launch();
        var (wing, first, _, _) = BuildCrossroads();
        Crossroads.FinishRegistration();

        // The rooms stand at levels 1 and 2 but count for nothing while their wing is not bought.
        Assert.Equal(
            [
                "property player_location=CrossroadsInn",
                "property m_buildings_guestwing=0",
                "property m_buildings=0",
                "property m_upgrades_guestwing=0",
                "property m_upgrades=2",
            ], Reported);

        // Registering again must not double the reports that follow.
        Crossroads.FinishRegistration();
        Crossroads.FinishRegistration();
        Sdk.Journal.Clear();
        // Buying the wing lets its rooms count: 1 + 2 = 3 upgrades, and 5 with the kitchen and
        // front desk at level 1 each. The wing's own level is not in the sum.
        wing.Upgrade();
        // One more room level gives 4 and 6; the building counts stay the same and are not sent
        // again.
        first.Upgrade();

        // The rooms' income comes with the wing; only the buildings are looked at here.
        Assert.Equal(
            [
                "event building_complete {name=ModuleId::GuestWing, id=GuestWing}",
                "property m_buildings_guestwing=1",
                "property m_buildings=1",
                "property m_upgrades_guestwing=3",
                "property m_upgrades=5",
                "property m_upgrades_guestwing=4",
                "property m_upgrades=6",
            ], Reported.Where(line => !line.Contains("money", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnInnOfLeavesOnlyReportsNoBuildingsUpgradesOrCompletions()
    {
        Launch();
        var kitchen = Register(Crossroads, "Kitchen");
        Register(Crossroads, "FrontDesk");
        Crossroads.FinishRegistration();

        // An upgrade would raise m_upgrades in an inn with a wing, but no module here has
        // children.
        kitchen.Upgrade();

        Assert.DoesNotContain(Reported, line => line.Contains("m_buildings", StringComparison.Ordinal) || line.Contains("m_upgrades", StringComparison.Ordinal)
            || line.Contains("building_complete", StringComparison.Ordinal));
    }

    [Fact]
    public void ABoughtInnIsReportedFromItsOwnFirstRegistration()
    {
        Launch();
        Locations.Own(River);
        Assert.True(Locations.TryGetOwned(River, out var river));
        // The river inn has not finished registering, so this value is not reported.
        Money(river).Value = 5;
        Assert.Equal(["property player_location=CrossroadsInn", "event location_owned {name=RiverFerryInn}"], Reported);

        river.FinishRegistration();
        Money(river).Value = 7;
        // Crossroads has not finished its registration in this launch, so no line with 9 may
        // follow the 7.
        Money(Crossroads).Value = 9;

        Assert.Equal("property player_money_soft=7", Reported[^1]);
    }
}
