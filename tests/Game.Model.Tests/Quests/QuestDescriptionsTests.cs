/*
 * Checks how quests are built from text and shown. QuestInfoFactory turns a type name and an
 * argument text into entity and reward infos, and an argument text with a value cell into a goal.
 * The later tests build ParamGoalInfo and QuestInfo directly to check number formats and the
 * choice of localization key. That choice depends on which texts exist, so Texts must replace the
 * general table before a quest's key is first read.
 */
using System.Globalization;
using Framework.Rewards;
using Framework.Trade;
using Game.Data.Params;
using Game.Data.Quests;
using Game.Model.Tests.Modules;

namespace Game.Model.Tests.Quests;

public sealed class QuestDescriptionsTests : ModulesFixture
{
    public QuestDescriptionsTests()
    {
        GameModelCouples.Register();
    }

    /// <summary>
    /// Parts are split at semicolons. One without an equals sign is keyed by its position among the
    /// unnamed parts only; one with it is split at the first sign, so "k=v=w" gives v=w under k. In
    /// "k=1;x;k=2;=;y" the later k wins, "=" gives an empty key with an empty value, and y gets 1.
    /// An empty text still gives one blank argument 0.
    /// </summary>
    [Theory]
    [InlineData("Kitchen;Bar;k=v=w", "0:Kitchen|1:Bar|k:v=w")]
    [InlineData("", "0:")]
    [InlineData("Kitchen;", "0:Kitchen|1:")]
    [InlineData(";", "0:|1:")]
    [InlineData(" a = b ;a", "0:a| a : b ")]
    [InlineData("k=1;x;k=2;=;y", "0:x|1:y|:|k:2")]
    public void ArgumentTextsSplitIntoPositionalAndNamedArgumentsUntrimmed(string text, string expected)
    {
        // The parser hands out the same dictionary each time and clears it first, so a result is
        // valid only until the next parse.
        QuestInfoFactory.ParseArgsPooled("leftover=1", out var before);
        QuestInfoFactory.ParseArgsPooled(text, out var args);

        Assert.Same(before, args);
        // The second sort is stable, so it only moves the numbered keys to the front and keeps the
        // ordinal order within both groups. An empty key counts as named.
        Assert.Equal(expected, string.Join("|", args.OrderBy(pair => pair.Key, StringComparer.Ordinal)
            .OrderBy(pair => !char.IsAsciiDigit(pair.Key.FirstOrDefault()) ? 1 : 0).Select(pair => pair.Key + ":" + pair.Value)));
    }

    /// <summary>
    /// The type name matches in any letter case but must be whole. Blank, unknown and named
    /// arguments are skipped, while order and repeats are kept. With no module left, nothing is
    /// created.
    /// </summary>
    [Theory]
    [InlineData("Module", "Kitchen;x=1;Nope", "Kitchen")]
    [InlineData("module", "Room;Kitchen;Room", "Room;Kitchen;Room")]
    [InlineData("MODULE", ";Kitchen", "Kitchen")]
    [InlineData("Module", "Nope", null)]
    [InlineData("Module", "", null)]
    [InlineData("Modules", "Kitchen", null)]
    public void AModuleEntityTakesThePositionalArgumentsThatNameModules(string type, string arguments, string? expected)
    {
        var created = QuestInfoFactory.TryParseAndCreate(type, arguments, out IEntityInfo? entity);

        Assert.Equal(expected != null, created);
        if (expected != null)
            Assert.Equal(expected, string.Join(";", Assert.IsType<ModuleEntityInfo>(entity).ModuleIds.Select(id => id.Name)));
    }

