/*
 * Writes a trade configuration as JSON into the fixture's temporary content folder and loads it
 * back through Resources, so the tests cover the path from text to typed money objects. Refusals
 * are read from the captured log.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Framework.Trade;

namespace Framework.Tests.Trade;

/// <summary>The trade configuration read from a content file: money classes come only from the allow-list.</summary>
public sealed class TradeInfoTests : TradeFixture
{
    [Fact]
    public void MoneyEntriesAreReadByTheirAllowedClass()
    {
        var info = Load("""
            {
              "initialAppMoney": [ { "$type": "Framework.Trade.MoneySoft", "amount": 100.5 } ],
              "initialUserMoney": [ { "$type": "Framework.Trade.MoneyHard", "amount": 5 }, { "$type": "Framework.Trade.MoneyFree" } ]
            }
            """);

        Assert.NotNull(info);
        var app = Assert.Single(info.InitialAppMoney);
        Assert.Equal(100.5, Assert.IsType<MoneySoft>(app).Amount);
        Assert.Equal(5, Assert.IsType<MoneyHard>(info.InitialUserMoney[0]).Amount);
        Assert.IsType<MoneyFree>(info.InitialUserMoney[1]);
        // The JSON has no entry for custom traders, and the result must be an empty list, not
        // null.
        Assert.Empty(info.CustomTraders);
    }

    [Fact]
    public void AClassOffTheListIsRefusedAndLogged()
    {
        var info = Load("""
            {
              "initialAppMoney": [ { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/x" },
                                   { "$type": "Framework.Trade.MoneySoft", "amount": 3 } ]
            }
            """);

        Assert.NotNull(info);
        // A refused entry may be dropped or left as null, and both pass; what must not appear is
        // an object of another class.
        Assert.DoesNotContain(info.InitialAppMoney, m => m is not null and not MoneySoft);
        Assert.Contains(Logs.Messages(LogType.Error), m => m.Contains("'System.IO.FileInfo'") && m.Contains("not an allowed type"));
    }

    private TradeInfo? Load(string json)
    {
        var path = Path.Combine(Resources.ContentRoot, "Trade", "TradeInfo.json");
        // The folder has to exist first, because File.WriteAllText does not create directories.
        // The asset is then loaded by its path below the content root, without the extension.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return Resources.Load<TradeInfo>("Trade/TradeInfo");
    }
}
