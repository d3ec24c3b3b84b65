/*
 * Checks the signed title that income messages make from their amount, and that WithAmount gives a
 * new message, so one configured message can serve many sends.
 */
using Game.Data.Messages;

namespace Game.Model.Tests.Units;

public sealed class GameMessageTests : UnitsFixture
{
    /// <summary>
    /// Zero takes a plus sign, and fractions are rounded to whole numbers: 2.6 reads "+3".
    /// </summary>
    [Theory]
    [InlineData(12, "+12")]
    [InlineData(0, "+0")]
    [InlineData(-7, "-7")]
    [InlineData(2.6, "+3")]
    public void TheTitleIsTheAmountWithItsSign(double amount, string title)
    {
        Assert.Equal(title, new IncomeMessage { Amount = amount }.TitleText);
        Assert.Equal(title, new UnitIncomeMessage(Guests, null, default, "paid") { Amount = amount }.TitleText);
    }

    [Fact]
    public void EachSendCarriesItsOwnCopyAndTheConfiguredMessageStaysAsItIs()
    {
        var configured = new UnitIncomeMessage(Guests, null, default, "days");

        Messenger.Send(configured.WithAmount(5));
        Messenger.Send(configured.WithAmount(7));

        Assert.Equal(["+5", "+7"], Sent.Select(m => m.TitleText));
        Assert.All(Sent, m => Assert.Equal(("d", Guests), (m.MessageText, ((UnitIncomeMessage)m).Group)));
        // The configured amount is still 0 after both sends, so no amount leaks into a later copy.
        Assert.Equal(0d, configured.Amount);
    }
}
