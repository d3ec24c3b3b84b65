/*
 * Checks how the guests and staff on an inn's roster reach the analytics: guests and group exits
 * as property lines, hires and fires as counters kept in AnalyticsSlot. A test calls Launch,
 * starts a Roster for an inn and then finishes that inn's registration; later changes to the
 * roster are what counts. The groups taken as guests and staff come from AnalyticsInfo, which must
 * be set before Launch because Launch registers it in the container.
 */
using Game.Controller.Locations;
using Game.Controller.Params;
using Game.Controller.Schedule;
using Game.Controller.Units;
using Game.Data.Analytics;
using Game.Data.Schedule;
using Game.Data.Units;

namespace Game.Model.Tests.Analytics;

public sealed class AnalyticsUnitsTests : AnalyticsFixture
{
    /// <summary>
    /// Crossroads starts with two cooks and one traveller, the river inn with five cooks; the
    /// different numbers make a mix-up between the inns visible.
    /// </summary>
    private static readonly string[] Rows =
    [
        "\t\t\t\t\tenter",
        "location\tunit\tinitial\tmax\tstay\tMoneySoft",
        "CrossroadsInn\tCook\t2\t10\t\t",
        "CrossroadsInn\tTraveller\t1\t10\t1\t",
        "RiverFerryInn\tCook\t5\t10\t\t",
    ];

    private readonly UnitsInfo table;

    public AnalyticsUnitsTests()
    {
        table = Table(Rows);
        AnalyticsInfo = new AnalyticsInfo(Guests, Staff);
    }

    private static UnitId Cook => Kind("Cook");

    /// <summary>
    /// A counter that was never created reads as NaN, so it cannot pass for one standing at zero.
    /// </summary>
    private double Counter(string name) => AnalyticsSlot.Numbers.TryGetValue(name, out var number) ? number.Value : double.NaN;

    /// <summary>The inn's roster started as its scope starts it, before any scene registers.</summary>
    private UnitsController Roster(LocationController location)
    {
        var schedule = new ScheduleController(new ScheduleInfo(), location.Slot, location.Info.Id!, location.RootModule, Messenger);
        var units = new UnitsController(table, location.Slot, location.Info.Id!, UnitParams, location.RootModule, schedule, Messenger);
        // Must run before FinishRegistration, so that the initial units are in place and do not
        // count as hires.
        units.Start();
        return units;
    }

    [Fact]
    public void AFirstLaunchCreatesBothStaffCountersAtZeroWithoutCountingTheInitialStaffAndALaterOneKeepsThem()
    {
        Launch();
        var units = Roster(Crossroads);

        Crossroads.FinishRegistration();

        Assert.Equal((0d, 0d), (Counter("m_staff_hire"), Counter("m_staff_fire")));
        Assert.DoesNotContain(Reported, line => line.Contains("m_staff", StringComparison.Ordinal));

        units.Add(Cook, persist: true);
        // The launch builds a new controller over the same AnalyticsSlot. The hire count must stay
        // at 1, neither set back to 0 nor raised by staff who were already there.
        Launch();
        Roster(Crossroads);
        Crossroads.FinishRegistration();

        Assert.Equal((1d, 0d), (Counter("m_staff_hire"), Counter("m_staff_fire")));
        Assert.Contains("property player_guests=1", Reported);
    }

    [Fact]
    public void AfterThreeRegistrationsOneHireCountsOneAndOneFireCountsOne()
    {
        Launch();
        var units = Roster(Crossroads);
        Crossroads.FinishRegistration();
        Crossroads.FinishRegistration();
        Crossroads.FinishRegistration();

        // A handler added once per registration would count this hire three times.
        units.Add(Cook, persist: true);
        Assert.Equal((1d, 0d), (Counter("m_staff_hire"), Counter("m_staff_fire")));

        units.Remove(Cook);
        Assert.Equal((1d, 1d), (Counter("m_staff_hire"), Counter("m_staff_fire")));
    }

    [Fact]
    public void EachInnComparesItsStaffWithItsOwnLastCount()
    {
        Launch();
        Locations.Own(River);
        Assert.True(Locations.TryGetOwned(River, out var river));
        var crossroads = Roster(Crossroads);
        Roster(river);
        Crossroads.FinishRegistration();
        river.FinishRegistration();

        // With one last count shared by both inns, Crossroads' 3 cooks would be compared with the
        // river's 5 and the hire would be missed.
        crossroads.Add(Cook, persist: true);

        Assert.Equal((1d, 0d), (Counter("m_staff_hire"), Counter("m_staff_fire")));
    }

    [Fact]
    public void GuestsAndTheGroupsExitsAreReportedAtOnceAndOnChangeTheExitsAsWholeNumbers()
    {
        Launch();
        var units = Roster(Crossroads);
        Crossroads.FinishRegistration();
        Assert.Contains("property player_guests=1", Reported);
        Assert.Contains("property m_guests_exits=0", Reported);
        Assert.DoesNotContain(Reported, line => line.Contains("traveller", StringComparison.Ordinal));

        Sdk.Journal.Clear();
        // Removing the traveller adds 1 to the exits and takes the guests from 1 to 0.
        units.Remove(Kind("Traveller"));
        Assert.True(Crossroads.RootModule.TryGetParam<Param>(Id("GuestsExits"), out var exits));
        // The fraction is cut off, not rounded: 3.7 is sent as 3.
        exits.Value = 3.7;

        // The guest is counted out before it leaves the roster.
        Assert.Equal(["property m_guests_exits=1", "property player_guests=0", "property m_guests_exits=3"],
            Reported.Where(line => line.Contains("guests", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnsetGroupsReportNoGuestsAndCountNoStaff()
    {
        // Replaces the settings from the constructor, so neither group is set at the launch.
        AnalyticsInfo = new AnalyticsInfo();
        Launch();
        var units = Roster(Crossroads);
        Crossroads.FinishRegistration();

        units.Add(Cook, persist: true);

        Assert.DoesNotContain(Reported, line => line.Contains("player_guests", StringComparison.Ordinal) || line.Contains("m_staff", StringComparison.Ordinal));
        Assert.Empty(AnalyticsSlot.Numbers);
        // The exits belong to the groups of the game, not to the settings.
        Assert.Contains("property m_guests_exits=0", Reported);
    }
}
