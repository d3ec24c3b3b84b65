/*
 * Covers the elementary conversions between bool, int, float and double, and the views that Cast
 * builds on them over a ReactiveValue. A view converts the source's value and passes writes back,
 * so the tests change one side and read the other. A pair of equal types yields the source itself,
 * and an unsupported pair yields an unlinked default with an error in the log. The constructor
 * starts a log capture for each test and Dispose ends it.
 */
using Engine.Diagnostics;
using Framework.Arithmetic;
using Morvenix.Helpers.Reactive;
using static Framework.Arithmetic.ReactiveValueCastExtensions;

namespace Framework.Tests.Arithmetic;

public sealed class ReactiveValueCastTests : IDisposable
{
    private readonly LogCapture logs;

    public ReactiveValueCastTests()
    {
        Log.WriteToConsole = false;
        logs = Log.Capture();
    }

    public void Dispose() => logs.Dispose();

    [Fact]
    public void ElementaryConversions()
    {
        Assert.Equal((1, 0), (BoolToInt(true), BoolToInt(false)));
        Assert.Equal((1f, 0f), (BoolToFloat(true), BoolToFloat(false)));
        Assert.Equal((1d, 0d), (BoolToDouble(true), BoolToDouble(false)));
        Assert.Equal((true, false, true), (IntToBool(-2), IntToBool(0), IntToBool(1)));
        // 16777217 is 2^24 + 1, the first positive integer a float cannot hold, so it becomes
        // 16777216f; a double keeps it exactly.
        Assert.Equal((16777216f, 16777217d), (IntToFloat(16777217), IntToDouble(16777217)));
        Assert.Equal((3, -3, 3, -3), (FloatToInt(3.99f), FloatToInt(-3.99f), DoubleToInt(3.99), DoubleToInt(-3.99)));
        // Widening keeps the rounding error of 0.1f, so the expected value is (double)0.1f and not
        // 0.1.
        Assert.Equal(((double)0.1f, 0.1f), (FloatToDouble(0.1f), DoubleToFloat(0.1)));
    }

    /// <summary>
    /// The second row is exactly 1/4096 and still false, so the comparison is strict; -0.001 is
    /// true because the sign is ignored.
    /// </summary>
    [Theory]
    [InlineData(0.0002, false)]
    [InlineData(0.000244140625, false)]
    [InlineData(0.0003, true)]
    [InlineData(-0.001, true)]
    [InlineData(0.0, false)]
    public void NumbersAreTrueAbove1Over4096InSize(double value, bool expected)
    {
        Assert.Equal(expected, DoubleToBool(value));
        Assert.Equal(expected, FloatToBool((float)value));
    }

    [Fact]
    public void AnIntViewTruncatesAndWritesGoBackToTheSource()
    {
        var source = new ReactiveValue<double>(3.99);
        var heard = new List<double>();
        source.OnChanged.AddListener(heard.Add);
        var level = source.Cast<double, int>();
        Assert.Equal(3, level.Value);

        // The source hears 5.0 just once, so the echo from source to view does not come back as a
        // second change.
        level.Value = 5;

        Assert.Equal(5.0, source.Value);
        Assert.Equal(new[] { 5.0 }, heard);
    }

    [Fact]
    public void ASourceChangeReachesTheViewAndTheSourceKeepsTheConvertedBackValue()
    {
        var source = new ReactiveValue<double>(1.0);
        var level = source.Cast<double, int>();
        var viewHeard = new List<int>();
        level.OnChanged.AddListener(viewHeard.Add);

        // 2.7 becomes 2 in the view, and since the view changed, 2 is written back and the source
        // ends at 2.0.
        source.Value = 2.7;
        Assert.Equal((2, 2.0), (level.Value, source.Value));

        // 2.9 also converts to 2, which the view already holds. Without a change in the view
        // nothing is written back, so the source keeps 2.9 and viewHeard gets no second entry.
        source.Value = 2.9;
        Assert.Equal((2, 2.9), (level.Value, source.Value));
        Assert.Equal(new[] { 2 }, viewHeard);
    }

    [Fact]
    public void WritingAnEqualValueRaisesNothingOnEitherSide()
    {
        var source = new ReactiveValue<int>(4);
        var view = source.Cast<int, float>();
        var raised = 0;
        source.OnChanged.AddListener(_ => raised++);
        view.OnChanged.AddListener(_ => raised++);

        view.Value = 4f;
        source.Value = 4;

        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData(typeof(double), typeof(float))]
    [InlineData(typeof(float), typeof(int))]
    [InlineData(typeof(float), typeof(double))]
    [InlineData(typeof(int), typeof(double))]
    public void EveryNumberPairIsLinkedBothWays(Type from, Type to)
    {
        // The type arguments are known only at run time, hence reflection; RoundTrip is private
        // and static, so the lookup needs both binding flags.
        var test = typeof(ReactiveValueCastTests).GetMethod(nameof(RoundTrip), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        test.MakeGenericMethod(from, to).Invoke(null, null);
    }

    private static void RoundTrip<TSrc, TDst>() where TSrc : struct where TDst : struct
    {
        // 2, 7 and 9 are exact in int, float and double, so no conversion on the way can lose
        // anything.
        var source = new ReactiveValue<TSrc>((TSrc)Convert.ChangeType(2, typeof(TSrc)));
        var view = source.Cast<TSrc, TDst>();
        Assert.IsType<ReactiveValueCasted<TSrc, TDst>>(view);
        Assert.Equal((TDst)Convert.ChangeType(2, typeof(TDst)), view.Value);
        source.Value = (TSrc)Convert.ChangeType(7, typeof(TSrc));
        Assert.Equal((TDst)Convert.ChangeType(7, typeof(TDst)), view.Value);
        view.Value = (TDst)Convert.ChangeType(9, typeof(TDst));
        Assert.Equal((TSrc)Convert.ChangeType(9, typeof(TSrc)), source.Value);
    }

    [Fact]
    public void TheSameTypeGivesTheSourceItself()
    {
        var source = new ReactiveValue<double>(1.5);
        Assert.Same(source, source.Cast<double, double>());
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void AnUnsupportedPairLogsOnceAndGivesAnUnlinkedDefault()
    {
        var source = new ReactiveValue<double>(3);
        // A linked view would be true here, because 3 is far above the threshold; false shows that
        // the default was used. Likewise fromBool is 0 although true converts to 1.
        var flag = source.Cast<double, bool>();
        var fromBool = new ReactiveValue<bool>(true).Cast<bool, int>();

        Assert.False(flag.Value);
        source.Value = 8;
        Assert.False(flag.Value);
        Assert.Equal(0, fromBool.Value);
        Assert.Equal(new[] { "Casting from 'Double' to Boolean is not supported yet.", "Casting from 'Boolean' to Int32 is not supported yet." },
            logs.Messages(LogType.Error));
    }

    [Fact]
    public void ADisposedViewIsUnlinked()
    {
        var source = new ReactiveValue<double>(1);
        var view = (ReactiveValueCasted<double, int>)source.Cast<double, int>();
        view.Dispose();

        // After Dispose neither direction works: the source's 6 does not reach the view and the
        // view's 9 does not reach the source.
        source.Value = 6;
        view.Value = 9;

        Assert.Equal((6.0, 9), (source.Value, view.Value));
    }
}
