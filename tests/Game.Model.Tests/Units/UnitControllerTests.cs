/*
 * Checks a single UnitController: which params it carries, where they start, how its needs total
 * follows them and how generators change them over time. The Unit helper makes a unit from a
 * one-row table, and Step advances it by a given number of seconds. Generators are kept per param
 * and source name, so the tests add, replace and remove sources and compare the value after each
 * step.
 */
using Engine.Diagnostics;
using Framework.Utils;
using Game.Controller.Params;
using Game.Controller.Units;
using Game.Data.Params;
using Game.Data.Units;

namespace Game.Model.Tests.Units;

public sealed class UnitControllerTests : UnitsFixture
{
    /// <summary>
    /// A finite range starts between its middle and its maximum: -20..50 has its middle at 15. With
    /// one infinite end the value starts at the finite one, and with two it starts at 0.
    /// </summary>
    [Theory]
    [InlineData(0d, 100d, 50d, 100d)]
    [InlineData(-20d, 50d, 15d, 50d)]
    [InlineData(0d, double.PositiveInfinity, 0d, 0d)]
    [InlineData(double.NegativeInfinity, 10d, 10d, 10d)]
    [InlineData(double.NegativeInfinity, double.PositiveInfinity, 0d, 0d)]
    public void ParamsStartInTheUpperHalfOfTheirRange(double min, double max, double low, double high)
    {
        var info = new ParamsInfo([new ParamInfo(Rest, new DoubleRange(min, max))]);

        // The start may be anywhere in that half, so a single unit would prove little.
        for (var i = 0; i < 50; i++)
        {
            var value = Unit(Staff, paramsInfo: info).Params.Single().Value;
            Assert.InRange(value, low, high);
        }
    }

    [Fact]
    public void AnUnconfiguredParamIsLeftOutAndTheOthersAreMadeOnce()
    {
        var info = new ParamsInfo([new ParamInfo(Rest, new DoubleRange(0, 100)), new ParamInfo(Food, new DoubleRange(0, 100))]);

        // The guests carry Rest and Food; Level has no configuration; Rest comes twice.
        var unit = Unit(Guests, [Level, Rest, Food], info);

        // Rest appears once although it is both the group's own param and an added one. Level is
        // dropped with an error instead of failing the whole unit.
        Assert.Equal([Rest, Food], unit.Params.Select(p => p.Info.Id));
        Assert.Equal(["UnitController: K param ParamId::Level has no configuration and is left out"], Logs.Messages(LogType.Error));
        Assert.Equal(unit.Necessities.Average(p => p.Value), unit.NecessityTotal.Value, 3);
    }

    [Fact]
    public void TheNeedsTotalFollowsEveryNeedAndIsZeroWithoutNeeds()
    {
        var unit = Unit(Guests);
        Assert.True(unit.TryGet(Rest, out var rest));
        Assert.True(unit.TryGet(Food, out var food));

        ((Param)rest).Value = 40;
        ((Param)food).Value = 20;

        // The total is the mean of the needs, (40 + 20) / 2. A unit without needs gets 0, where a
        // plain division by their count would not give a number.
        Assert.Equal(30f, unit.NecessityTotal.Value);
        Assert.Equal(0f, Unit(Staff, paramsInfo: new ParamsInfo([])).NecessityTotal.Value);
        Assert.Empty(Unit(Staff, paramsInfo: new ParamsInfo([])).Params);
    }

    [Fact]
    public void GeneratorsAddTheirRatesPerSecondWithinTheRange()
    {
        var unit = Unit(Guests);
        Assert.True(unit.TryGet(Rest, out var rest));
        ((Param)rest).Value = 50;
        var started = new List<(ParamId, IParam)>();
        var finished = new List<ParamId>();
        unit.OnGenerationStarted.AddListener((id, generator) => started.Add((id, generator)));
        unit.OnGenerationFinished.AddListener(finished.Add);

        unit.SetGenerator(Rest, "bed", 4);
        unit.SetGenerator(Rest, "bath", 2);
        // The rates of both sources add up: 50 + (4 + 2) * 1 s = 56.
        Step(unit, 1f);
        Assert.Equal(56d, rest.Value);
        // Two sources on one param raise one start event, and both count as a single generator.
        Assert.Equal(Rest, Assert.Single(started).Item1);
        Assert.Same(started[0].Item2, Assert.Single(unit.Generators));

        // The same source name replaces its rate, so the sum is -10 + 2 = -8 per second, and half
        // a second takes 4 off 56.
        unit.SetGenerator(Rest, "bed", -10);
        Step(unit, 0.5f);
        Assert.Equal(52d, rest.Value);

        unit.RemoveGenerator(Rest, "bed");
        // A step of no time changes nothing; with the bath alone left, the next full second adds
        // 2.
        Step(unit, 0f);
        Assert.Equal(52d, rest.Value);
        Step(unit, 1f);
        Assert.Equal(54d, rest.Value);
        Assert.Empty(finished);

        unit.SetGenerator(Rest, "bath", 1000);
        Step(unit, 1f);
        // 54 + 1000 is held at the range's maximum of 100.
        Assert.Equal(100d, rest.Value);

        // The finish event comes when the last source goes, not when the bed went. Removing the
        // bath again is harmless and raises nothing.
        unit.RemoveGenerator(Rest, "bath");
        unit.RemoveGenerator(Rest, "bath");
        Assert.Equal([Rest], finished);
        Assert.Empty(unit.Generators);
        Step(unit, 1f);
        Assert.Equal(100d, rest.Value);
    }

    [Fact]
    public void GeneratorsOnParamsTheUnitDoesNotCarryChangeNothing()
    {
        var unit = Unit(Staff);
        var raised = 0;
        unit.OnGenerationStarted.AddListener(() => raised++);
        unit.OnGenerationFinished.AddListener(() => raised++);

        unit.SetGenerator(Food, "kitchen", 5);
        unit.RemoveGenerator(Food, "kitchen");
        // Staff do carry Rest, but it has no source called bed, so this removal has nothing to end
        // either.
        unit.RemoveGenerator(Rest, "bed");

        Assert.Equal(0, raised);
        Assert.Empty(unit.Generators);
    }

    /// <summary>
    /// Guests become a K and any other group a Cook. The row is taken from a table made for this
    /// unit, and the same table goes to the controller.
    /// </summary>
    private UnitController Unit(UnitsGroup group, ParamId[]? addParamIds = null, ParamsInfo? paramsInfo = null)
    {
        var kind = group == Guests ? "K" : "Cook";
        var table = Table(["", "", "CrossroadsInn\t" + kind]);
        table.TryGet(Inn, Kind(kind), out var row);
        return new UnitController(row!, new UnitState(), new UnitDescriptor(row!.Id, 0), 0, addParamIds, paramsInfo ?? UnitParams, table);
    }

    private static void Step(IUpdatable unit, float seconds) => unit.Update(seconds);
}
