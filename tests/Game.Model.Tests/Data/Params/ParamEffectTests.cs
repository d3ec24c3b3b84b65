/*
 * Checks how a column title and a cell text become a ParamEffect, how an effect prints, and how
 * ParamEffects keeps and finds effects. The title names the param, and a last part of "cost" in
 * any case turns the sign of the number. A title or cell that does not fit gives false and a null
 * effect.
 */
using Game.Data.Params;

namespace Game.Model.Tests.Data.Params;

public sealed class ParamEffectTests : ParamsFixture
{
    /// <summary>
    /// Cells may have an exponent, outer spaces, thousands commas, or parentheses for a negative
    /// number, so "(5)" is -5. Under a cost column 1500 becomes -1500, and -20 becomes 20.
    /// </summary>
    public static TheoryData<string, string, string, double> Cells => new()
    {
        { "MoneySoft_cost", "1500", "MoneySoft", -1500 },
        { "moneysoft_COST", "1500", "MoneySoft", -1500 },
        { "MoneySoft", "1e3", "MoneySoft", 1000 },
        { "MoneySoft", " 25 ", "MoneySoft", 25 },
        { "MoneySoft", "(5)", "MoneySoft", -5 },
        { "MoneySoft", "1,250.5", "MoneySoft", 1250.5 },
        { "MoneySoft_cost", "-20", "MoneySoft", 20 },
        // A last part other than "cost" keeps the title whole; the lookup ignores the underscore.
        { "Money_Soft", "10", "MoneySoft", 10 },
        // An underscore in first place keeps the title whole.
        { "_Level", "2", "Level", 2 },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void ACellBecomesAnAdditionOnTheParamOfItsColumn(string title, string cell, string param, double value)
    {
        Assert.True(ParamEffect.TryParse(title, cell, out var effect));
        Assert.Same(Id(param), effect.ParamId);
        Assert.False(effect.IsMultiplier);
        Assert.Equal(value, effect.Value);
    }

    /// <summary>
    /// 1e400 is beyond the range of a double and is refused like NaN and Infinity. "_cost" starts
    /// with its underscore, so it stays whole and names no param, and neither does
    /// "MoneySoft_costs".
    /// </summary>
    [Theory]
    [InlineData("MoneySoft", "")]
    [InlineData("MoneySoft", null)]
    [InlineData("MoneySoft", "word")]
    [InlineData("MoneySoft", "NaN")]
    [InlineData("MoneySoft", "Infinity")]
    [InlineData("MoneySoft", "1e400")]
    [InlineData("MoneySoft", "50%")]
    [InlineData("Tickets", "5")]
    [InlineData("_cost", "5")]
    [InlineData("MoneySoft_costs", "5")]
    [InlineData(null, "5")]
    public void OtherCellsGiveNoEffect(string? title, string? cell)
    {
        Assert.False(ParamEffect.TryParse(title, cell, out var effect));
        Assert.Null(effect);
        // A refusal writes no log, so the caller learns of it from the returned false alone.
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void AnEffectPrintsItsParamEntryAndValue()
    {
        Assert.Equal("ParamId::MoneySoft=-1500.5", new ParamEffect(MoneySoft, false, -1500.5).ToString());
        // The text leaves out the multiplier flag: this effect prints just as an addition of 2
        // would.
        Assert.Equal("ParamId::Level=2", new ParamEffect(Level, true, 2).ToString());
    }

    [Fact]
    public void AListKeepsACopyInOrderAndFindsTheFirstEffectOnAParam()
    {
        var first = new ParamEffect(MoneySoft, false, 10);
        var second = new ParamEffect(MoneySoft, true, 2);
        var source = new List<ParamEffect> { new(Level, false, 1), first, second };
        var effects = new ParamEffects(source);
        // Emptying the source after construction shows that the effects hold their own copy.
        source.Clear();

        Assert.Equal(3, effects.Effects.Count);
        Assert.True(effects.TryGet(MoneySoft, out var found));
        Assert.Same(first, found);
        Assert.False(effects.TryGet(Gems, out var none));
        Assert.Null(none);
        Assert.False(effects.TryGet(null, out _));
    }
}
