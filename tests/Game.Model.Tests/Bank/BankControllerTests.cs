/*
 * Checks how the bank turns an absence into a reward, limits it and pays it out. A test prepares
 * the slot and the params configuration, calls Build, which reads both, and then looks at
 * bank.Reward.Value. The absence comes either from Force after the build or from a CheckTime set
 * in the slot before it. With the fixture's clock speed of 60, one real hour is 60 game hours, and
 * the money is those hours times the base of the Income generator.
 */
using Core.Time;
using Engine.Diagnostics;
using Game.Controller.Bank;
using Game.Controller.Params;
using Game.Data.Params;
using Game.Data.Units;

namespace Game.Model.Tests.Bank;

public sealed class BankControllerTests : BankFixture
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    /// <summary>
    /// Fails the test unless the reward holds exactly one money entry, so a duplicate or a missing
    /// entry cannot pass as an amount.
    /// </summary>
    private double RewardedMoney(BankController bank) => Assert.IsType<MoneyParam>(Assert.Single(bank.Reward.Value.Money)).Amount;

    [Fact]
    public void AnAbsencePaysItsGameHoursAtTheGeneratorsBaseAndAClaimPaysItTimesTheMultiplier()
    {
        var bank = Build();
        IncomeOf().Add("module", 10);
        IncomeOf().Multiply("bonus", 2);

        InnLocation.Absence.Force(TimeSpan.FromMinutes(30), isVerified: true);

        var reward = bank.Reward.Value;
        var money = Assert.IsType<MoneyParam>(Assert.Single(reward.Money));
        // Half an hour at speed 60 is 30 game hours, times the base of 10 gives 300. The factor of
        // 2 on the generator stays out, or 600 would be offered.
        Assert.Equal((MoneySoft, 300d), (money.Id, money.Amount));
        Assert.Equal((TimeSpan.FromMinutes(30), true), (reward.Absence.Duration, reward.Absence.IsVerified));
        Assert.True(reward.IsAny);

        bank.ApplyReward(2);

        Assert.Equal(600d, MoneyHeld);
        // The reward's own money was multiplied: what was offered is what was paid.
        Assert.Equal(600d, money.Amount);
        // A claim clears both the reward and the absence behind it, so the same time away cannot
        // be paid twice.
        Assert.Equal(default, bank.Reward.Value);
        Assert.False(bank.Reward.Value.IsAny);
        Assert.Equal(TimeSpan.Zero, InnLocation.Absence.Absence.Value.Duration);
    }

    [Fact]
    public void TheBankDurationLimitsTheAbsenceAndABonusLengthensItUntilItIsRemoved()
    {
        // A little over three hours, whatever the synchronised clock's offset from this machine.
        Slot.Absence.CheckTime.Value = DateTime.UtcNow - TimeSpan.FromHours(3.1);
        var bank = Build();
        IncomeOf().Add("module", 10);

        Assert.Equal(3600d, bank.BankDuration!.Value);
        Assert.Equal(Hour, InnLocation.Absence.DurationLimit);
        Assert.Equal(Hour, bank.Reward.Value.Absence.Duration);
        Assert.Equal(600d, RewardedMoney(bank));

        // 3600 s plus 7200 s is three hours, still under the 3.1 hours away, so the limit and not
        // the absence decides: 3 * 60 * 10 = 1800.
        bank.AddBankDuration("GiftBonus", TimeSpan.FromSeconds(7200));
        Assert.Equal(TimeSpan.FromHours(3), InnLocation.Absence.DurationLimit);
        Assert.Equal(1800d, RewardedMoney(bank));

        bank.RemoveBankDuration("GiftBonus");
        // The second removal finds no share of that name and must leave the limit at one hour.
        bank.RemoveBankDuration("GiftBonus");
        Assert.Equal(Hour, InnLocation.Absence.DurationLimit);
        Assert.Equal(600d, RewardedMoney(bank));
    }

    /// <summary>
    /// Adding -7200 leaves -3600 s, which is clamped to zero. 1e300 s is more than a time span
    /// holds and becomes TimeSpan.MaxValue. Two shares of 1e308 overflow a double to infinity;
    /// infinity times a factor of zero is not a number, and the limit is then zero.
    /// </summary>
    [Theory]
    // Shares added to the "base" 3600 s, then a factor; the limit they give.
    [InlineData(new[] { -7200d }, 1d, 0d)]
    [InlineData(new[] { 1e300 }, 1d, double.PositiveInfinity)]
    [InlineData(new[] { 1e308, 1e308 }, 1d, double.PositiveInfinity)]
    [InlineData(new[] { 1e308, 1e308 }, 0d, 0d)]
    [InlineData(new[] { 0.5 }, 1d, 3600.5)]
    public void ABrokenNegativeOrEndlessBankDurationIsClamped(double[] shares, double factor, double expectedSeconds)
    {
        Slot.Absence.CheckTime.Value = DateTime.UtcNow - TimeSpan.FromHours(2);
        var bank = Build();
        // In seconds: shares beyond what a time span holds.
        var duration = Assert.IsType<ParamAccumulator>(bank.BankDuration);
        for (var i = 0; i < shares.Length; i++)
            duration.Add("share" + i, shares[i]);
        duration.Multiply("factor", factor);

        var expected = double.IsPositiveInfinity(expectedSeconds) ? TimeSpan.MaxValue : TimeSpan.FromSeconds(expectedSeconds);
        Assert.Equal(expected, InnLocation.Absence.DurationLimit);
        // The absence is empty exactly when the limit is zero; the other rows leave some of the
        // two hours away.
        Assert.Equal(expectedSeconds == 0d, !bank.Reward.Value.Absence.IsAny);
    }

    [Fact]
    public void WithoutABankDurationAccumulatorTheLimitIsOneHourAndBonusesChangeNothing()
    {
        // The duration is Savable here, which gives no accumulator: BankDuration is null and the
        // bank falls back to one hour. Were the five-hour bonus counted, the whole three hours
        // away would show in the reward.
        BankParams = new ParamsInfo([
            new ParamInfo(MoneySoft, behaviour: ParamBehaviour.Savable, links: [new ParamInfo.LinkedParam(LinkedParamPurpose.Generator, Income)]),
            new ParamInfo(Income),
            new ParamInfo(BankDurationId, behaviour: ParamBehaviour.Savable),
        ]);
        Slot.Absence.CheckTime.Value = DateTime.UtcNow - TimeSpan.FromHours(3);

        var bank = Build();
        bank.AddBankDuration("GiftBonus", TimeSpan.FromHours(5));
        bank.RemoveBankDuration("GiftBonus");

        Assert.Null(bank.BankDuration);
        Assert.Equal(Hour, InnLocation.Absence.DurationLimit);
        Assert.Equal(Hour, bank.Reward.Value.Absence.Duration);
    }

    [Fact]
    public void UntilTheGeneratorIsFoundRewardsCarryNoMoneyAndFromThenOnItsChangesCount()
    {
        var bank = Build(withGenerator: false);
        InnLocation.Absence.Force(Hour, isVerified: true);
        Assert.Empty(bank.Reward.Value.Money);
        Assert.Equal(Hour, bank.Reward.Value.Absence.Duration);

        // Adding the generator does not rebuild the reward, even after a step; its next change
        // does. The base is then 4 + 1 = 5, and 60 game hours pay 300.
        BankRoot.TryAddParam(Income, 4d);
        Host.Step();
        Assert.Empty(bank.Reward.Value.Money);

        IncomeOf().Add("module", 1);
        Assert.Equal(300d, RewardedMoney(bank));
        bank.ApplyReward(1);
        Assert.Equal(300d, MoneyHeld);
    }

    [Fact]
    public void ALocationWithoutSoftMoneyOffersNothingToClaim()
    {
        // MoneySoft is left out of the configuration, so the reward has no money entry, and an
        // absence alone does not make it claimable.
        BankParams = new ParamsInfo([new ParamInfo(Income), new ParamInfo(BankDurationId)]);
        var bank = Build();

        InnLocation.Absence.Force(Hour, isVerified: true);

        Assert.Empty(bank.Reward.Value.Money);
        Assert.False(bank.Reward.Value.IsAny);
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Exception);
    }

    /// <summary>
    /// 1/4096 is about 0.000244. The comparison is strict and ignores the sign: exactly 1/4096
    /// counts as nothing, while 0.00025 and -0.001 count.
    /// </summary>
    [Theory]
    [InlineData(0.0001, false)]
    [InlineData(-0.0001, false)]
    [InlineData(1d / 4096d, false)]
    [InlineData(0.00025, true)]
    [InlineData(-0.001, true)]
    public void ARewardIsAnyWhenSomeAmountIsAboveAFourThousandNinetySixth(double amount, bool isAny)
    {
        // The zero entry comes first, so a check that stopped at the first amount would fail the
        // rows that expect true.
        var reward = new BankReward(new Absence(DateTime.UtcNow, Hour, true), [new MoneyParam(MoneySoft, 0d), new MoneyParam(MoneySoft, amount)],
            new Dictionary<UnitId, int>());

        Assert.Equal(isAny, reward.IsAny);
        // A default reward never ran a constructor, yet its members must still answer, with an
        // empty Money rather than null.
        Assert.False(default(BankReward).IsAny);
        Assert.Empty(default(BankReward).Money);
    }
}
