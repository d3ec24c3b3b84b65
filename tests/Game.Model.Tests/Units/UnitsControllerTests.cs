/*
 * Checks the roster of a location's units: who is given at the first start, who comes back from a
 * save, and what entering, staying and leaving do to the location's params. The rosters work on
 * two things that outlive them, the saved Slot and a root module holding money, income and
 * counters. A unit is either a resident, saved and with its stay effects applied, or runtime-only;
 * Persist and Unpersist move it between the two. Several tests skip Start on purpose, to begin
 * with an empty roster.
 */
using Engine.Diagnostics;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Controller.Units;
using Game.Data.Locations;
using Game.Data.Messages;
using Game.Data.Params;
using Game.Data.Units;

namespace Game.Model.Tests.Units;

public sealed class UnitsControllerTests : UnitsFixture
{
    /// <summary>
    /// The upper row says when an amount applies and the lower one which param it goes to: money on
    /// entering, money on leaving, income during the stay.
    /// </summary>
    private static readonly string[] UnitTitles =
    [
        "\t\t\t\t\tenter\texit\tstay\t",
        "location\tunit\tinitial\tmax\tstay\tMoneySoft\tMoneySoft\tIncome\tGems",
    ];

    private readonly UnitsInfo table;
    private readonly RootModuleController root;

    public UnitsControllerTests()
    {
        // Read by column, A is given twice at first, pays 3 on entering and yields 2 income; B is
        // given once and yields 5. Traveller pays 10 on entering and 30 on leaving and yields 1.
        // Cook costs 4.
        table = Table([.. UnitTitles,
            "CrossroadsInn\tA\t2\t5\t1\t3\t\t2",
            "CrossroadsInn\tB\t1\t5\t1\t\t\t5",
            "CrossroadsInn\tTraveller\t0\t5\t1\t10\t30\t1",
            "CrossroadsInn\tCook\t0\t5\t\t\t\t-4"]);
        root = UnitsRoot();
        Slot.Time.Value = new DateTime(1, 1, 2, 8, 30, 0, DateTimeKind.Utc);
    }

    [Fact]
    public void AFirstStartGivesTheInitialResidentsWithTheirStayEffectsOnly()
    {
        var roster = Roster(table, root);
        var added = new List<string>();
        // Listens before Start, since the initial residents are announced while it runs.
        roster.OnUnitAdded.AddListener(unit => added.Add(unit.Descriptor.ToString()));

        roster.Start();

        Assert.Equal(["A", "A_1", "B"], added);
        Assert.Equal(["A", "A_1", "B"], Slot.Units.Keys.Select(key => key.ToString()));
        Assert.All(roster.All, unit => Assert.Equal(UnitState.EarliestEnterTime, unit.State.EnterTime.Value));
        Assert.All(roster.All, unit => Assert.Same(Slot.Units[unit.Descriptor], unit.State));
        Assert.True(Slot.IsInitialUnitsGiven);
        // Income is 2 + 2 + 5 = 9, while the money stays 0: the two A do not pay their 3, as they
        // count as having been there already.
        Assert.Equal((9d, 0d), (Value(root, Income), Value(root, MoneySoft)));
        Assert.Equal([0, 1, 2], roster.All.Select(unit => unit.GroupIndex));
        Assert.Equal(3, roster.GetCountPersistent(Guests));
        Assert.Empty(Sent);

        // A new root and a new roster over the same slot stand for the next launch. The flag in
        // the slot keeps the initial residents from being given twice, and the income is built up
        // again from the saved ones.
        var restart = UnitsRoot();
        var again = Roster(table, restart);
        again.Start();

        Assert.Equal(["A", "A_1", "B"], again.All.Select(unit => unit.Descriptor.ToString()));
        Assert.Equal(9d, Value(restart, Income));
        Assert.Equal(3, Slot.Units.Count);
    }

    [Fact]
    public void SavedResidentsComeBackInSaveOrderAndTheNextIndexFollowsTheHighest()
    {
        // With the flag set, Start gives no initial residents, so the order below comes from the
        // saved keys alone.
        Slot.IsInitialUnitsGiven = true;
        Slot.Units.Add(new UnitDescriptor(Kind("A"), 5), new UnitState());
        Slot.Units.Add(new UnitDescriptor(Kind("A"), 2), new UnitState());
        Slot.Units.Add(new UnitDescriptor("Gone_2"), new UnitState());
        Slot.Units.Add(new UnitDescriptor(Kind("K"), 0), new UnitState());
        var roster = Roster(table, root);

        roster.Start();
        // The new index is one above the highest, 5 + 1, though 0, 1, 3 and 4 are free.
        roster.Add(Kind("A"), true);

        Assert.Equal(["A_5", "A_2", "A_6"], roster.Get(Kind("A")).Select(unit => unit.Descriptor.ToString()));
        // Keys of kinds the table does not list stay saved and come to nothing.
        Assert.Equal(["A_5", "A_2", "Gone_2", "K", "A_6"], Slot.Units.Keys.Select(key => key.ToString()));
        Assert.Empty(roster.Get(Kind("K")));
    }

