/*
 * Checks the texts a bonus reward shows and the clamping of bonus and income multiplier settings
 * as they load. The constructor registers an in-memory translation table and parses it, so the
 * texts are ready before a test asks for them. Tests load their assets from inline JSON, then
 * compare the resulting texts or values and the log.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Foundation.Localization;
using Game.Data.Bonuses;
using Game.Data.IncomeMultiplier;

namespace Game.Model.Tests.Bonuses;

public sealed class BonusTextsTests : ParamsFixture
{
    public BonusTextsTests()
    {
        // Must be registered before ParseTranslations runs. The first row names the language, and
        // the others are keyed by the bonus name in lower case, with _desc for the description.
        // The missing rows matter: bonus_purse and bonus_quiet_desc have none, and the tests rely
        // on the fallbacks.
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, new LocalizationTable
        {
            table =
            [
                new LocalizationTable.LocalizationRow("key", ["English"]),
                new LocalizationTable.LocalizationRow("hours", ["h"]),
                new LocalizationTable.LocalizationRow("bonus_porter", ["Porter {0}"]),
                new LocalizationTable.LocalizationRow("bonus_porter_desc", ["The bank keeps {0} more"]),
                new LocalizationTable.LocalizationRow("bonus_charter", ["Charter {0}"]),
                new LocalizationTable.LocalizationRow("bonus_purse_desc", ["{0} once"]),
                new LocalizationTable.LocalizationRow("bonus_quiet", ["No ads {0}"]),
                new LocalizationTable.LocalizationRow("bonus_broken", ["Broken {0"]),
            ],
        });
        Localizator.ParseTranslations();
    }

    public override void Dispose()
    {
        // The instance is static and would outlive this test, so it is cleared here.
        Game.Data.Bonuses.Bonuses.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// The settings are pasted right after the type name, so they must be empty or begin with a
    /// comma.
    /// </summary>
    private TBonus LoadBonus<TBonus>(string name, string settings) where TBonus : Bonus =>
        Load<TBonus>("Game/Data/Bonuses/Ids/" + name, $$"""{ "$type": "Game.Data.Bonuses.{{typeof(TBonus).Name}}"{{settings}} }""");

    [Fact]
    public void TheRewardTextsFillTheBonusValueIntoItsLocalizedTexts()
    {
        var porter = new BonusRewardInfo(LoadBonus<BankBonus>("Porter", ""","hours": 2"""));
        var charter = new BonusRewardInfo(LoadBonus<IncomeBonus>("Charter", ""","rate": 2"""));
        var purse = new BonusRewardInfo(LoadBonus<MoneyBonus>("Purse",
            ""","money": { "$type": "Game.Data.Params.MoneyParam", "id": "Game/Data/Params/Ids/MoneySoft", "amount": 25 }"""));
        var quiet = new BonusRewardInfo(LoadBonus<RemoveAdsBonus>("Quiet", ""));

        // Two hours are shown as 2h, filled into both the title and the description.
        Assert.Equal(("Porter <sprite name=\"time\" tint=1> 2h", "The bank keeps <sprite name=\"time\" tint=1> 2h more"), (porter.GetTitle(), porter.GetDescription()));
        // The rate is shown as the gain over the plain income: a rate of 2 is +100%.
        Assert.Equal("Charter <sprite name=\"money_soft\"> +100%", charter.GetSummary());
        // Without a title the money alone; a text without a placeholder is shown as it stands.
        Assert.Equal(("<style=MoneySoft> 25.00", "<style=MoneySoft> 25.00 once"), (purse.GetTitle(), purse.GetDescription()));
        // This bonus has no value to fill in, so the placeholder stays. Its description has no row
        // in the table, and the key itself is returned.
        Assert.Equal(("No ads {0}", "bonus_quiet_desc"), (quiet.GetTitle(), quiet.GetDescription()));
        // A reward without a bonus answers with the word null in each text instead of throwing.
        Assert.Equal(("null", "null", "null"), (new BonusRewardInfo().GetTitle(), new BonusRewardInfo().GetSummary(), new BonusRewardInfo().GetDescription()));
        Assert.Empty(Logs.Messages(LogType.Error));
    }

    [Fact]
    public void ATableTextWithAStrayBraceIsLoggedAndShownAsItStands()
    {
        // The unclosed brace makes the text an invalid format string. The failure must not reach
        // the caller: the title falls back to the raw text, and one error names the bonus and the
        // text.
        var broken = new BonusRewardInfo(LoadBonus<IncomeBonus>("Broken", ""","rate": 3"""));

        Assert.Equal("Broken {0", broken.GetTitle());
        Assert.Single(Logs.Messages(LogType.Error), m => m.StartsWith("Broken: 'Broken {0' cannot be formatted", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are the bonus type, the field, its raw JSON value, the value expected after
    /// loading, and the warning, or null for none. A finite number goes to the nearer end of its
    /// range, so 30 hours become 24. NaN has no nearer end and becomes 1 hour, while Infinity
    /// becomes 24.
    /// </summary>
    public static TheoryData<string, string, string, float, string?> Settings => new()
    {
        { "BankBonus", "hours", "30", 24f, "Bonus: hours 30 is outside 0 to 24; 24 is used" },
        { "BankBonus", "hours", "-1", 0f, "Bonus: hours -1 is outside 0 to 24; 0 is used" },
        { "BankBonus", "hours", "NaN", 1f, "Bonus: hours NaN is not a finite number; 1 is used" },
        { "BankBonus", "hours", "Infinity", 24f, "Bonus: hours Infinity is not a finite number; 24 is used" },
        { "BankBonus", "hours", "12.5", 12.5f, null },
        { "IncomeBonus", "rate", "0.5", 1f, "Bonus: rate 0.5 is outside 1 to 10; 1 is used" },
        { "IncomeBonus", "rate", "11", 10f, "Bonus: rate 11 is outside 1 to 10; 10 is used" },
        { "IncomeBonus", "rate", "1.5", 1.5f, null },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void ABonusSettingOutsideItsRangeIsClampedOnLoadWithAWarning(string kind, string field, string json, float expected, string? warning)
    {
        var bonus = Load<Bonus>("Game/Data/Bonuses/Ids/Bonus", $$"""{ "$type": "Game.Data.Bonuses.{{kind}}", "{{field}}": {{json}} }""");

        // Another kind of bonus gives NaN, which no row expects, so a row of an unhandled type
        // fails instead of passing unnoticed.
        Assert.Equal(expected, bonus switch
        {
            BankBonus bank => bank.Hours,
            IncomeBonus income => income.Rate,
            _ => float.NaN,
        });
        // Compares the whole list, so a valid value that warns fails as surely as a clamped one
        // that stays silent.
        Assert.Equal(warning == null ? [] : [warning], Logs.Messages(LogType.Warning));
    }

    /// <summary>
    /// The part count goes to the nearer end of 1 to 100. A multiplier of 0.5 is raised to 1, but
    /// an infinite one becomes 2. When both settings are wrong, both are reported, the part count
    /// first.
    /// </summary>
    public static TheoryData<string, int, float, string[]> MultiplierSettings => new()
    {
        { """ "durationPartsCount": 0, "multiplier": 0.5 """, 1, 1f,
            ["IncomeMultiplierInfo: durationPartsCount 0 is outside 1 to 100; 1 is used", "IncomeMultiplierInfo: multiplier 0.5 is below 1; 1 is used"] },
        { """ "durationPartsCount": 101, "multiplier": Infinity """, 100, 2f,
            ["IncomeMultiplierInfo: durationPartsCount 101 is outside 1 to 100; 100 is used", "IncomeMultiplierInfo: multiplier Infinity is not a finite number; 2 is used"] },
        { """ "durationPartsCount": 4, "multiplier": 3 """, 4, 3f, [] },
    };

    [Theory]
    [MemberData(nameof(MultiplierSettings))]
    public void MultiplierSettingsOutsideTheirRangesAreClampedOnLoadWithAWarning(string settings, int parts, float multiplier, string[] warnings)
    {
        var info = Load<IncomeMultiplierInfo>("Game/Data/IncomeMultiplier/IncomeMultiplierInfo",
            $$"""{ "$type": "Game.Data.IncomeMultiplier.IncomeMultiplierInfo", {{settings}} }""");

        Assert.Equal((parts, multiplier), (info.DurationPartsCount, info.Multiplier));
        Assert.Equal(warnings, Logs.Messages(LogType.Warning));
    }

    /// <summary>
    /// 3600 s over 7 parts is 514.2857 s, which is rounded to 514.286 s and not cut off at 514.285.
    /// </summary>
    [Theory]
    [InlineData(3600, 5, 720_000)]
    [InlineData(3600, 7, 514_286)]
    // 16777217 has no single-precision form: the part is 16777216 s.
    [InlineData(16_777_217, 1, 16_777_216_000)]
    public void APartIsTheBaseOverThePartsInSinglePrecisionToTheMillisecond(int durationBase, int parts, long milliseconds)
    {
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), new IncomeMultiplierInfo(durationBase, parts, 2).DurationPart);
    }
}
