/*
 * Checks how a LocationsInfo table turns tab-separated rows into locations and answers lookups on
 * them. The tests build a table through the fixture's helpers or load one from JSON, may feed it
 * more rows through OnData, then read back All, InitialLocationId, TryGet and TryGetSequent. Row 0
 * holds titles, row 1 names the requirement params in cells 7 and 8, and locations start at row 2.
 * Several tests also read Logs, since what the table reports, or keeps quiet about, is part of
 * what they check.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Game.Data.Locations;
using Game.Data.Params;

namespace Game.Model.Tests.Locations;

public sealed class LocationsInfoTests : LocationsFixture
{
    [Fact]
    public void RowsBecomeLocationsInUnlockOrderWithTheRequirementParamsOfRowOne()
    {
        // The three added rows must drop out without a log entry: an id that names no location, an
        // empty line, and a row with a number but no id.
        var table = LocationsTable([.. TableTitles, .. Inns, "Nowhere\t1\t1", "", "\t5"], "MoneySoft", "Gems");

        Assert.Equal([Inn, River, HillTop], table.All.Select(l => l.Id));
        Assert.Equal([MoneySoft, Gems], table.RootParams);
        Assert.Equal(Inn, table.InitialLocationId);
        Assert.True(table.TryGet(River, out var river));
        Assert.Equal((60d, 25d, TimeSpan.FromSeconds(25), 3, 6, 2d), (river.MoneySoftInitial, river.MoneySoftBaseIncome, river.GuestsGroupPeriod,
            river.GuestsGroupSize.Min, river.GuestsGroupSize.Max, river.PricesMultiplier));
        // The param ids come from row 1 and the amounts 50 and 500 from the river row itself.
        Assert.Equal((MoneySoft, 50d, Gems, 500, true), (river.RequirePreviousParamId, river.RequirePreviousParamAmount,
            river.RequireTotalParamId, river.RequireTotalParamAmount, river.IsListed));
        Assert.False(table.TryGet(null, out _));
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// A blank or unusable minimum becomes 0. A blank or unusable maximum becomes 1, or the minimum
    /// if that is greater, so 3 and blank give 3 to 3. Ends in the wrong order are swapped: 5 and 2
    /// give 2 to 5. The text 2.5 is unusable here because a group size must be whole.
    /// </summary>
    [Theory]
    [InlineData("3", "", 3, 3)]
    [InlineData("", "", 0, 1)]
    [InlineData("5", "2", 2, 5)]
    [InlineData("", "4", 0, 4)]
    [InlineData("2.5", "x", 0, 1)]
    public void TheGroupSizeTakesItsDefaultsAndOrdersItsEnds(string min, string max, int expectedMin, int expectedMax)
    {
        var table = LocationsTable([.. TableTitles, $"CrossroadsInn\t\t\t\t{min}\t{max}"]);

        var size = Assert.Single(table.All).GuestsGroupSize;
        Assert.Equal((expectedMin, expectedMax), (size.Min, size.Max));
    }

    [Fact]
    public void CellsThatAreNoNumbersOrNoWordTakeTheirDefaults()
    {
        // NaN, the infinities and the overflowing 1e400 count as no number, so they give 0, or 1
        // for the multiplier. The period and both requirement amounts take whole values in any
        // notation: 30.0, 7.0 and 1e2 pass, while 1.5 and 2.5 fall to 0. Thousands commas and
        // outer spaces are accepted, and a flag is true just for the word true in any case.
        var table = LocationsTable([.. TableTitles,
            "CrossroadsInn\tNaN\tInfinity\t1.5\t\t\t1e400\t2.5\t7.0\t true ",
            "RiverFerryInn\t1,200\t-Infinity\t30.0\t\t\t-NaN\t1e2\tx\tyes",
            "HillTopInn\t 12.5 \t3e1\t\t\t\tTRUE\t\t\tFALSE",
            "crossroads inn"]);

        // The first and fourth rows carry the same id, since ids match despite case and spaces.
        // Both stay in All, so the rows are told apart by position and not through TryGet.
        var (first, second, third, fourth) = (table.All[0], table.All[1], table.All[2], table.All[3]);
        Assert.Equal((0d, 0d, TimeSpan.Zero, 1d, 0d, 7, true), (first.MoneySoftInitial, first.MoneySoftBaseIncome, first.GuestsGroupPeriod,
            first.PricesMultiplier, first.RequirePreviousParamAmount, first.RequireTotalParamAmount, first.IsListed));
        Assert.Equal((1200d, 0d, TimeSpan.FromSeconds(30), 1d, 100d, 0, false), (second.MoneySoftInitial, second.MoneySoftBaseIncome,
            second.GuestsGroupPeriod, second.PricesMultiplier, second.RequirePreviousParamAmount, second.RequireTotalParamAmount, second.IsListed));
        Assert.Equal((12.5, 30d, 1d, false), (third.MoneySoftInitial, third.MoneySoftBaseIncome, third.PricesMultiplier, third.IsListed));
        // A bare id: every cell is missing.
        Assert.Equal((Inn, 0d, 0, 1, 1d, false), (fourth.Id, fourth.MoneySoftInitial, fourth.GuestsGroupSize.Min, fourth.GuestsGroupSize.Max,
            fourth.PricesMultiplier, fourth.IsListed));
    }

    /// <summary>
    /// Row 1 fails here, in order, by a blank cell 8, an unknown param in cell 8, a missing cell 8,
    /// a missing row 1, no rows, and no array.
    /// </summary>
    public static TheoryData<string[]?> TablesWithoutRequirementParams => new()
    {
        { ["location", "\t\t\t\t\t\t\tMoneySoft\t\t", "RiverFerryInn"] },
        { ["location", "\t\t\t\t\t\t\tMoneySoft\tNoSuchParam", "RiverFerryInn"] },
        { ["location", "\t\t\t\t\t\t\tMoneySoft", "RiverFerryInn"] },
        { ["location"] },
        { [] },
        { null },
    };

    [Theory]
    [MemberData(nameof(TablesWithoutRequirementParams))]
    public void ATableWhoseRowOneNamesNoRequirementParamsIsIgnored(string[]? lines)
    {
        var table = ThreeInns();

        // The null case reaches OnData as null and not as an empty array, so both are covered.
        table.OnData(lines?.Select(line => line.Split('\t')).ToArray()!);

        Assert.Equal([Inn, River, HillTop], table.All.Select(l => l.Id));
        Assert.Equal("LocationsInfo: row 1 does not name the requirement params in cells 7 and 8; the table is ignored and the locations held stay",
            Assert.Single(Logs.Messages(LogType.Warning)));
    }

    [Fact]
    public void OnlyTheTitleRowsEmptyTheListAndTheFirstLocationIdStandsInForTheFirstRow()
    {
        var table = ThreeInns();

        table.OnData(TableTitles.Select(line => line.Split('\t')).ToArray());

        Assert.Empty(table.All);
        Assert.Equal(Inn, table.InitialLocationId);
        Assert.False(table.TryGet(Inn, out _));
        // At a dead end the out value is the very id passed in, not null.
        Assert.False(table.TryGetSequent(Inn, out var next));
        Assert.Same(Inn, next);

        // The fallback is read from the current LocationIds instance, so one without ids leaves
        // null.
        LocationIds.Instance = new LocationIds();
        Assert.Null(table.InitialLocationId);
    }

    [Fact]
    public void SequentLocationsFollowTheRowOrder()
    {
        var table = ThreeInns();

        // Argument order picks the direction: id first asks for the next location, out first for
        // the one before. Tuple items are evaluated left to right, so the call has filled the
        // variable before it is read.
        Assert.Equal((true, River), (table.TryGetSequent(Inn, out var afterFirst), afterFirst));
        Assert.Equal((false, HillTop), (table.TryGetSequent(HillTop, out var afterLast), afterLast));
        Assert.Equal((true, Inn), (table.TryGetSequent(out var beforeSecond, River), beforeSecond));
        Assert.Equal((false, Inn), (table.TryGetSequent(out var beforeFirst, Inn), beforeFirst));

        // Moving a row moves what unlocks it.
        table.OnData(new[] { TableTitles[0], TableTitles[1], Inns[2], Inns[0], Inns[1] }.Select(line => line.Split('\t')).ToArray());

        Assert.Equal((true, Inn), (table.TryGetSequent(HillTop, out var afterHillTop), afterHillTop));
        Assert.Equal((true, HillTop), (table.TryGetSequent(out var beforeInn, Inn), beforeInn));
        Assert.Equal(HillTop, table.InitialLocationId);
    }

    [Fact]
    public void ADownloadKeepsThePreviewsOfTheLocationsHeld()
    {
        Resources.Register("Previews/Crossroads", new ImageAsset("crossroads.png", 1, 1));
        Resources.Register("Previews/Other", new ImageAsset("other.png", 1, 1));
        // The crossroads id is listed twice to show that the first preview wins. Positions in the
        // error messages count from 0, so the entry without an id is 2 and the null entry is 3.
        var table = Load<LocationsInfo>("Game/Data/Locations/Authored", """
            { "all": [
                { "id": "Game/Data/Locations/Ids/CrossroadsInn", "preview": "Previews/Crossroads" },
                { "id": "Game/Data/Locations/Ids/CrossroadsInn", "preview": "Previews/Other" },
                { "preview": "Previews/Other" },
                null
            ] }
            """);

        Assert.Equal(["Authored: location 2 has no id and is left out", "Authored: location 3 has no id and is left out"], Logs.Messages(LogType.Error));

        // The crossroads row now comes second, so a preview carried over by position would land on
        // the river.
        table.OnData(new[] { TableTitles[0], TableTitles[1], Inns[1], Inns[0] }.Select(line => line.Split('\t')).ToArray());

        Assert.Equal([null, "Crossroads"], table.All.Select(l => l.Preview?.Name));
    }

    [Fact]
    public void TheShippedTableListsTheInnsFromTheCrossroadsOn()
    {
        // Clearing the registered resources and both id instances must come before the load, or
        // the shipped table would be checked against the fixture's ids.
        Resources.Reset();
        ParamIds.Instance = null;
        LocationIds.Instance = null;

        var table = Resources.Load<LocationsInfo>("Game/Data/Locations/LocationsInfo")!;

        // Without a second location the check over Skip(1) below would pass on nothing.
        Assert.True(table.All.Count >= 2);
        Assert.Equal("CrossroadsInn", table.InitialLocationId?.Name);
        Assert.Equal(LocationIds.All, table.All.Select(l => l.Id));
        Assert.Equal([ParamIds.MoneySoft!], table.RootParams);
        // The first location is skipped because it has no predecessor to set a requirement on.
        Assert.All(table.All.Skip(1), l => Assert.True(l.RequirePreviousParamId == ParamIds.MoneySoft && l.RequirePreviousParamAmount > 0));
        Assert.All(table.All, l => Assert.True(l.MoneySoftInitial > 0 && l.GuestsGroupSize.Max >= l.GuestsGroupSize.Min && l.IsListed));
        // Its download from the content folder is checked with the other shipped tables'.
        Assert.Empty(Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Warning or LogType.Exception).Select(e => e.Message));
    }
}
