/*
 * Checks that ParamsInfo finds records by id, reports duplicates and records without an id, and
 * that the game's own content fits the ids the code uses. The first two tests load short JSON
 * texts through the fixture and compare the logged messages as well as the results. The last one
 * switches from the fixture's ids to the shipped ones and follows the links and formats in the
 * real configuration.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Game.Data.Params;

namespace Game.Model.Tests.Data.Params;

public sealed class ParamsInfoTests : ParamsFixture
{
    [Fact]
    public void RecordsAreFoundByIdAndOfTwoWithOneIdTheFirstIsKeptWithOneWarning()
    {
        var info = Load<ParamsInfo>("Params", $$"""
            {
              "params": [
                { "id": "{{IdsFolder}}/MoneySoft", "precision": 1 },
                { "id": "{{IdsFolder}}/Level" },
                { "id": "{{IdsFolder}}/MoneySoft", "precision": 2 }
              ]
            }
            """);

        Assert.True(info.TryGet(MoneySoft, out var money));
        // One decimal shows that the first record was kept; the second, with precision 2, would
        // write 1.00.
        Assert.Equal("1.0", money.FormatValue(1));
        Assert.True(info.TryGet(Level, out _));
        Assert.False(info.TryGet(Gems, out var unconfigured));
        Assert.Null(unconfigured);
        Assert.False(info.TryGet(null, out _));
        // The whole list is compared, so one more warning, from loading or from a lookup, would
        // fail the test.
        Assert.Equal(["Params: Game.Data.Params.ParamInfo ParamId::MoneySoft is duplicated"], Logs.Messages(LogType.Warning));
    }

    [Fact]
    public void ARecordWithoutAnIdIsReportedAndLeftOut()
    {
        var info = Load<ParamsInfo>("Params", $$"""
            { "params": [ { "precision": 1 }, null, { "id": "{{IdsFolder}}/Level" } ] }
            """);

        Assert.True(info.TryGet(Level, out _));
        // The numbers are places in the authored list, counted from 0. A null record is reported
        // like one without an id, and neither stops Level from being found.
        Assert.Equal(["Params: param 0 has no id and is left out", "Params: param 1 has no id and is left out"], Logs.Messages(LogType.Error));
    }

    [Fact]
    public void TheShippedContentConfiguresTheWellKnownParams()
    {
        Resources.Reset();
        // Missing content fails here with the searched folder as the message, before the lookups
        // below can fail less clearly.
        Assert.True(File.Exists(Path.Combine(Resources.ContentRoot, "Game/Data/Params/ParamIds.json")), Resources.ContentRoot);
        // Clearing the instance makes ParamIds load again, now from the shipped content instead of
        // the fixture's ids.
        ParamIds.Instance = null;

        // The order counts too, so adding, removing or moving an id in the content needs the same
        // change here.
        Assert.Equal(["MoneySoft", "Owned", "Level", "UpgradeDuration", "MoneySoftIncome", "GuestsCount", "GuestsCapacity", "GuestsExits",
            "StaffCount", "StaffCapacity", "StaffExits", "Rest", "Food", "Hygiene", "BankDuration"], ParamIds.All.Select(id => id.Name));
        Assert.Equal(("MoneySoft", "Owned", "Level", "UpgradeDuration"),
            (ParamIds.MoneySoft?.Name, ParamIds.Owned?.Name, ParamIds.Level?.Name, ParamIds.UpgradeDuration?.Name));
        var info = Resources.Load<ParamsInfo>("Game/Data/Params/ParamsInfo")!;

        Assert.True(info.TryGet(ParamIds.MoneySoft, out var coins));
        Assert.Equal((ParamBehaviour.Savable, 0d, double.PositiveInfinity), (coins.Behaviour, coins.Range.Min, coins.Range.Max));
        Assert.Equal("<sprite color=#FFFFFF name=coin> 1.5K", coins.FormatLabel(1500));
        // The link yields just an id, so the income's own record takes a second lookup.
        Assert.True(coins.TryGet(LinkedParamPurpose.Generator, out var income));
        Assert.True(info.TryGet(income, out var incomeInfo));
        Assert.Equal(("MoneySoftIncome", ParamBehaviour.Evaluable), (income.Name, incomeInfo.Behaviour));
        Assert.True(info.TryGet(ParamIds.Level, out var level));
        Assert.Equal((ParamBehaviour.Savable, "12"), (level.Behaviour, level.FormatValue(12)));
        Assert.True(info.TryGet(ParamIds.UpgradeDuration, out var duration));
        Assert.Equal(ParamBehaviour.Evaluable, duration.Behaviour);
        // The bank makes it as a computed param, so bonuses can lengthen it.
        Assert.True(ParamIds.TryGet("BankDuration", out var bankDuration));
        Assert.True(info.TryGet(bankDuration, out var bankInfo));
        Assert.Equal(ParamBehaviour.Evaluable, bankInfo.Behaviour);
        // This stays last so that it covers messages from loading and from the lookups above.
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Warning or LogType.Exception);
    }
}