    /// <summary>
    /// Soft takes a finite number with group separators, sign or exponent, and becomes a param
    /// amount on MoneySoft. Hard needs a whole number, so "2.0" passes and "2.5" does not. "1e400"
    /// exceeds a double, and "x=5" is named, so it is no first argument.
    /// </summary>
    [Theory]
    [InlineData("Soft", "1,000", "Param", 1000d)]
    [InlineData("SOFT", "-2.5e1", "Param", -25d)]
    [InlineData("soft", " 12 ", "Param", 12d)]
    [InlineData("Hard", "7", "Hard", 7d)]
    [InlineData("hard", "2.0", "Hard", 2d)]
    [InlineData("Hard", "2.5", null, 0d)]
    [InlineData("Soft", "NaN", null, 0d)]
    [InlineData("Soft", "1e400", null, 0d)]
    [InlineData("Soft", "", null, 0d)]
    [InlineData("Soft", "x=5", null, 0d)]
    [InlineData("Gems", "5", null, 0d)]
    public void MoneyRewardsReadTheirAmountFromTheFirstArgument(string type, string arguments, string? currency, double amount)
    {
        var created = QuestInfoFactory.TryParseAndCreate(type, arguments, out IRewardInfo? reward);

        Assert.Equal(currency != null, created);
        if (currency == null)
            return;
        var money = Assert.IsType<MoneyRewardInfo>(reward).Money!;
        Assert.Equal((currency, amount), (money.Currency, money.Amount));
        if (money is MoneyParam param)
            Assert.Same(MoneySoft, param.Id);
        else
            Assert.IsType<MoneyHard>(money);
    }

    /// <summary>
    /// Folding 1, 3, 4 from 0 gives 8 as a sum, 4 as a maximum and 2 as a count of values from 3
    /// up. A missing or infinite threshold counts all three. The second positional argument picks
    /// the aggregator by name or number and beats the named form: "2" with a threshold of 9 still
    /// gives 3. An unknown name such as Average falls back to the sum.
    /// </summary>
    [Theory]
    [InlineData("Level", 8d)]
    [InlineData("Level;Max", 4d)]
    [InlineData("Level;max", 4d)]
    [InlineData("Level;1", 4d)]
    [InlineData("Level;CountGreaterOrEqual=3", 2d)]
    [InlineData("Level;CountGreaterOrEqual", 3d)]
    [InlineData("Level;CountGreaterOrEqual=4.5", 0d)]
    [InlineData("Level;CountGreaterOrEqual=1e400", 3d)]
    [InlineData("Level;2;CountGreaterOrEqual=9", 3d)]
    [InlineData("Level;Max;CountGreaterOrEqual=3", 4d)]
    [InlineData("Level;Average", 8d)]
    [InlineData("Level;7", 3d)]
    [InlineData("level;Sum", 8d)]
    public void GoalsFoldTheCountedValuesFromZero(string arguments, double expected)
    {
        Assert.True(QuestInfoFactory.TryParseAndCreate(arguments, "10", out IQuestGoalInfo? created));
        var goal = Assert.IsType<ParamGoalInfo>(created);

        Assert.Same(Level, goal.ParamId);
        Assert.Equal(expected, new[] { 1d, 3d, 4d }.Aggregate(0d, goal.Aggregator));
    }

    /// <summary>
    /// A value among the arguments is ignored, so "value=9" still gives 2 from the cell. Unreadable
    /// text, NaN and overflow give 0, yet the goal is created.
    /// </summary>
    [Theory]
    [InlineData("Level", "2", 2d)]
    [InlineData("Level;value=9", "2", 2d)]
    [InlineData("Level", "1,500", 1500d)]
    [InlineData("Level", "many", 0d)]
    [InlineData("Level", "", 0d)]
    [InlineData("Level", "NaN", 0d)]
    [InlineData("Level", "-1e400", 0d)]
    public void TheGoalValueComesFromItsOwnCellAndIsAFiniteNumberOrZero(string arguments, string cell, double expected)
    {
        Assert.True(QuestInfoFactory.TryParseAndCreate(arguments, cell, out IQuestGoalInfo? goal));

        Assert.Equal(expected, goal.Value);
    }

    /// <summary>
    /// Only positional argument 0 may name the param. In ";Level" that argument is blank and Level
    /// is number 1, so no goal results.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData("")]
    [InlineData("x=Level")]
    [InlineData(";Level")]
    public void AGoalWithoutAParamInItsFirstArgumentIsNone(string arguments) =>
        Assert.False(QuestInfoFactory.TryParseAndCreate(arguments, "1", out IQuestGoalInfo? _));

