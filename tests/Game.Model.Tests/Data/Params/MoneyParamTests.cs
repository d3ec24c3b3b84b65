/*
 * Checks how a MoneyParam writes its amount before and after its ParamInfo is known, and how it is
 * read from and written to JSON. Made from an id, it shows a style tag and two decimals until Init
 * finds that id in a ParamsInfo; made from a ParamInfo, it uses that one's format from the start.
 * Configuration holds MoneySoft alone, which makes Gems the id that Init cannot find.
 */
using System.Globalization;
using Engine.Assets;
using Framework.Trade;
using Game.Data.Params;
using Newtonsoft.Json;

namespace Game.Model.Tests.Data.Params;

public sealed class MoneyParamTests : ParamsFixture
{
    private static readonly ImageAsset Coin = new("coin.png", 16, 16) { Name = "coin" };

    private static ParamsInfo Configuration() =>
        new([new ParamInfo(MoneySoft, format: ParamFormat.PostfixNotation, icon: Coin, iconColor: new Engine.Mathematics.Color(1, 1, 1))]);

    [Fact]
    public void AnAmountOfAnIdIsShownInTheParamsStyleUntilItsConfigurationIsResolved()
    {
        var price = new MoneyParam(MoneySoft, 1500);

        Assert.Equal("Param", ((IMoney)price).Currency);
        Assert.Equal("<style=MoneySoft> 1,500.00", price.Formatted);
        Assert.Equal("<style=MoneySoft> 1,500.00", price.Clone().Formatted);

        price.Init(Configuration());
        Assert.Equal("<sprite color=#FFFFFF name=coin> 1.5K", price.Formatted);
        // A copy resolves its configuration again.
        var copy = price.Clone();
        Assert.Equal((MoneySoft, 1500d), (copy.Id, copy.Amount));
        Assert.Equal("<style=MoneySoft> 1,500.00", copy.Formatted);

        // The text is made with the culture current at reading, so the same copy now swaps its
        // separators.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Assert.Equal("<style=MoneySoft> 1.500,00", copy.Formatted);
    }

    [Fact]
    public void WithoutAnIdOnlyTheAmountIsShownAndAnUnconfiguredIdKeepsItsStyle()
    {
        Assert.Equal("1,500.00", new MoneyParam((ParamId?)null, 1500).Formatted);
        Assert.Equal("0.00", new MoneyParam().Formatted);

        var gems = new MoneyParam(Gems, 2);
        gems.Init(Configuration());
        Assert.Equal("<style=Gems> 2.00", gems.Formatted);
    }

    [Fact]
    public void AnAmountOfAConfiguredParamIsShownThroughItAtOnce()
    {
        var info = new ParamInfo(Level);
        // The initializer runs after the constructor, so the amount is 7 and the text must follow
        // it, not the 3.4.
        var money = new MoneyParam(info, 3.4) { Amount = 7 };

        Assert.Same(Level, money.Id);
        Assert.Equal(">_< 7", money.Formatted);
    }

    [Fact]
    public void ReadingIntoAMoneyDropsAConfigurationWithoutAnId()
    {
        // This info has no id by which it could be found again. Populating therefore drops it, and
        // the text goes from the info's label to the bare 7.00.
        var money = new MoneyParam(new ParamInfo(null), 5);
        Assert.Equal(">_< 5", money.Formatted);

        JsonConvert.PopulateObject("{ \"amount\": 7 }", money);

        Assert.Equal("7.00", money.Formatted);
    }

    [Fact]
    public void ContentNamesTheClassAndWritesTheIdAsItsPath()
    {
        var info = Load<TradeInfo>("Trade", $$"""
            { "initialUserMoney": [ { "$type": "Game.Data.Params.MoneyParam", "id": "{{IdsFolder}}/MoneySoft", "amount": 250 } ] }
            """);

        var money = Assert.IsType<MoneyParam>(Assert.Single(info.InitialUserMoney));
        Assert.Equal((MoneySoft, 250d), (money.Id, money.Amount));
        var written = JsonConventions.CreateSerializer("test");
        using var text = new StringWriter();
        written.Serialize(text, money);
        // Blanks and line breaks are removed so that indentation does not matter. Written on its
        // own, the money carries no $type, although the list above needs one to choose the class.
        Assert.Equal($$"""{"id":"{{IdsFolder}}/MoneySoft","amount":250.0}""", text.ToString().Replace(" ", "").Replace("\n", ""));
    }
}
