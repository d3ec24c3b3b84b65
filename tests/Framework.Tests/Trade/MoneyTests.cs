/*
 * Checks how the three money classes store, format, copy and name their amounts. The tests write
 * through IMoney, where an amount is a double, and then look at the concrete class, because
 * MoneyHard stores a whole number and MoneyFree stays at zero. The fixture supplies the text of
 * the free price and the log capture that the warning test reads.
 */
using Engine.Diagnostics;
using Framework.Trade;

namespace Framework.Tests.Trade;

public sealed class MoneyTests : TradeFixture
{
    /// <summary>
    /// The sign decides the odd cases: -2.7 + 0.5 = -2.2, which truncates to -2, where rounding to
    /// the nearest would give -3.
    /// </summary>
    [Theory]
    [InlineData(2.5, 3)]
    [InlineData(2.49, 2)]
    [InlineData(-0.5, 0)]
    [InlineData(-2.7, -2)]
    [InlineData(7, 7)]
    public void HardMoneyAddsAHalfAndTruncatesTowardZero(double written, int stored)
    {
        IMoney money = new MoneyHard();
        money.Amount = written;
        Assert.Equal(stored, ((MoneyHard)money).Amount);
        Assert.Equal(stored, money.Amount);
    }

    [Fact]
    public void EachMoneyIsWrappedInTheStyleOfItsCurrency()
    {
        Assert.Equal("<style=Hard>1500</style>", new MoneyHard(1500).Formatted);
        Assert.Equal("<style=Hard>-3</style>", new MoneyHard(-3).Formatted);
        Assert.Equal("<style=Soft>250</style>", new MoneySoft(250).Formatted);
        // The shortened form contains a decimal separator, so the culture is fixed for this
        // assertion.
        using (new Utils.CultureScope(""))
            Assert.Equal("<style=Soft>1.5K</style>", new MoneySoft(1500).Formatted);
        Assert.Equal("<style=Free>Free</style>", new MoneyFree().Formatted);
    }

    [Fact]
    public void WritingFreeMoneyLogsAndKeepsZero()
    {
        IMoney money = new MoneyFree();
        money.Amount = 7;

        Assert.Equal(0, money.Amount);
        Assert.Contains("Trying to set value 7 to MoneyFree", Logs.Messages(LogType.Warning));
    }

    [Fact]
    public void ClonesAreCopiesOfTheSameClass()
    {
        var soft = new MoneySoft(1.5);
        IMoney copy = ((IMoney)soft).Clone();
        copy.Amount = 9;

        Assert.IsType<MoneySoft>(copy);
        Assert.Equal(1.5, soft.Amount);
        Assert.Equal(4, new MoneyHard(4).Clone().Amount);
        Assert.IsType<MoneyFree>(((IMoney)new MoneyFree()).Clone());
        Assert.Equal(["Soft", "Hard", "Free"], new IMoney[] { soft, new MoneyHard(), new MoneyFree() }.Select(m => m.Currency));
    }
}
