/*
 * Runs the content validator over the shipped content, which must give no problem, and over copies
 * with one deliberate fault or addition, which must give the expected message. A test copies the
 * content to a temporary folder, edits files there and calls Validate, which points the game's
 * static resources and id sets at that folder before validating. Because that state outlives a
 * test, Dispose clears it after every one.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tests.IO;
using Game.Data;
using Game.Data.Validation;
using Xunit.Abstractions;

namespace Game.Model.Tests.Validation;

public sealed class ContentValidatorTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Taken when the test instance is made, before Validate turns console output off, so that
    /// Dispose can put the shared setting back.
    /// </summary>
    private readonly bool writeToConsole = Log.WriteToConsole;
    private TempFolder? copy;

    public void Dispose()
    {
        // The id sets of one content folder must not stand in for the next test's own.
        GameIdSets.Forget();
        Resources.Reset();
        Log.WriteToConsole = writeToConsole;
        host.Dispose();
        copy?.Dispose();
    }

    [Fact]
    public void TheShippedContentHasNoProblem()
    {
        var problems = Validate(Resources.DefaultContentRoot());

        Assert.Empty(problems);
    }

    /// <summary>
    /// Each row holds a file, a text found in it, the faulty text to put there and the expected
    /// problem. A table problem gives the cell twice, as a spreadsheet address and as zero-based
    /// row and column: D3~(2,3) is the fourth column of the third line, the first line below two
    /// title rows. A JSON problem gives a member path instead. The file named may differ from the
    /// one edited: renaming coins_small in the shop leaves the catalogue's product without an
    /// offer, so the catalogue is named.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults() => new()
    {
        // A unit kind's maximum that is not a number: the game would read 0 and never deliver the kind.
        { "Game/Data/Units/UnitsTable.tsv", "CrossroadsInn\tTraveller\t0\t6\t", "CrossroadsInn\tTraveller\t0\tsix\t",
            "Game/Data/Units/UnitsTable.tsv D3~(2,3): six is not a whole number" },
        { "Game/Data/Units/UnitsTable.tsv", "CrossroadsInn\tMerchant\t0\t3\t2\t", "CrossroadsInn\tMerchant\t0\t3\t2.5\t",
            "Game/Data/Units/UnitsTable.tsv E4~(3,4): stay 2.5 is not a whole number of days" },
        { "Game/Data/Units/UnitsTable.tsv", "CrossroadsInn\tMerchant\t0\t3\t2\t", "CrossroadsInn\tMerchant\t0\t3\tlong\t",
            "Game/Data/Units/UnitsTable.tsv E4~(3,4): stay long is not a number; leave the cell empty for an endless stay" },
        { "Game/Data/Units/UnitsTable.tsv", "CrossroadsInn\tMerchant\t0\t3\t2\t20", "CrossroadsInn\tMerchant\t0\t3\t2\tInfinity",
            "Game/Data/Units/UnitsTable.tsv F4~(3,5): Infinity is not a finite number" },
        { "Game/Data/Locations/LocationsTable.tsv", "RiverFerryInn\t600\t100\t25\t3\t5\t1\t5000", "RiverFerryInn\t600\t100\t25\t3\t5\t1\t2.5",
            "Game/Data/Locations/LocationsTable.tsv H4~(3,7): 2.5 is not a whole number" },
        { "Game/Data/Locations/LocationsTable.tsv", "RiverFerryInn\t600\t100\t25\t3\t5\t1\t5000", "RiverFerryInn\t600\t100\t25\t3\t5\t1\t0",
            "Game/Data/Locations/LocationsTable.tsv H4~(3,7): inn RiverFerryInn needs nothing of the inn before it" },
        // A job's end past midnight must be written as the next day's time of day.
        { "Game/Data/Schedule/ScheduleTable.tsv", "CrossroadsInn\tDinner\t18:00\t21:00", "CrossroadsInn\tDinner\t18:00\t24:30",
            "Game/Data/Schedule/ScheduleTable.tsv D5~(4,3): 24:30 is not a time of day hh:mm below 24:00" },
        { "Game/Data/Schedule/ScheduleTable.tsv", "CrossroadsInn\tBreakfast\t07:00", "CrossroadsInn\tBreakfast\t7",
            "Game/Data/Schedule/ScheduleTable.tsv C3~(2,2): 7 is not a time of day hh:mm below 24:00" },
        // A quest that names a module the game does not have counts the others only.
        { "Game/Data/Quests/QuestsTable.tsv", "CrossroadsInn\tModule\tKitchen\tLevel\t1", "CrossroadsInn\tModule\tKitchen;Cellar\tLevel\t1",
            "Game/Data/Quests/QuestsTable.tsv C3~(2,2): unknown module Cellar" },
        { "Game/Data/Quests/QuestsTable.tsv", "CrossroadsInn\tModule\tKitchen\tLevel\t1\tSoft\t60", "CrossroadsInn\tModule\tKitchen\tLevel\t1\tGems\t60",
            "Game/Data/Quests/QuestsTable.tsv G3~(2,6): reward Gems 60 is not a reward" },
        { "Localization/general.tsv", "crossroadsinn\tCrossroads Inn\tТрактир на перекрёстке", "crossroadsinn\tCrossroads Inn\t",
            "Localization/general.tsv C2~(1,2): key crossroadsinn has no Russian text" },
        // A quest's text is the first of its keys that has one; none here.
        { "Game/Data/Quests/QuestsTable.tsv", "CrossroadsInn\tModule\tKitchen\tLevel\t1", "CrossroadsInn\tModule\tKitchen\tGuestsCapacity\t1",
            "Game/Data/Quests/QuestsTable.tsv C3~(2,2): key quest_module_guestscapacity has no text in Localization" },
        // An owned product is delivered again at every start: money there would pay at every start.
        { "Game/Data/Shop/ShopInfo.json", "\"reward\": { \"$type\": \"Game.Data.Bonuses.BonusRewardInfo\", \"bonus\": \"Game/Data/Bonuses/Ids/QuietRoads\" }",
            "\"reward\": { \"$type\": \"Framework.Rewards.MoneyRewardInfo\", \"money\": { \"$type\": \"Framework.Trade.MoneyHard\", \"amount\": 5 } }",
            "Game/Data/Shop/ShopInfo.json lots[1].reward: NonConsumable offer remove_ads grants a MoneyRewardInfo: an owned product is delivered again at every start, so it may grant only bonuses" },
        { "Game/Data/Shop/ShopInfo.json", "\"productId\": \"coins_small\"", "\"productId\": \"coins_tiny\"",
            "Store/ProductCatalog.json coins_small: product coins_small has no offer in Game/Data/Shop/ShopInfo.json: buying it would deliver nothing" },
        { "Game/Data/Modules/ModulesInfo.json", "\"icon\": \"ui/icons/kitchen\"", "\"icon\": \"ui/icons/cellar\"",
            "Game/Data/Modules/ModulesInfo.json common: module Kitchen has no icon" },
        { "Game/Data/Analytics/AnalyticsInfo.json", "\"staffGroup\": \"Game/Data/Units/Groups/Staff\"", "\"staffGroup\": \"Game/Data/Units/Groups/Guests\"",
            "Game/Data/Analytics/AnalyticsInfo.json staffGroup: the staff are the guests' group" },
        { "Game/Data/Style/StyleInfo.json", "\"blinkSpeed\": 3", "\"blinkSpeed\": 0",
            "Game/Data/Style/StyleInfo.json blinkSpeed: 0 is not a speed above 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultIsNamedWithItsFileAndCell(string file, string sound, string broken, string problem)
    {
        var root = CopyOfContent();
        Replace(root, file, sound, broken);

        var problems = Validate(root);

        // Contains rather than Equal, so a row still passes when its edit causes further problems.
        Assert.Contains(problem, problems);
    }

    [Fact]
    public void ModuleAndUnitNamesWithAnUnderscoreAreRefused()
    {
        var root = CopyOfContent();
        AddId(root, "Game/Data/Modules", "ModuleIds.json", "Room_2");
        AddId(root, "Game/Data/Units", "UnitIds.json", "Night_Porter");

        var problems = Validate(root);

        Assert.Contains("Game/Data/Modules/Ids/Room_2.json name: module name Room_2 holds \"_\"", problems);
        Assert.Contains("Game/Data/Units/Ids/Night_Porter.json name: unit name Night_Porter holds \"_\"", problems);
    }

    [Fact]
    public void AnInnMissingFromATableIsNamed()
    {
        var root = CopyOfContent();
        var quests = Path.Combine(root, "Game/Data/Quests/QuestsTable.tsv");
        // ReadAllLines has read the whole file before WriteAllLines opens the same path for
        // writing; a lazy ReadLines would still hold it open.
        File.WriteAllLines(quests, File.ReadAllLines(quests).Where(line => !line.StartsWith("MountainPassLodge", StringComparison.Ordinal)));

        var problems = Validate(root);

        // Missing rows have no cell to point at, so a star stands in its place. The exact match
        // also shows that removing an inn's quests upsets nothing else.
        Assert.Equal(["Game/Data/Quests/QuestsTable.tsv *: inn MountainPassLodge has no rows"], problems);
    }

    /// <summary>
    /// ContentValidator.Validate takes no folder and reads whatever the static state points at, so
    /// ContentFolder.Use has to come first. The problems are also written to the test output, which
    /// shows the full list when an assert fails.
    /// </summary>
    private IReadOnlyList<string> Validate(string root)
    {
        Log.WriteToConsole = false;
        ContentFolder.Use(root);
        var problems = ContentValidator.Validate();
        foreach (var problem in problems)
            output.WriteLine(problem);
        return problems;
    }

    /// <summary>
    /// Edits go to a copy, so the shipped files stay as they are. Call it once per test: the field
    /// keeps a single folder for Dispose to remove.
    /// </summary>
    private string CopyOfContent()
    {
        copy = new TempFolder();
        copy.CopyFrom(Resources.DefaultContentRoot());
        return copy.Path;
    }

    private static void Replace(string root, string file, string sound, string broken)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        // Without this check a text no longer in the shipped file would be replaced nowhere, and
        // the test would fail later with a misleading missing problem. When found, every
        // occurrence is replaced.
        Assert.Contains(sound, text);
        File.WriteAllText(path, text.Replace(sound, broken, StringComparison.Ordinal));
    }

    private static void AddId(string root, string folder, string set, string name)
    {
        File.WriteAllText(Path.Combine(root, folder, "Ids", name + ".json"), "{}");
        // Puts the new id at the head of the set's list, as a path without extension: Room_2
        // becomes "Game/Data/Modules/Ids/Room_2" followed by a comma. The comma relies on the list
        // already having an entry after it.
        Replace(root, Path.Combine(folder, set), "\"all\": [", $"\"all\": [\n    \"{folder}/Ids/{name}\",");
    }
}
