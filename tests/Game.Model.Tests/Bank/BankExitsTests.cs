/*
 * Checks how the bank counts the units that would have left during an absence and what a claim
 * does with those counts. A test sets BankUnits, built from tab-separated rows and the shared
 * JSON, before Build, which hands the table to the inn. The reward then holds the exits by kind:
 * the game time divided by the stay in days, rounded down. Claiming adds them to the exit counters
 * of kinds and groups.
 */
using Core.Time;
using Game.Controller.Bank;
using Game.Controller.Params;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Data.Units;

namespace Game.Model.Tests.Bank;

public sealed class BankExitsTests : BankFixture
{
    /// <summary>
    /// Five tabs put "exit" above the sixth column, MoneySoft, so the two header rows must keep
    /// their columns aligned.
    /// </summary>
    private const string Sections = "\t\t\t\t\texit";
    private const string UnitTitles = "location\tunit\tinitial\tmax\tstay\tMoneySoft";

    // A counts its exits in TravellerExits; K leaves only while a cook works at the inn.
    private static readonly string BankUnitsJson = $$"""
        {
          "common": [
            { "id": "{{UnitsFolder}}/Ids/A", "group": "{{UnitsFolder}}/Groups/Guests", "exitsCountParam": {{ParamPath("TravellerExits")}} },
            { "id": "{{UnitsFolder}}/Ids/B", "group": "{{UnitsFolder}}/Groups/Guests" },
            { "id": "{{UnitsFolder}}/Ids/Traveller", "group": "{{UnitsFolder}}/Groups/Guests" },
            { "id": "{{UnitsFolder}}/Ids/K", "group": "{{UnitsFolder}}/Groups/Guests", "exitRequireUnit": "{{UnitsFolder}}/Ids/Cook" },
            { "id": "{{UnitsFolder}}/Ids/Cook", "group": "{{UnitsFolder}}/Groups/Staff" }
          ]
        }
        """;

    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    /// <summary>
    /// Those 60 game hours are 2.5 days: a stay of 2 fits once, a stay of 1 twice, a stay of 3 not
    /// at all. A stay under one day counts no exits, so 0.9 gives 0 although it would fit twice.
    /// </summary>
    [Theory]
    // An hour away is 60 game hours.
    [InlineData("2", 1)]
    [InlineData("1", 2)]
    [InlineData("3", 0)]
    [InlineData("", 0)]
    [InlineData("0", 0)]
    [InlineData("0.9", 0)]
    [InlineData("-1", 0)]
    public void EveryKindWithAFiniteStayCountsTheWholeStaysInTheGameTime(string stayDays, int exits)
    {
        // B is listed for another inn, so its stay of one day must add nothing here.
        BankUnits = Table([Sections, UnitTitles, $"CrossroadsInn\tA\t0\t5\t{stayDays}\t5", "RiverFerryInn\tB\t0\t5\t1\t5"], BankUnitsJson);
        var bank = Build();

        InnLocation.Absence.Force(Hour, isVerified: true);

        // A kind without exits has no entry at all, rather than an entry of zero.
        Assert.Equal(exits == 0 ? [] : [(Kind("A"), exits)], bank.Reward.Value.UnitExitsCount.Select(pair => (pair.Key, pair.Value)));
    }

    /// <summary>
    /// Within 2.5 days A (stay 2) leaves once, B (stay 3) not at all, and Traveller has no stay to
    /// count. K (stay 1) leaves twice if there is a cook, so the guests' exits are 1 or 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "A" }, 1d)]
    [InlineData(1, new[] { "A", "K" }, 3d)]
    public void AClaimCountsTheExitsOfKindsAndGroupsWithoutTheirExitEffects(int cooks, string[] leaving, double guestsExits)
    {
        BankUnits = Table([Sections, UnitTitles,
            "CrossroadsInn\tA\t1\t5\t2\t5",
            "CrossroadsInn\tB\t0\t5\t3\t5",
            "CrossroadsInn\tTraveller\t0\t5\t\t5",
            "CrossroadsInn\tK\t0\t5\t1\t5",
            $"CrossroadsInn\tCook\t{cooks}\t1\t\t"], BankUnitsJson);
        var bank = Build();

        InnLocation.Absence.Force(Hour, isVerified: true);

        var reward = bank.Reward.Value;
        Assert.Equal(leaving.Select(Kind), reward.UnitExitsCount.Keys);
        Assert.Equal(1, reward.UnitExitsCount[Kind("A")]);
        // No income yet: the money is nothing, the exits make the reward.
        Assert.Equal(0d, Assert.Single(reward.Money).Amount);
        Assert.True(reward.IsAny);

        // The multiplier of 2 applies to money and not to exits: the counters below rise by the
        // plain counts. The 5 in the exit column is not paid, and the one A in the inn stays
        // there.
        bank.ApplyReward(2);

        Assert.Equal((1d, guestsExits), (BankRoot.Params[TravellerExits].Value, BankRoot.Params[GuestsExits].Value));
        Assert.Equal(0d, MoneyHeld);
        Assert.Single(InnUnits.Get(Kind("A")));
        Assert.False(bank.Reward.Value.IsAny);
    }

    [Fact]
    public void AnAbsenceSinceTheCalendarsFirstDayAtAHugeSpeedIsCountedWithoutOverflowing()
    {
        BankSchedule = Load<ScheduleInfo>("Game/Data/Schedule/FastSchedule", """{ "timeSpeed": 1e6 }""");
        BankUnits = Table([Sections, UnitTitles, "CrossroadsInn\tA\t0\t5\t1\t5"], BankUnitsJson);
        Slot.Absence.CheckTime.Value = new DateTime(1, 1, 1, 0, 0, 1, DateTimeKind.Utc);
        var bank = Build();
        IncomeOf().Add("module", 1);

        // Lifts the limit beyond the absence, which would otherwise be cut to one hour.
        Assert.IsType<ParamAccumulator>(bank.BankDuration).Add("endless", 1e300);

        var reward = bank.Reward.Value;
        Assert.True(reward.Absence.Duration > TimeSpan.FromDays(365 * 2000));
        // More than 730,000 days at a speed of 1e6 hold over 7e11 one-day stays, far above what an
        // int holds, so the count stops at int.MaxValue. The money is a double and keeps its full
        // size.
        Assert.Equal(int.MaxValue, reward.UnitExitsCount[Kind("A")]);
        Assert.Equal(reward.Absence.Duration.TotalHours * 1e6, Assert.Single(reward.Money).Amount, 1e-6 * reward.Absence.Duration.TotalHours * 1e6);
    }

    [Fact]
    public void OneExitAloneIsARewardAndAnExitOfAKindTheInnNoLongerListsIsDropped()
    {
        var exits = new Dictionary<UnitId, int> { [Kind("B")] = 1 };
        Assert.True(new BankReward(new Absence(DateTime.UtcNow, Hour, true), [], exits).IsAny);

        BankUnits = Table([Sections, UnitTitles, "CrossroadsInn\tA\t0\t5\t2\t5"], BankUnitsJson);
        var bank = Build();
        // The reward is set by hand with an exit of B, which this inn's table does not list. The
        // claim still pays the 4 and leaves the guests' counter at zero.
        bank.Reward.Value = new BankReward(new Absence(DateTime.UtcNow, Hour, true), [new MoneyParam(MoneySoft, 4d)], exits);

        bank.ApplyReward(1);

        Assert.Equal(4d, MoneyHeld);
        Assert.Equal(0d, BankRoot.Params[GuestsExits].Value);
    }
}
