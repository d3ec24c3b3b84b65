/*
 * Checks the averaging of units' needs, using real units that a roster creates from a two-kind
 * table. Tests add units through Units, write their params through Set and read the means from a
 * UnitsNecessity made over that list. It listens to the units until disposed, so changing a unit
 * after construction shows whether the means follow.
 */
using Engine.Injection;
using Framework.Utils;
using Game.Controller.Params;
using Game.Controller.Units;
using Game.Data.Params;
using Game.Data.Units;

namespace Game.Model.Tests.Units;

public sealed class UnitsNecessityTests : UnitsFixture
{
    private readonly UnitsInfo table;
    private readonly UnitsController roster;

    public UnitsNecessityTests()
    {
        // The two blank lines take the place of the title rows, so the table has no effect
        // columns.
        table = Table(["", "", "CrossroadsInn\tA", "CrossroadsInn\tCook"]);
        roster = Roster(table, UnitsRoot());
    }

    [Fact]
    public void EachNeedIsTheMeanOverItsUnitsAndTheTotalTheMeanOfTheNeeds()
    {
        var guests = Units("A", "A");
        var cook = Units("Cook");
        Set(guests[0], Rest, 40);
        Set(guests[1], Rest, 40);
        Set(guests[0], Food, 10);
        Set(guests[1], Food, 20);
        Set(cook[0], Rest, 10);

        using var pair = new UnitsNecessity(table, UnitParams, guests);
        using var three = new UnitsNecessity(table, UnitParams, [.. guests, .. cook]);

        Assert.Equal([Rest, Food], pair.NecessityParamIds);
        Assert.Equal((2, 27.5d), (pair.UnitsCount, pair.Total.Value));
        // Three units carry Rest and two carry Food, and the whole-number mean of 3 and 2 is 2,
        // not the three units passed in. Cook has no Food and so does not pull that mean down.
        Assert.Equal((3 + 2) / 2, three.UnitsCount);
        Assert.True(three.TryGet(Rest, out var rest));
        Assert.Equal(30d, rest.Value);

        Set(guests[1], Rest, 60);

        Assert.True(pair.TryGet(Rest, out var pairRest));
        Assert.Equal(50d, pairRest.Value);
        // Rest is now (40 + 60) / 2 = 50 and Food still (10 + 20) / 2 = 15, so the total moves
        // from 27.5 to (50 + 15) / 2 = 32.5.
        Assert.Equal(32.5d, pair.Total.Value);
    }

    [Fact]
    public void WithoutNeedsTheTotalIsTheRangeMinimumAndNoNeedIsFound()
    {
        var none = new UnitsNecessity(table, UnitParams, []);

        // The range spans both needs: the lower minimum, -20 of Food, and the higher maximum, 100
        // of Rest.
        Assert.Equal((-20d, 100d), (none.TotalRange.Min, none.TotalRange.Max));
        Assert.Empty(none.NecessityParamIds);
        Assert.False(none.TryGet(Rest, out _));
        Assert.Equal((-20d, 0), (none.Total.Value, none.UnitsCount));

        var single = new UnitsNecessity(Table([], $$"""{ "necessityParams": [{{ParamPath("Rest")}}] }"""),
            new ParamsInfo([new ParamInfo(Rest, new DoubleRange(10, 100))]), []);
        // A lone need of 10 to 100 still gives a total range that starts at 0.
        Assert.Equal((0d, 100d), (single.TotalRange.Min, single.TotalRange.Max));
    }

    [Fact]
    public void DisposedItNoLongerListensToTheUnits()
    {
        var guests = Units("A");
        Set(guests[0], Rest, 40);
        var necessity = new UnitsNecessity(table, UnitParams, guests);
        Assert.True(necessity.TryGet(Rest, out var rest));

        necessity.Dispose();
        Set(guests[0], Rest, 90);

        Assert.Equal(40d, rest.Value);
    }

    [Fact]
    public void EveryRequestMakesANewOneOverTheRequestersUnits()
    {
        var guests = Units("A", "A");
        var builder = new ContainerBuilder { Name = "Needs" };
        builder.RegisterInstance(table);
        builder.RegisterInstance(UnitParams);
        builder.RegisterInstance<IEnumerable<UnitController>>(guests);
        builder.Register<UnitsNecessity>(Lifetime.Transient);
        using var scope = builder.Build();

        var first = scope.Resolve<UnitsNecessity>();

        Assert.NotSame(first, scope.Resolve<UnitsNecessity>());
        Assert.Equal(2, first.UnitsCount);
    }

    private List<UnitController> Units(params string[] kinds)
    {
        var units = new List<UnitController>();
        foreach (var kind in kinds)
        {
            roster.Add(Kind(kind), true);
            // The unit just added is the last of its kind, so repeating a kind yields distinct
            // units.
            units.Add(roster.Get(Kind(kind))[^1]);
        }
        return units;
    }

    /// <summary>
    /// The unit must carry the param: Food on a Cook fails the assert. The cast to Param is what
    /// gives access to the setter.
    /// </summary>
    private static void Set(UnitController unit, ParamId id, double value)
    {
        Assert.True(unit.TryGet(id, out var param));
        ((Param)param).Value = value;
    }
}
