/*
 * Checks how tab-separated unit rows become a units table: effects, amounts, stays, groups,
 * messages and log entries. Most tests put row strings below two title rows and pass them to the
 * fixture's Table, which loads a fresh asset from JSON and feeds it the split cells; they then ask
 * the table by location, kind or group. The last test drops the fixture's small data and loads the
 * shipped table instead.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Game.Data.Params;
using Game.Data.Units;

namespace Game.Model.Tests.Units;

public sealed class UnitsInfoTests : UnitsFixture
{
    /// <summary>
    /// The upper row names the effect sections, the lower one the columns. Split at tabs, enter
    /// stands at index 5 and stay at 7, so columns 5 and 6 hold enter effects and 7 and 8 stay
    /// effects; a blank upper cell continues the section to its left.
    /// </summary>
    private static readonly string[] UnitTitles =
    [
        "\t\t\t\t\tenter\t\tstay\t",
        "location\tunit\tinitial\tmax\tstay\tMoneySoft\tIncome\tIncome\tGems",
    ];

    [Fact]
    public void EffectSectionsRunFromTheirTitleToTheNextOtherTitle()
    {
        var table = Table([.. UnitTitles, "CrossroadsInn\tK\t2\t5\t1\t10\t3\t-2\t7", "CrossroadsInn\tA\t1\t1\t1\tword\t\t\t(4)"]);

        Assert.True(table.TryGet(Inn, Kind("K"), out var k));
        Assert.Equal([(MoneySoft, 10d), (Income, 3d)], k.EnterEffects.Effects.Select(e => (e.ParamId!, e.Value)));
        Assert.Equal([(Income, -2d), (Gems, 7d)], k.StayEffects.Effects.Select(e => (e.ParamId!, e.Value)));
        Assert.Empty(k.ExitEffects.Effects);
        Assert.Equal((2, 5), (k.AmountInitial, k.AmountMax));
        // A cell that is no number adds nothing and the section goes on.
        Assert.True(table.TryGet(Inn, Kind("A"), out var a));
        Assert.Empty(a.EnterEffects.Effects);
        // Parentheses mark a negative number, so (4) reads as -4, while the blank Income cell
        // before it adds no effect.
        Assert.Equal([(Gems, -4d)], a.StayEffects.Effects.Select(e => (e.ParamId!, e.Value)));
    }

    /// <summary>
    /// Fractions are cut towards zero: -2.9 gives -2, not -3. TimeSpan.MaxValue is a little over
    /// 10675199 days, so that is the last whole number that fits; 10675200 of either sign counts as
    /// endless, like blank, non-numeric and non-finite cells.
    /// </summary>
    [Theory]
    [InlineData("2.9", 2, false)]
    [InlineData("-2.9", -2, false)]
    [InlineData("0", 0, false)]
    [InlineData("10675199", 10675199, false)]
    [InlineData("", 0, true)]
    [InlineData("forever", 0, true)]
    [InlineData("Infinity", 0, true)]
    [InlineData("NaN", 0, true)]
    [InlineData("10675200", 0, true)]
    [InlineData("-10675200", 0, true)]
    [InlineData("1e400", 0, true)]
    public void TheStayKeepsWholeDaysAndAnythingElseNeverEnds(string cell, int days, bool endless)
    {
        var table = Table([.. UnitTitles, $"CrossroadsInn\tK\t1\t1\t{cell}"]);

        Assert.True(table.TryGet(Inn, Kind("K"), out var k));
        Assert.Equal(endless, k.IsStayEndless);
        Assert.Equal(endless ? TimeSpan.MaxValue : TimeSpan.FromDays(days), k.StayDuration);
    }

    [Fact]
    public void RowsOfUnknownLocationsOrKindsAreListedInOneEntryAndShortRowsReadBlank()
    {
        var table = Table([.. UnitTitles, "Harbour\tK\t1", "CrossroadsInn\tGone", "CrossroadsInn\tK", "", "RiverFerryInn\tB\tx\t3.5\t2"]);

        // This comes before the second table is made, as that table's entry also starts with
        // UnitsInfo and Single would then find two.
        var entry = Assert.Single(Logs.Entries, e => e.Message.StartsWith("UnitsInfo", StringComparison.Ordinal));
        Assert.Equal(LogType.Warning, entry.Type);
        Assert.Contains("Unknown location Harbour\nUnknown unit Gone\n", entry.Message, StringComparison.Ordinal);
        Assert.True(table.TryGet(Inn, Kind("K"), out var k));
        Assert.Equal((0, 0, true), (k.AmountInitial, k.AmountMax, k.IsStayEndless));
        Assert.Empty(k.EnterEffects.Effects.Concat(k.StayEffects.Effects));
        Assert.True(table.TryGet(River, Kind("B"), out var b));
        // An amount has to be a whole number, so x and 3.5 both read as 0, unlike a stay, whose
        // fraction is cut.
        Assert.Equal((0, 0, TimeSpan.FromDays(2)), (b.AmountInitial, b.AmountMax, b.StayDuration));

        var known = Table([.. UnitTitles, "CrossroadsInn\tGone"]);
        // An unknown kind alone gives a plain Log entry; the table above, which also named an
        // unknown location, got a Warning. Searching by this table's own name passes over that
        // earlier entry.
        Assert.Equal(LogType.Log, Assert.Single(Logs.Entries, e => e.Message.StartsWith(known.GetType().Name + "[" + known.Name, StringComparison.Ordinal)).Type);
    }

    [Fact]
    public void TheFirstOfTwoRowsOfAKindIsFoundAndTheSecondIsReported()
    {
        var table = Table([.. UnitTitles, "CrossroadsInn\tK\t1", "CrossroadsInn\tA\t1", "CrossroadsInn\tK\t9", "RiverFerryInn\tCook\t1"]);

        Assert.Equal(["UnitsInfo" + table.Name[9..] + ": UnitInfo with LocationId::CrossroadsInn/UnitId::K is duplicated"], Logs.Messages(LogType.Error));
        Assert.True(table.TryGet(Inn, Kind("K"), out var k));
        Assert.Equal(1, k.AmountInitial);
        Assert.True(table.TryGet(Inn, out var rows));
        // The second K is missing from the location's rows too, not just from the lookup by kind.
        Assert.Equal(["K", "A"], rows.Select(r => r.Id!.Name));
        Assert.Equal(["K", "A"], table.Get(Inn, Guests).Select(r => r.Id!.Name));
        Assert.Empty(table.Get(Inn, Staff));
        Assert.Equal(Staff, Assert.Single(table.Get(River, Staff)).Group);
        Assert.False(table.TryGet(HillTop, out _));
        Assert.Empty(table.Get(HillTop, Guests));
        // A table of its two title rows leaves no row.
        table.OnData([UnitTitles[0].Split('\t'), UnitTitles[1].Split('\t')]);
        Assert.Empty(table.Units);
        Assert.False(table.TryGet(Inn, out _));
    }

    [Fact]
    public void AKindWithoutACommonEntryGetsTheUnknownOneAndMessagesAreFoundByGroup()
    {
        Resources.Register("Icons/Guest", new ImageAsset("guest.png", 1, 1));
        var json = $$"""
            {
              "unknownUnitCommonInfo": { "icon": "Icons/Guest" },
              "common": [ { "id": "{{UnitsFolder}}/Ids/K", "group": "{{UnitsFolder}}/Groups/Staff" },
                          { "id": "{{UnitsFolder}}/Ids/K", "group": "{{UnitsFolder}}/Groups/Guests", "templates": ["templates/units/Guest"] } ],
              "unitExitIncomeMessages": [ { "group": "{{UnitsFolder}}/Groups/Staff", "messageId": "first" },
                                          { "group": "{{UnitsFolder}}/Groups/Staff", "messageId": "second" } ],
              "necessityParams": [{{ParamPath("Rest")}}]
            }
            """;
        var table = Table([.. UnitTitles, "CrossroadsInn\tK", "CrossroadsInn\tA"], json);

        Assert.True(table.TryGet(Inn, Kind("K"), out var k));
        // Of two common entries for one kind the later wins, so K is a guest. Messages go the
        // other way: of two for one group the first is found.
        Assert.Equal(Guests, k.Group);
        Assert.Equal("templates/units/Guest", Assert.Single(k.Templates).Path);
        Assert.True(table.TryGet(Inn, Kind("A"), out var a));
        Assert.Equal((null, "Guest"), (a.Group, a.Icon?.Name));
        Assert.True(table.TryGetExitMessage(Staff, out var message));
        Assert.Equal("first", message.MessageId);
        Assert.False(table.TryGetEnterMessage(Staff, out _));
        Assert.True(table.IsNecessity(Rest));
        Assert.False(table.IsNecessity(Food));
    }

    [Fact]
    public void TheShippedTableGivesEveryInnGuestsAndStaff()
    {
        // The id sets and groups are static and still hold the fixture's, so they are dropped
        // along with the resources; otherwise shipped rows would be matched against K, A, B,
        // Traveller and Cook.
        Resources.Reset();
        ParamIds.Instance = null;
        Game.Data.Locations.LocationIds.Instance = null;
        UnitIds.Instance = null;
        UnitsGroups.Instance = null;

        var table = Resources.Load<UnitsInfo>("Game/Data/Units/UnitsInfo")!;

        // The loop takes guests and staff by index 0 and 1, so their order is settled first.
        Assert.Equal(["Guests", "Staff"], UnitsGroups.All.Select(g => g.Name));
        foreach (var location in Game.Data.Locations.LocationIds.All)
        {
            Assert.True(table.TryGet(location, out var rows), location.Name);
            Assert.All(rows, row => Assert.DoesNotContain('_', row.Id!.Name));
            Assert.NotEmpty(table.Get(location, UnitsGroups.All[0]));
            Assert.Contains(table.Get(location, UnitsGroups.All[1]), row => row.AmountInitial > 0 && row.IsStayEndless);
        }
        Assert.NotEmpty(table.NecessityParamIds);
        Assert.True(table.TryGetExitMessage(UnitsGroups.All[0], out _));
        // Its download from the content folder is checked with the other shipped tables'.
        Assert.Empty(Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Warning or LogType.Exception).Select(e => e.Message));
        // Unknown kinds alone are logged at the Log level, which the check above lets through, so
        // the table's entries are looked for by prefix.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.StartsWith("UnitsInfo[", StringComparison.Ordinal));
    }
}
