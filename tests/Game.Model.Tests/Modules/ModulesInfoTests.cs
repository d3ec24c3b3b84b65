/*
 * Checks how a modules table becomes ModuleInfo objects and how they are found again. Tables
 * arrive in three ways: tab-separated text through the fixture's Table, rows handed straight to
 * OnData, and authored JSON through Load. The tests then query the result through All, TryGet and
 * GetRoot, and often compare the captured log too, because a refused or repaired table shows
 * itself there. Location and module names are resolved against the id sets the fixture constructor
 * writes, so a name missing there counts as unknown. The last test drops that setup and reads the
 * shipped content instead.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;

namespace Game.Model.Tests.Modules;

public sealed class ModulesInfoTests : ModulesFixture
{
    /// <summary>
    /// Joins the effects' own texts in list order, so one string comparison covers param, sign,
    /// value and order; an empty list gives an empty string.
    /// </summary>
    private static string Effects(IEnumerable<ParamEffect> effects) => string.Join(" ", effects);

    /// <summary>
    /// A row whose first cell is blank continues the module above it, and a cell holding only a
    /// space counts as blank. The module cell of such a row is not read, so "ignored" does no harm.
    /// </summary>
    [Fact]
    public void ANamedRowAndItsBlankFirstCellRowsAreOneModuleWithAGradePerRow()
    {
        var table = Table([.. Titles,
            "CrossroadsInn\tKitchen\t100\t10\t4\t",
            "\tignored\t400\t45\t7\t1",
            " \t\t1500\tword\tNaN\t2",
        ]);

        var kitchen = Assert.Single(table.All);
        Assert.Equal((Inn, Kitchen, 0), (kitchen.LocationId, kitchen.Id, kitchen.Index));
        // The MoneySoft_cost column comes out negated, 100 as -100, while the duration keeps its
        // sign. In the third row "word" and "NaN" are no finite numbers, so those two cells give
        // no effect, and the empty log below shows they are passed over silently.
        Assert.Equal(
        [
            ("ParamId::MoneySoft=-100 ParamId::UpgradeDuration=10", "ParamId::Income=4"),
            ("ParamId::MoneySoft=-400 ParamId::UpgradeDuration=45", "ParamId::Income=7 ParamId::Gems=1"),
            ("ParamId::MoneySoft=-1500", "ParamId::Gems=2"),
        ], kitchen.Grades.Select(g => (Effects(g.BeforeEffects), Effects(g.DuringEffects))));
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// The index counts blocks of the same module at the same location, not rows: the second
    /// Kitchen block is the third row and still gets index 1.
    /// </summary>
    [Fact]
    public void TwoBlocksOfOneModuleAreItsInstancesFoundByAnIndexKeptInRange()
    {
        var table = Table([.. Titles,
            "CrossroadsInn\tKitchen\t100\t\t\t",
            "CrossroadsInn\tCellar\t50\t\t\t",
            "CrossroadsInn\tKitchen\t200\t\t\t",
        ]);

        // Index 5 is pulled down to the last instance, 1, and -1 up to the first, 0, so a known
        // module is found whatever index is asked for.
        Assert.True(table.TryGet(Inn, Kitchen, 0, out var first));
        Assert.True(table.TryGet(Inn, Kitchen, 5, out var last));
        Assert.True(table.TryGet(Inn, Kitchen, -1, out var below));
        Assert.Equal((0, 1), (first.Index, last.Index));
        Assert.Same(first, below);
        // The descriptor adds a suffix only above index 0, so the first instance prints as plain
        // Kitchen.
        Assert.Equal(["Kitchen", "Kitchen_1"], new[] { first, last }.Select(m => new ModuleDescriptor(m.Id, m.Index).ToString()));
        Assert.True(table.TryGet(Inn, out var modules));
        // Each module appears once as a key, in the order of its first block, although Kitchen has
        // two blocks.
        Assert.Equal([Kitchen, Module("Cellar")], modules.Keys);
        // An unlisted module, a location without modules and a null location all give false rather
        // than an exception.
        Assert.False(table.TryGet(Inn, Module("Hall"), 0, out _));
        Assert.False(table.TryGet(Location("RiverFerryInn"), Kitchen, 0, out _));
        Assert.False(table.TryGet(null, out _));
    }

    /// <summary>
    /// In the first case the columns from 0 are: before at 2 with blanks at 3 and 4, during at 5
    /// with a blank at 6, notes at 7. That makes 3 before effects and 2 during effects, and the
    /// value under notes is dropped.
    /// </summary>
    [Theory]
    // A section runs over the blank titles after it and ends at the next title; other titles are ignored.
    [InlineData("\t\tbefore\t\t\tduring\t\tnotes", 3, 2)]
    [InlineData("\t\tduring\t\t\tbefore\t\tnotes", 2, 3)]
    // Section titles are exact: another letter case opens nothing.
    [InlineData("\t\tBefore\t\t\tduring\t\tnotes", 0, 2)]
    // A short title row leaves the during section open up to the last column title.
    [InlineData("\t\tbefore\t\t\tduring", 3, 3)]
    public void SectionsSpanTheBlankTitlesAfterThem(string sections, int before, int during)
    {
        var table = Table(sections,
            "location\tmodule\tGems\tGems\tGems\tGems\tGems\tGems",
            "CrossroadsInn\tKitchen\t1\t2\t3\t4\t5\t6");

        // All six columns name Gems, and repeated params are not merged, so the number of effects
        // equals the number of columns in the section.
        var grade = Assert.Single(Assert.Single(table.All).Grades);
        Assert.Equal((before, during), (grade.BeforeEffects.Count, grade.DuringEffects.Count));
    }

    /// <summary>
    /// Only the rows with 100 and 400 become grades. The row of tabs and the empty row are passed
    /// over without ending the Kitchen block, so 400 still joins it. The row naming only
    /// CrossroadsInn has no module: it ends the block, and the 900 after it belongs to nothing.
    /// </summary>
    [Fact]
    public void ShortRowsReadAsBlankAndWhollyBlankRowsAreNoGrade()
    {
        var table = Table([.. Titles,
            "CrossroadsInn\tKitchen\t100",
            "\t\t\t\t\t",
            "",
            "\t\t400",
            "CrossroadsInn",
            "\t\t900",
            "",
        ]);

        var kitchen = Assert.Single(table.All);
        Assert.Equal(["ParamId::MoneySoft=-100", "ParamId::MoneySoft=-400"], kitchen.Grades.Select(g => Effects(g.BeforeEffects)));
        Assert.All(kitchen.Grades, g => Assert.Empty(g.DuringEffects));
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// The costs are numbered 1 to 6 to show which row survives. Row 1 has no module above it, 2
    /// and 4 name something unknown, and 3 and 5 follow a skipped row and must not fall to an
    /// earlier module. Row 6 matches although its letter case and its space differ from the ids.
    /// </summary>
    [Fact]
    public void RowsNamingNoLocationOrNoModuleAreSkippedWithTheirFollowingRows()
    {
        var table = Table([.. Titles,
            "\t\t1\t\t\t",
            "Atlantis\tKitchen\t2\t\t\t",
            "\t\t3\t\t\t",
            "CrossroadsInn\tSpaceport\t4\t\t\t",
            "\t\t5\t\t\t",
            "crossroads inn\tKITCHEN\t6\t\t\t",
        ]);

        Assert.Equal(["ParamId::MoneySoft=-6"], Assert.Single(table.All).Grades.Select(g => Effects(g.BeforeEffects)));
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// Two title rows come before the data, so three rows is the least that can hold a module. Null
    /// counts as 0 rows. The last table is long enough but names only an unknown location; its
    /// empty rows also show that missing cells are tolerated.
    /// </summary>
    public static TheoryData<string, string[][]?> RefusedTables => new()
    {
        { "the table has 0 rows, fewer than three; the modules held stay", null },
        { "the table has 2 rows, fewer than three; the modules held stay", [["", "", "before"], ["location", "module", "Gems"]] },
        { "the table names no module of a known location; the modules held stay", [["", "", "before"], [], ["Atlantis", "Kitchen", "1"], [""]] },
    };

    [Theory]
    [MemberData(nameof(RefusedTables))]
    public void ATableWithoutModulesKeepsTheModulesHeld(string warning, string[][]? rows)
    {
        var table = Table([.. Titles, "CrossroadsInn\tKitchen\t100\t\t\t"]);
        var kitchen = Assert.Single(table.All);

        table.OnData(rows!);

        // The same instance must remain both in the list and in the index, so a refused table
        // neither clears nor rebuilds what is held.
        Assert.Same(kitchen, Assert.Single(table.All));
        Assert.True(table.TryGet(Inn, Kitchen, 0, out var found));
        Assert.Same(kitchen, found);
        Assert.Equal(["ModulesInfo: " + warning], Logs.Messages(LogType.Warning));
    }

    [Fact]
    public void AReadTableReplacesTheModulesAndTheIndex()
    {
        var table = Table([.. Titles, "CrossroadsInn\tKitchen\t100\t\t\t"]);

        // The titles of the first two columns are blank here and Cellar is still read, so location
        // and module are taken by position, not by title.
        table.OnData([["", "", "before"], ["", "", "Gems"], ["CrossroadsInn", "Cellar", "1"]]);

        Assert.Equal([Module("Cellar")], table.All.Select(m => m.Id));
        // The index has to be rebuilt with the list; otherwise Kitchen would still be found here
        // after leaving All.
        Assert.False(table.TryGet(Inn, Kitchen, 0, out _));
    }

    [Fact]
    public void TheRootOfALocationWithoutOneIsAPlaceholderKeptFromThenOn()
    {
        var table = Table([.. Titles,
            "CrossroadsInn\tRoot\t\t\t\t3",
            "\t\t\t\t\t4",
        ]);

        var listed = table.GetRoot(Inn);
        Assert.Same(table.All[0], listed);
        var other = Location("RiverFerryInn");
        // The first request creates the placeholder and puts it in the index, so later GetRoot and
        // TryGet calls share one object. It stays out of All, which keeps only the modules read
        // from the table.
        var placeholder = table.GetRoot(other);

        Assert.Same(placeholder, table.GetRoot(other));
        Assert.Equal((other, ModuleIds.Root, 0), (placeholder.LocationId, placeholder.Id, placeholder.Index));
        var grade = Assert.Single(placeholder.Grades);
        Assert.Empty(grade.BeforeEffects);
        Assert.Empty(grade.DuringEffects);
        Assert.True(table.TryGet(other, ModuleIds.Root, 0, out var indexed));
        Assert.Same(placeholder, indexed);
        Assert.DoesNotContain(placeholder, table.All);
    }

    /// <summary>
    /// Null entries among the common infos, grades and effects are passed over, and a repeated
    /// common id does no harm. Cellar has no common info of its own and takes the unknown-module
    /// one, recognisable by its Root id. Hall names no location, so it cannot be indexed and is
    /// left out with an error.
    /// </summary>
    [Fact]
    public void AuthoredModulesAreIndexedWithTheirCommonInfoAndAtLeastOneGrade()
    {
        var table = Load<ModulesInfo>("Modules", $$"""
            {
              "unknownModuleCommonInfo": { "id": "Game/Data/Modules/Ids/Root" },
              "common": [
                { "id": "Game/Data/Modules/Ids/Kitchen" },
                { "id": "Game/Data/Modules/Ids/Kitchen" },
                null
              ],
              "all": [
                { "location": "Game/Data/Locations/Ids/CrossroadsInn", "module": "Game/Data/Modules/Ids/Kitchen",
                  "grades": [ { "beforeEffects": [ { "param": "{{IdsFolder}}/Gems", "value": 5 }, null ] }, null ] },
                { "location": "Game/Data/Locations/Ids/CrossroadsInn", "module": "Game/Data/Modules/Ids/Cellar" },
                { "module": "Game/Data/Modules/Ids/Hall" }
              ]
            }
            """);

        Assert.True(table.TryGet(Inn, Kitchen, 0, out var kitchen));
        Assert.Equal("ParamId::Gems=5", Effects(Assert.Single(kitchen.Grades).BeforeEffects));
        Assert.True(table.TryGet(Inn, Module("Cellar"), 0, out var cellar));
        Assert.Empty(Assert.Single(cellar.Grades).BeforeEffects);
        Assert.NotNull(kitchen.Common);
        Assert.Same(Kitchen, kitchen.Common.Id);
        Assert.Same(ModuleIds.Root, cellar.Common?.Id);
        Assert.False(table.TryGet(Inn, Module("Hall"), 0, out _));
        // The number in these messages is the position in "all" counted from 0: Cellar is 1 and
        // Hall is 2.
        Assert.Equal(["Modules: module 1 CrossroadsInn/Cellar has no grades and gets one empty grade"], Logs.Messages(LogType.Warning));
        Assert.Equal(["Modules: module 2 names no location or no module and is left out"], Logs.Messages(LogType.Error));
    }

    /// <summary>
    /// Grade indexes are clamped: -1 gives the first grade and 9 the last. Within a grade
    /// TryGetUpgrade looks at the before effects and TryGetIdle at the during effects, the first
    /// match winning, so Income gives 2 and not 3. TryGet prefers the before effects, so MoneySoft
    /// gives -20 and not 1.
    /// </summary>
    [Fact]
    public void AModuleNamesItsTextsAfterItsIdAndKeepsGradeLookupsInRange()
    {
        var first = Grade([Add(MoneySoft, -10), Add(UpgradeDuration, 5)], [Add(Income, 1)]);
        var second = Grade([Add(MoneySoft, -20)], [Add(Income, 2), Add(Income, 3), Add(MoneySoft, 1)]);
        var kitchen = Info("Kitchen", first, second);

        Assert.Equal(("kitchen", "kitchen_desc"), (kitchen.LocalizationNameId, kitchen.LocalizationDescriptionId));
        Assert.Equal([first, first, second, second], new[] { -1, 0, 1, 9 }.Select(kitchen.GetGrade));
        Assert.True(second.TryGetIdle(Income, out var idle));
        Assert.Equal(2, idle.Value);
        Assert.True(second.TryGet(MoneySoft, out var either));
        Assert.Equal(-20, either.Value);
        Assert.True(first.TryGet(Income, out var during));
        Assert.Equal(1, during.Value);
        Assert.False(first.TryGetUpgrade(Income, out _));
        Assert.False(first.TryGet(Gems, out _));
        Assert.False(first.TryGet(null, out _));
        Assert.Single(ModuleInfo.Mock(Inn, Kitchen).Grades);
    }

    [Fact]
    public void TheShippedTableGivesTheFirstInnItsModules()
    {
        // The id sets cached from the fixture have to be dropped along with the resources.
        // Otherwise names the fixture never wrote, such as Stables, would not resolve.
        Resources.Reset();
        ParamIds.Instance = null;
        ModuleIds.Instance = null;
        LocationIds.Instance = null;
        var table = Resources.Load<ModulesInfo>("Game/Data/Modules/ModulesInfo")!;
        var inn = LocationIds.All[0];

        Assert.Equal("CrossroadsInn", inn.Name);
        Assert.Equal("Root", ModuleIds.Root?.Name);
        Assert.True(table.TryGet(inn, out var modules));
        Assert.Equal(["FrontDesk", "GuestWing", "Room", "Kitchen", "BathHouse", "Stables"], modules.Keys.Select(id => id.Name));
        Assert.All(modules.Values.SelectMany(list => list), module => Assert.True(module.Grades.Count >= 3, module.Id!.Name));
        // The guest wing holds several rooms, each its own instance.
        Assert.True(modules[ModuleIds.All.Single(id => id.Name == "Room")].Count >= 3);
        // The front desk stands from the start; every other module is bought.
        Assert.False(modules.Values.First()[0].Grades[0].TryGetUpgrade(ParamIds.MoneySoft, out _));
        // Skipping one entry relies on FrontDesk being the first key, as the ordered comparison
        // above has checked. A price is a negative effect on the money.
        Assert.All(modules.Values.Skip(1), list => Assert.True(list[0].Grades[0].TryGetUpgrade(ParamIds.MoneySoft, out var cost) && cost.Value < 0));
        // Every level adds to the income the money's generator link names.
        Assert.True(Resources.Load<ParamsInfo>("Game/Data/Params/ParamsInfo")!.TryGet(ParamIds.MoneySoft, out var coins));
        // The income param is taken from the money's generator link, not by name, so the check
        // follows the shipped params. It then covers the grades of all locations, not just the
        // first inn.
        Assert.True(coins.TryGet(LinkedParamPurpose.Generator, out var income));
        Assert.All(table.All.SelectMany(m => m.Grades), g => Assert.True(g.TryGetIdle(income, out _)));
        // Its download from the content folder is checked with the other shipped tables'.
        Assert.Empty(Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Warning or LogType.Exception).Select(e => e.Message));
    }
}