    [Fact]
    public void AGuestEnteringPaysWithTheGeneratorMultipliersAndLeavingCountsItsExit()
    {
        // Doubles Income. The money paid on entering and leaving is doubled along with it,
        // although the effect names Income alone.
        root.AddEffect("Bonus", new ParamEffect(Income, isMultiplier: true, 2));
        var roster = Roster(table, root);
        roster.Start();
        // Added with false, the guest is present but not a resident: it is counted among all, not
        // saved, and has paid nothing yet.
        roster.Add(Kind("Traveller"), false);
        var guest = roster.Get(Kind("Traveller")).Single();

        Assert.True(roster.IsRuntimeOnly(guest));
        Assert.Equal((3, 4), (roster.GetCountPersistent(Guests), roster.GetCountAll(Guests)));
        Assert.Equal(Slot.Time.Value, guest.State.EnterTime.Value);
        Assert.False(Slot.Units.ContainsKey(guest.Descriptor));

        // Moves the clock so that the two times differ: the saved enter time has to be 11:30, when
        // the guest became a resident, not 8:30, when it was added.
        Slot.Time.Value = Slot.Time.Value.AddHours(3);
        roster.Persist(guest);
        roster.Persist(guest);

        // 10 on entering, times 2. The second Persist finds a resident already and pays nothing
        // more.
        Assert.Equal(20d, Value(root, MoneySoft));
        Assert.Equal((9d + 1d) * 2d, Value(root, Income));
        Assert.Equal(new DateTime(1, 1, 2, 11, 30, 0, DateTimeKind.Utc), Slot.Units[guest.Descriptor]!.EnterTime.Value);
        Assert.Equal((4, 4), (roster.GetCountPersistent(Guests), roster.GetCountAll(Guests)));
        Assert.True(roster.TryGetCountPersistent(Guests, out var count));
        Assert.Equal(4d, count.Value);
        var entered = Assert.IsType<UnitIncomeMessage>(Assert.Single(Sent));
        Assert.Equal(("+20", "checkin"), (entered.TitleText, entered.MessageId));

        roster.Unpersist(guest);
        roster.Unpersist(guest);

        // Leaving pays 30 * 2 = 60 on top of the 20, and the guest's income is taken off again.
        Assert.Equal(20d + 60d, Value(root, MoneySoft));
        Assert.Equal(9d * 2d, Value(root, Income));
        // One exit is counted for the group and one for the kind, although Unpersist was called
        // twice.
        Assert.Equal((1d, 1d), (Value(root, Id("GuestsExits")), Value(root, Id("TravellerExits"))));
        Assert.False(Slot.Units.ContainsKey(guest.Descriptor));
        Assert.True(roster.IsRuntimeOnly(guest));
        // Walking out it still counts once, as a runtime-only unit.
        Assert.Equal((3, 4), (roster.GetCountPersistent(Guests), roster.GetCountAll(Guests)));
        Assert.Equal(["+20", "+60"], Sent.Select(m => m.TitleText));
        Assert.Equal("paid", ((UnitIncomeMessage)Sent[1]).MessageId);

        // The guest has already left, so removing it neither pays nor counts a second exit.
        roster.Remove(guest);

        Assert.Equal((3, 3), (roster.GetCountPersistent(Guests), roster.GetCountAll(Guests)));
        Assert.Equal(80d, Value(root, MoneySoft));
        Assert.Equal(1d, Value(root, Id("GuestsExits")));
    }

