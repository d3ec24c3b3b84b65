/*
 * Checks the arithmetic and the notifications of ParamAccumulator. Named additions sum to Base,
 * named factors multiply to Multiplier, and the charge decides how the two give Value. Make
 * creates the accumulator and records what it raises in the changes list, which tests clear before
 * the step they watch.
 */
using Engine.Diagnostics;
using Game.Controller.Params;
using Game.Data.Params;

namespace Game.Model.Tests.Controller.Params;

public sealed class ParamAccumulatorTests : ParamsFixture
{
    /// <summary>
    /// Holds the raised values in order, including those from a test's own setup calls.
    /// </summary>
    private readonly List<double> changes = new();

    private ParamAccumulator Make(ParamCharge charge = ParamCharge.Neutral)
    {
        var param = new ParamAccumulator(new ParamInfo(MoneySoft, charge: charge));
        param.OnChanged.AddListener(changes.Add);
        return param;
    }

    /// <summary>
    /// The columns are charge, additions, factors, then the expected base, multiplier and value. A
    /// factor multiplies a favourable base and divides an unfavourable one: with a Positive charge
    /// -30 and a factor of 2 give -15, with a Negative charge 30 gives 15. Neutral multiplies
    /// either way. Without factors the multiplier is 1.
    /// </summary>
    public static TheoryData<ParamCharge, double[], double[], double, double, double> Sums => new()
    {
        { ParamCharge.Positive, [100, 50], [2], 150, 2, 300 },
        { ParamCharge.Neutral, [100, 50], [2], 150, 2, 300 },
        { ParamCharge.Negative, [-100, -50], [2], -150, 2, -300 },
        // Multipliers weaken the unfavourable side.
        { ParamCharge.Positive, [-10, -20], [2], -30, 2, -15 },
        { ParamCharge.Negative, [30], [2], 30, 2, 15 },
        { ParamCharge.Negative, [-30], [2], -30, 2, -60 },
        { ParamCharge.Neutral, [-30], [2], -30, 2, -60 },
        { ParamCharge.Positive, [0], [2], 0, 2, 0 },
        // A zero multiplier cannot weaken by division: the base stays.
        { ParamCharge.Positive, [-30], [0], -30, 0, -30 },
        { ParamCharge.Positive, [30], [0], 30, 0, 0 },
        { ParamCharge.Negative, [30], [0], 30, 0, 30 },
        { ParamCharge.Neutral, [30], [0], 30, 0, 0 },
        { ParamCharge.Positive, [10, 5], [], 15, 1, 15 },
        { ParamCharge.Positive, [], [3], 0, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void TheValueIsTheBaseTimesTheMultipliersByCharge(ParamCharge charge, double[] additions, double[] factors,
        double expectedBase, double expectedMultiplier, double expectedValue)
    {
        // The index keeps the names apart; a repeated name would replace the earlier share instead
        // of adding to it.
        var param = Make(charge);
        for (var i = 0; i < additions.Length; i++)
            param.Add("a" + i, additions[i]);
        for (var i = 0; i < factors.Length; i++)
            param.Multiply("m" + i, factors[i]);

        Assert.Equal((expectedBase, expectedMultiplier, expectedValue), (param.Base, param.Multiplier, param.Value));
        // The conversion to double and the untyped interface are further ways to read the value,
        // and both must agree with the property.
        Assert.Equal(expectedValue, (double)param);
        Assert.Equal(expectedValue, Assert.IsType<double>(((Morvenix.Helpers.Reactive.IReadOnlyReactive)param).Value));
    }

    [Fact]
    public void ANewAccumulatorHoldsNothing()
    {
        var param = Make();
        Assert.Equal((0d, 1d, 0d, false), (param.Base, param.Multiplier, param.Value, param.HasMultiplier));
        Assert.Equal(new ParamDescriptor(MoneySoft), param.Descriptor);
    }

    [Fact]
    public void MultipliersThatCancelOutLeaveNoMultiplier()
    {
        var param = Make(ParamCharge.Positive);
        param.Add("a", 10);
        param.Multiply("double", 2);
        Assert.True(param.HasMultiplier);

        // 2 * 0.5 is 1. HasMultiplier looks at the product and not at whether factors are stored,
        // so it turns false with two still in place.
        param.Multiply("half", 0.5);

        Assert.Equal((1d, false, 10d), (param.Multiplier, param.HasMultiplier, param.Value));
    }

    [Fact]
    public void EachSourceReplacesAndWithdrawsOnlyItsOwnShare()
    {
        var param = Make();
        param.Add("kitchen", 100);
        param.Add("hall", 50);
        // Replaces the kitchen's 100, so the base is 20 + 50 = 70 and the value 70 * 3 = 210. A
        // source without a share reads as 0 for additions and 1 for factors, the values that
        // change nothing.
        param.Add("kitchen", 20);
        param.Multiply("bonus", 3);

        Assert.Equal((20d, 50d, 0d, 3d, 1d), (param.GetAddition("kitchen"), param.GetAddition("hall"), param.GetAddition("yard"),
            param.GetMultiplier("bonus"), param.GetMultiplier("hall")));
        Assert.Equal(210, param.Value);
        Assert.Equal(["hall", "kitchen"], param.Sum.Keys.Order());
        Assert.Equal(["bonus"], param.Product.Keys);

        changes.Clear();
        // Withdrawing a share that was never given raises no change.
        param.UnAdd("yard");
        param.UnMultiply("yard");
        Assert.Empty(changes);

        // The order shows in the list: without the factor the value is 70, then 50 without the
        // kitchen. The other way round, the first value would be 150.
        param.UnMultiply("bonus");
        param.UnAdd("kitchen");
        Assert.Equal([70d, 50d], changes);
    }

    [Fact]
    public void EveryUpdateRaisesTheValueEvenWhenItIsUnchanged()
    {
        var param = Make();
        param.Add("a", 5);
        param.Update();
        param.Add("a", 5);

        // One entry for each of the three calls, though the value stays at 5: a listener cannot
        // take a notification as proof of a change.
        Assert.Equal([5d, 5d, 5d], changes);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void ANumberThatIsNotFiniteIsRefusedWithAWarning(double number)
    {
        var param = Make();
        param.Add("a", 5);
        param.Multiply("m", 2);
        // The setup above has already raised values; clearing them lets the empty list below prove
        // that a refused number notifies nobody.
        changes.Clear();

        param.Add("a", number);
        param.Multiply("m", number);

        // A refused number leaves the source's earlier share in force, it does not remove it: 5 *
        // 2 is still 10.
        Assert.Equal((5d, 2d, 10d), (param.GetAddition("a"), param.GetMultiplier("m"), param.Value));
        Assert.Empty(changes);
        var warnings = Logs.Messages(LogType.Warning).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.All(warnings, w => Assert.StartsWith("ParamAccumulator: ", w));
        // The warning names the source and the parameter, so the caller with the bad number can be
        // found.
        Assert.Contains("'a' to MoneySoft", warnings[0]);
    }
}
