/*
 * Checks how a stat's description turns a number into text and how it is read from and saved to
 * JSON. Format picks the style from the stat's format and uses the decimal count where the style
 * needs one. Stats built in code go straight to Format, while those read from JSON also show the
 * limits put on the decimals and how a controller's id replaces the stored one.
 */
using Core.Stats;
using Core.Stats.Data;
using Engine.Assets;
using Framework.Tests.Utils;
using Newtonsoft.Json;

namespace Framework.Math.Tests.Stats;

public sealed class StatInfoTests : StatsFixture
{
    [Theory]
    [InlineData(StatFormat.Precision, 2, 3.14159, "3.14")]
    [InlineData(StatFormat.Precision, 0, 3.14159, "3")]
    [InlineData(StatFormat.Precision, 2, -1234.5, "-1234.50")]
    [InlineData(StatFormat.PostfixNotation, 2, 1234, "1.23K")]
    [InlineData(StatFormat.PostfixNotation, 2, 2000, "2K")]
    [InlineData(StatFormat.Boolean, 2, 0.0001, "Nope")]
    [InlineData(StatFormat.Boolean, 2, 0.0003, "Sure")]
    [InlineData(StatFormat.Boolean, 2, -1, "Sure")]
    [InlineData((StatFormat)7, 2, 3.5, "3.5")]
    public void FormatsTheValueAsTheStatSays(StatFormat format, int precision, double value, string text)
    {
        // Boolean treats a tiny value as false: 0.0001 is Nope, 0.0003 is Sure, and so is -1.
        // Postfix notation drops trailing zeros, which Precision keeps. A format outside the enum
        // prints the plain number.
        Assert.Equal(text, new StatInfo("stat", format: format, formatPrecision: precision).Format(value));
    }

    [Fact]
    public void DecimalsFollowTheCurrentCultureAndOnlyThem()
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal("3,14", new StatInfo("stat").Format(3.14159));
        // The fallback for an unknown format keeps the point even under a culture that writes a
        // comma.
        Assert.Equal("3.5", new StatInfo("stat", format: (StatFormat)9).Format(3.5));
    }

    [Theory]
    [InlineData(9, "3.00000")]
    [InlineData(-1, "3")]
    public void DecimalsFromAFileAreKeptWithinZeroToFive(int precision, string text)
    {
        // 9 is brought down to 5 decimals and -1 up to 0.
        var info = JsonConvert.DeserializeObject<StatInfo>($$"""{ "id": "wins", "formatPrecision": {{precision}} }""", JsonConventions.CreateSettings("test"))!;

        Assert.Equal(text, info.Format(3));
    }

    [Fact]
    public void ACustomStatIsSavedUnderItsControllersId()
    {
        var info = JsonConvert.DeserializeObject<StatInfo>("""{ "id": "old", "controller": { "$type": "Framework.Math.Tests.Stats.BestScore" } }""", JsonConventions.CreateSettings("test"))!;

        Assert.True(info.IsCustom);
        // Must be read before saving: serializing copies the controller's id into the stat, so the
        // same object then answers BestScore.
        Assert.Equal("old", info.Id);
        Assert.Contains("\"id\": \"BestScore\"", JsonConvert.SerializeObject(info, JsonConventions.CreateSettings("test")));
        Assert.Equal("BestScore", info.Id);
    }
}
