/*
 * Checks how TradeSlot decides that it is untouched, what a reset clears at each priority, and
 * what its file form keeps. Given supplies a slot with two balances and both flags set, so that
 * anything cleared or lost shows up. Reload from the fixture then plays a restart for the file
 * test.
 */
using Foundation.Persistence;
using Framework.Trade;

namespace Framework.Tests.Trade;

public sealed class TradeSlotTests : TradeFixture
{
    [Fact]
    public void ASlotIsInitialWhileEveryBalanceIsZero()
    {
        var slot = new TradeSlot();
        Assert.True(slot.IsInitial);

        slot.AppMoneyGiven.Value = true;
        slot.UserMoneyGiven.Value = true;
        // Asking for a balance creates it at zero. Neither that entry nor the flags make the slot
        // count as used.
        slot.GetMoney("Soft");
        Assert.True(slot.IsInitial);

        // A negative balance counts as used, so the check must compare with zero and not look for
        // amounts above it.
        slot.GetMoney("Hard").Value = -1;
        Assert.False(slot.IsInitial);
    }

    [Theory]
    [InlineData(DataPriority.Company, true, false, false)]
    [InlineData(DataPriority.User, true, false, false)]
    [InlineData(DataPriority.App, true, false, true)]
    [InlineData((DataPriority)(-5000), false, true, true)]
    public void AResetClearsByPriority(DataPriority priority, bool balancesCleared, bool appKept, bool userKept)
    {
        var slot = Given();

        slot.Reset(priority);

        Assert.Equal(balancesCleared, slot.Money.Count == 0);
        Assert.Equal(appKept, slot.AppMoneyGiven.Value);
        Assert.Equal(userKept, slot.UserMoneyGiven.Value);
    }

    [Fact]
    public void ACustomResetReplacesTheClearingAtEveryPriority()
    {
        var slot = Given();
        var calls = new List<DataPriority>();
        // The callback takes over the clearing of balances and does none here, so both remain
        // after the two resets. The flags stay with the slot itself: the User reset still clears
        // the user flag.
        slot.CustomMoneyReset = (reset, priority) =>
        {
            Assert.Same(slot, reset);
            calls.Add(priority);
        };

        slot.Reset((DataPriority)(-5000));
        slot.Reset(DataPriority.User);

        Assert.Equal([(DataPriority)(-5000), DataPriority.User], calls);
        Assert.Equal(2, slot.Money.Count);
        Assert.False(slot.UserMoneyGiven.Value);
    }

    [Fact]
    public void TheFileKeepsBalancesAndFlagsUnderTheirNames()
    {
        var slot = Given();
        using var file = new MemoryStream();
        new JsonSlotSerializer("k").Serialize(slot, file, secure: false);
        var text = System.Text.Encoding.UTF8.GetString(file.ToArray());

        Assert.Contains("\"$\": {", text);
        Assert.Contains("\"Soft\": 100.5", text);
        Assert.Contains("\"AppMoneyGiven\": true", text);
        Assert.Contains("\"UserMoneyGiven\": true", text);
        // The callback is runtime wiring and must not end up in the file.
        Assert.DoesNotContain("CustomMoneyReset", text);

        var loaded = Reload(slot);
        Assert.Equal(100.5, loaded.Money["Soft"]!.Value);
        Assert.Equal(5, loaded.Money["Hard"]!.Value);
        Assert.True(loaded.AppMoneyGiven.Value && loaded.UserMoneyGiven.Value);

        // Loading is not a change; a later change of a loaded balance is.
        loaded.UnsetDirty(0);
        loaded.Money["Soft"]!.Value = 1;
        Assert.True(loaded.IsDirty(0));
    }

    private static TradeSlot Given()
    {
        var slot = new TradeSlot();
        slot.GetMoney("Soft").Value = 100.5;
        slot.GetMoney("Hard").Value = 5;
        slot.AppMoneyGiven.Value = true;
        slot.UserMoneyGiven.Value = true;
        return slot;
    }
}