    /// <summary>
    /// The German culture tells the two formats apart: without a ParamInfo the sum prints with the
    /// invariant point, with one it prints with a comma. Counts are rounded, 2.6 to 3. Init with a
    /// configuration lacking the goal's param leaves ParamInfo as it was, null at first and gems at
    /// the end.
    /// </summary>
    [Fact]
    public void CountsPrintAsWholeNumbersAndOtherValuesAsTheirParamOrInvariantWithoutOne()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        var count = new ParamGoalInfo(Level, ParamGoalInfo.AggregatorType.CountGreaterOrEqual, 3, 2);
        var sum = new ParamGoalInfo(Gems, ParamGoalInfo.AggregatorType.Sum, 0, 2);

        Assert.Equal(["2", "3"], new[] { count.Format(2), count.Format(2.6) });
        Assert.Equal("1234.5", sum.Format(1234.5));
        sum.Init(new ParamsInfo([new ParamInfo(Level)]));
        Assert.Null(sum.ParamInfo);

        var gems = new ParamInfo(Gems, precision: 1);
        sum.Init(new ParamsInfo([gems]));
        Assert.Same(gems, sum.ParamInfo);
        Assert.Equal("1234,5", sum.Format(1234.5));
        sum.Init(new ParamsInfo([]));
        Assert.Same(gems, sum.ParamInfo);
    }

    public static TheoryData<string[], string> LocalizationCases()
    {
        string[] candidates =
        [
            "quest_kitchen_level@CountGreaterOrEqual3",
            "quest_kitchen_level@CountGreaterOrEqual",
            "quest_kitchen_level",
            "quest_module_level@CountGreaterOrEqual3",
            "quest_module_level@CountGreaterOrEqual",
            "quest_module_level",
        ];
        // With no texts, or only one for another aggregator, the last and most general key is
        // returned even though it has no text.
        var cases = new TheoryData<string[], string> { { [], "quest_module_level" }, { ["quest_kitchen_level@Sum"], "quest_module_level" } };
        // Each candidate wins over every one after it.
        for (var i = 0; i < candidates.Length; i++)
            cases.Add(candidates[i..], candidates[i]);
        return cases;
    }

    /// <summary>
    /// Keys naming the module come before those for modules in general, and within each group the
    /// one with aggregator and threshold comes first, then the aggregator alone, then the plain
    /// key.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalizationCases))]
    public void TheKeyIsTheFirstCandidateWithATextEntitySuffixesOutside(string[] texts, string expected)
    {
        Texts(texts);
        var quest = Quest(new ParamGoalInfo(Level, ParamGoalInfo.AggregatorType.CountGreaterOrEqual, 3, 2));

        Assert.Equal(expected, quest.LocalizationId);
    }

    [Fact]
    public void ASumGoalFindsItsAggregatorKeyAndTheKeyIsKeptOnceFound()
    {
        Texts("quest_kitchen_level@Sum");
        var quest = Quest(new ParamGoalInfo(Level, ParamGoalInfo.AggregatorType.Sum, 0, 2));
        Assert.Equal("quest_kitchen_level@Sum", quest.LocalizationId);

        Texts("quest_kitchen_level@Sum0");
        Assert.Equal("quest_kitchen_level@Sum", quest.LocalizationId);
        Assert.Equal("quest_kitchen_level@Sum0", Quest(new ParamGoalInfo(Level, ParamGoalInfo.AggregatorType.Sum, 0, 2)).LocalizationId);
    }

    private static QuestInfo Quest(ParamGoalInfo goal) =>
        new(Inn, new ModuleEntityInfo(Kitchen), goal, new MoneyRewardInfo(new MoneyHard(1)));

    // The general table with these keys, each its own text.
    private static void Texts(params string[] keys) => GeneralTexts.Set(keys.Select(key => (key, key)).ToArray());
}
