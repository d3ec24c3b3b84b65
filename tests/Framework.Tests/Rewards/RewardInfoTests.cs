/*
 * Checks reward descriptions as data: their texts, the way bundles list their parts, and reading
 * them from JSON. MoneyRewardInfo takes its texts from localization keys and falls back to the
 * bare amount, while ComplexRewardInfo joins the texts of its parts. The JSON tests show that a
 * type outside the allowed ones is dropped with a logged error while the rest is still read. The
 * last test sends such a damaged reward through the controller.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Framework.Rewards;
using Framework.Trade;
using Newtonsoft.Json;

namespace Framework.Tests.Rewards;

public sealed class RewardInfoTests : RewardsFixture
{
    /// <summary>
    /// In the second case the money is hard but only the soft currency has its own key, so both
    /// texts come from the general key. In the third the general key is missing too, and only the
    /// amount remains.
    /// </summary>
    public static TheoryData<string[], IMoney, string, string> TitleCases => new()
    {
        // Keys present (pairs of key and text), money, expected title with {0} standing for the formatted amount, expected description.
        { ["reward_money_soft", "Coins {0}", "reward_money", "Money {0}", "reward_money_soft_desc", "Coins: {0}", "reward_money_desc", "Money: {0}"],
            new MoneySoft(250), "Coins {0}", "Coins: {0}" },
        { ["reward_money_soft", "Coins {0}", "reward_money", "Money {0}", "reward_money_desc", "Money: {0}"],
            new MoneyHard(5), "Money {0}", "Money: {0}" },
        { ["reward_money_soft", "Coins {0}", "reward_money_soft_desc", "Coins: {0}"], new MoneyHard(5), "{0}", "{0}" },
        { [], new MoneySoft(7), "{0}", "{0}" },
    };

    [Theory]
    [MemberData(nameof(TitleCases))]
    public void MoneyTextsFallFromTheCurrencyKeyToTheGeneralKeyToTheAmount(string[] keys, IMoney money, string title, string description)
    {
        // The flat array is cut into pairs, the first item of each being the key and the second
        // its text.
        Texts(keys.Chunk(2).Select(pair => (pair[0], pair[1])).ToArray());
        var info = new MoneyRewardInfo(money);

        Assert.Equal(title.Replace("{0}", money.Formatted), info.GetTitle());
        Assert.Equal(description.Replace("{0}", money.Formatted), info.GetDescription());
        // The summary is the amount whatever keys are present.
        Assert.Equal(money.Formatted, info.GetSummary());
        Assert.Empty(Logs.Messages(LogType.Error));
    }

    [Fact]
    public void AMoneyTextThatCannotBeFormattedIsLoggedAndShownAsItStands()
    {
        // Only argument {0} is supplied, so {1} makes formatting fail; the raw text is then shown
        // and an error logged.
        Texts(("reward_money", "Money {1}"));

        Assert.Equal("Money {1}", new MoneyRewardInfo(new MoneySoft(1)).GetTitle());
        Assert.Contains(Logs.Messages(LogType.Error), m => m.StartsWith("MoneyRewardInfo: 'Money {1}' cannot be formatted", StringComparison.Ordinal));
    }

    [Fact]
    public void ABundleJoinsThePartsTextsLineByLine()
    {
        Texts(("reward_money", "Money {0}"), ("reward_money_desc", "About {0}"));
        var soft = new MoneySoft(1);
        var hard = new MoneyHard(2);
        var bundle = new ComplexRewardInfo(new MoneyRewardInfo(soft), new LockedRewardInfo(), new MoneyRewardInfo(hard));

        Assert.Equal($"Money {soft.Formatted}\nlocked\nMoney {hard.Formatted}", bundle.GetTitle());
        Assert.Equal($"{soft.Formatted}\nlocked summary\n{hard.Formatted}", bundle.GetSummary());
        Assert.Equal($"About {soft.Formatted}\nlocked description\nAbout {hard.Formatted}", bundle.GetDescription());
        var empty = new ComplexRewardInfo();
        // A bundle without parts gives empty strings, not null.
        Assert.Equal(("", "", ""), (empty.GetTitle(), empty.GetSummary(), empty.GetDescription()));
    }

    [Fact]
    public void EnumeratingYieldsTheLeavesDepthFirst()
    {
        var money = new MoneyRewardInfo(new MoneySoft(1));
        var locked = new LockedRewardInfo();
        var last = new MoneyRewardInfo(new MoneyHard(1));
        var inner = new ComplexRewardInfo(locked, last);
        var bundle = new ComplexRewardInfo(money, inner, new ComplexRewardInfo());

        // Enumerate goes down into nested bundles and yields only leaves, so the empty bundle adds
        // nothing. Iterating the bundle itself, as Take and Count do below, gives its three direct
        // parts.
        Assert.Equal<IRewardInfo>([money, locked, last], bundle.Enumerate());
        Assert.Equal<IRewardInfo>([money, inner], bundle.Take(2));
        Assert.Equal(3, bundle.Count());
        // A single reward enumerates as itself, so callers need not tell leaves from bundles.
        Assert.Equal<IRewardInfo>([money], money.Enumerate());
    }

    /// <summary>
    /// For MoneyRewardInfo the suffix is cut, "Money" is put in lower case and "reward_" goes in
    /// front. The instances are created without arguments, so the id cannot depend on their
    /// content.
    /// </summary>
    [Theory]
    [InlineData(typeof(MoneyRewardInfo), "reward_money")]
    [InlineData(typeof(ComplexRewardInfo), "reward_complex")]
    [InlineData(typeof(LockedRewardInfo), "reward_locked")]
    public void TheLocalizationIdIsTheClassNameWithoutRewardInfo(Type type, string id) =>
        Assert.Equal(id, ((IRewardInfo)Activator.CreateInstance(type)!).GetLocalizationId());

    [Fact]
    public void DescriptionsAreReadFromContentByTheirAllowedClasses()
    {
        var info = JsonConvert.DeserializeObject<IRewardInfo>(
            """
            {
              "$type": "Framework.Rewards.ComplexRewardInfo",
              "rewardInfos": [
                { "$type": "Framework.Rewards.MoneyRewardInfo", "money": { "$type": "Framework.Trade.MoneySoft", "amount": 100 } },
                { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/x" },
                { "$type": "Framework.Rewards.ComplexRewardInfo", "rewardInfos": [
                  { "$type": "Framework.Rewards.MoneyRewardInfo", "money": { "$type": "Framework.Trade.MoneyHard", "amount": 5 } } ] }
              ]
            }
            """,
            JsonConventions.CreateSettings("ShopInfo"));

        var bundle = Assert.IsType<ComplexRewardInfo>(info);
        // Three parts were written, but the file type is refused, which leaves the money and the
        // inner bundle.
        Assert.Equal(2, bundle.Count());
        var leaves = bundle.Enumerate().Cast<MoneyRewardInfo>().Select(m => m.Money).ToArray();
        Assert.Equal(100, Assert.IsType<MoneySoft>(leaves[0]).Amount);
        Assert.Equal(5, Assert.IsType<MoneyHard>(leaves[1]).Amount);
        Assert.Contains(Logs.Messages(LogType.Error), m => m.StartsWith("ShopInfo: type 'System.IO.FileInfo'", StringComparison.Ordinal));

        // Json.NET can write a type name on the root object when the declared type differs from
        // the actual one. Reading back as IRewardInfo needs that name, so the interface is passed
        // here.
        var written = JsonConvert.SerializeObject(bundle, typeof(IRewardInfo), JsonConventions.CreateSettings("ShopInfo"));
        var again = Assert.IsType<ComplexRewardInfo>(JsonConvert.DeserializeObject<IRewardInfo>(written, JsonConventions.CreateSettings("ShopInfo")));
        Assert.Equal(bundle.GetSummary(), again.GetSummary());
    }

    [Fact]
    public void AMoneyRewardWhoseMoneyWasRefusedHasEmptyTextsAndEarnsNothing()
    {
        Texts(("reward_money", "Money {0}"));
        // Only the inner money is refused; the reward around it is still created, with Money left
        // null.
        var info = JsonConvert.DeserializeObject<MoneyRewardInfo>(
            """{ "money": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/x" } }""",
            JsonConventions.CreateSettings("ShopInfo"))!;

        Assert.Null(info.Money);
        // A null amount formats as nothing, which leaves "Money " with its trailing space.
        Assert.Equal(("Money ", ""), (info.GetTitle(), info.GetSummary()));
        Rewards.IsEnabled = true;
        Sender.Send(new RewardMessage(info));
        Assert.Empty(Slot.Money);
        // The double space is where the name of the missing money would stand.
        Assert.Contains("Earn  is not available", Logs.Messages(LogType.Error));
    }
}