    [Fact]
    public void RemovingAResidentMakesItLeaveFirstAndRaisesAroundIt()
    {
        var roster = Roster(table, root);
        roster.Add(Kind("Cook"), true);
        roster.Add(Kind("Cook"), true);
        roster.Add(Kind("Cook"), true);
        var events = new List<string>();
        // The events record the state at the moment they are raised: before the removal the cook
        // is still a resident, and afterwards the list no longer holds it.
        roster.OnUnitWillRemove.AddListener(unit => events.Add($"will {unit.Descriptor} {roster.IsRuntimeOnly(unit)}"));
        roster.OnUnitRemoved.AddListener(unit => events.Add($"removed {unit.Descriptor} {roster.Get(Kind("Cook")).Count}"));
        // Three cooks at -4 each; Start was not called, so no initial resident adds income.
        Assert.Equal(-12d, Value(root, Income));

        // Removing by kind takes the latest cook, Cook_2. There is no B, so the next call does
        // nothing, and the last one removes the exact unit it is given.
        roster.Remove(Kind("Cook"));
        roster.Remove(Kind("B"));
        roster.Remove(roster.Get(Kind("Cook"))[0]);

        Assert.Equal(["will Cook_2 False", "removed Cook_2 2", "will Cook False", "removed Cook 1"], events);
        Assert.Equal(["Cook_1"], Slot.Units.Keys.Select(key => key.ToString()));
        Assert.Equal(-4d, Value(root, Income));
        Assert.Equal(1, roster.GetCountPersistent(Staff));
        // Staff have no capacity and no exits counter.
        Assert.Equal(int.MaxValue, roster.GetCapacity(Staff));
        Assert.False(roster.TryGetExitsCount(Staff, out _));
        // Guests do have a capacity param, which stays at 0 until an effect raises it.
        Assert.Equal(0, roster.GetCapacity(Guests));
    }

    [Fact]
    public void ANewUnitTakesTheLowestGroupIndexNoPresentUnitHolds()
    {
        var roster = Roster(table, root);
        // The three guests take 0, 1 and 2. Removing B frees 1, which goes to the Traveller
        // although it is of another kind. Cook starts at 0, because staff are numbered separately.
        roster.Add(Kind("A"), true);
        roster.Add(Kind("B"), false);
        roster.Add(Kind("A"), true);

        roster.Remove(roster.Get(Kind("B"))[0]);
        roster.Add(Kind("Traveller"), false);
        roster.Add(Kind("Cook"), true);

        Assert.Equal([("A", 0), ("A_1", 2), ("Traveller", 1), ("Cook", 0)], roster.All.Select(unit => (unit.Descriptor.ToString(), unit.GroupIndex)));
    }

    [Fact]
    public void AKindTheTableDoesNotListAddsNothingAndAFailingListenerIsLogged()
    {
        var roster = Roster(table, root);
        roster.OnUnitAdded.AddListener(_ => throw new InvalidOperationException("boom"));

        // K is a known kind without a row in this table, so adding it is simply ignored.
        roster.Add(Kind("K"), true);
        roster.Add(Kind("A"), true);

        Assert.Equal(["A"], roster.All.Select(unit => unit.Descriptor.ToString()));
        Assert.Empty(roster.Get(Kind("K")));
        // The listener's exception is logged and goes no further; the unit stays in the roster and
        // is counted.
        Assert.Contains("UnitsController: a listener failed on Unit[A]", Logs.Messages(LogType.Error));
        Assert.Equal(1, roster.GetCountPersistent(Guests));
    }

    [Fact]
    public void CountAndCapacityParamsJoinTheLocationUnlessItHoldsTheirIdsAlready()
    {
        // Creating the roster is enough to put its params on the location; Start is not needed for
        // that.
        var roster = Roster(table, root);
        Assert.True(root.TryGet(Id("GuestsCapacity"), out var capacity));
        Assert.True(roster.TryGetCapacity(Guests, out var own));
        Assert.Same(own, capacity);
        // The location and the roster share one param object, so an effect added to the location
        // shows up in the roster's capacity.
        root.AddEffect("FrontDesk", new ParamEffect(Id("GuestsCapacity"), false, 6));
        Assert.Equal(6, roster.GetCapacity(Guests));

        var taken = UnitsRoot();
        // Has to come before the roster is created, so that the roster finds the id taken.
        taken.TryAddParam(Id("GuestsCount"));
        var other = Roster(table, taken);

        Assert.Contains("UnitsController: the location CrossroadsInn has param ParamId::GuestsCount already; the roster's own one is not added",
            Logs.Messages(LogType.Error));
        // The roster keeps counting in its own param, while the location goes on showing the one
        // it had, so the two are separate objects.
        Assert.True(other.TryGetCountPersistent(Guests, out var count));
        Assert.True(taken.TryGet(Id("GuestsCount"), out var held));
        Assert.NotSame(count, held);
    }

    [Fact]
    public void EveryTickAdvancesTheGeneratorsByTheFrameTime()
    {
        var roster = Roster(table, root);
        roster.Add(Kind("A"), true);
        var unit = roster.All.Single();
        Assert.True(unit.TryGet(Rest, out var rest));
        ((Param)rest).Value = 10;
        unit.SetGenerator(Rest, "bed", 4);

        // Sets the frame time that Tick then uses: 4 per second for 0.25 s adds 1 to the 10.
        Host.Step(0.25f);
        roster.Tick();

        Assert.Equal(11d, rest.Value, 6);
    }
}
