/*
 * Follows a RewardMessage from the sender to the balances in the trade slot. An enabled
 * RewardsController resolves a controller for the message's description and delivers it; a bundle
 * sends each of its parts as a message of its own. A reward that cannot be taken waits until a
 * controller is enabled, possibly that of a later location. The tests therefore toggle IsEnabled
 * around sending and check that nothing is credited twice or lost.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Framework.Messenger;
using Framework.Rewards;
using Framework.Trade;

namespace Framework.Tests.Rewards;

public sealed class RewardsControllerTests : RewardsFixture
{
    [Fact]
    public void ARewardSentBeforeTheControllerIsEnabledIsDeliveredOnceWhenItIs()
    {
        Sender.Send(new RewardMessage(new MoneyRewardInfo(new MoneySoft(100))));
        // NaN means that the slot has no balance for the currency. Assert.Equal can check it
        // because double.Equals treats NaN as equal to NaN, unlike the == operator.
        Assert.Equal(double.NaN, Balance("Soft"));

        Rewards.IsEnabled = true;
        // Setting the same value again must not add a second handler, or the later hard reward
        // would be credited twice.
        Rewards.IsEnabled = true;
        Assert.Equal(100, Balance("Soft"));

        // Turning the controller off and on looks for waiting rewards again, and the delivered one
        // must no longer be among them.
        Rewards.IsEnabled = false;
        Rewards.IsEnabled = true;
        Rewards.IsEnabled = false;
        Rewards.IsEnabled = true;
        Assert.Equal(100, Balance("Soft"));

        // One listening handler: a new reward is credited once.
        Sender.Send(new RewardMessage(new MoneyRewardInfo(new MoneyHard(3))));
        Assert.Equal(3, Balance("Hard"));
        Assert.Empty(Logs.Messages(LogType.Error));
    }

    [Fact]
    public void ADisabledControllerLeavesNewRewardsWaiting()
    {
        Rewards.IsEnabled = true;
        Rewards.IsEnabled = false;

        // With the handler gone nobody consumes the message, so it is kept for the next controller
        // that is enabled.
        Sender.Send(new RewardMessage(new MoneyRewardInfo(new MoneyHard(3))));
        Assert.Equal(double.NaN, Balance("Hard"));

        // The next location to become active delivers it.
        NewLocationRewards().IsEnabled = true;
        Assert.Equal(3, Balance("Hard"));
    }

    [Fact]
    public void ANestedBundleCreditsEveryLeafDepthFirstIntoTheTradeSlot()
    {
        var bundle = new ComplexRewardInfo(
            new MoneyRewardInfo(new MoneySoft(1)),
            new ComplexRewardInfo(new MoneyRewardInfo(new MoneyHard(2)), new MoneyRewardInfo(new MoneySoft(3))),
            new MoneyRewardInfo(new MoneyHard(4)));
        var credits = new List<string>();
        // A currency's first credit raises two events, the addition with balance 0 and then the
        // change. That gives "Soft 0", "Soft 1", "Hard 0", "Hard 2"; later credits only change the
        // balance, 1 + 3 = 4 soft and 2 + 4 = 6 hard.
        Slot.Money.OnItemAdded.AddListener((currency, balance) => credits.Add($"{currency} {balance.Value}"));
        Slot.Money.OnItemChanged.AddListener((currency, balance) => credits.Add($"{currency} {balance.Value}"));
        var offered = new List<RewardMessage>();
        // Answering false leaves the message unconsumed, so this listener sees each offer and the
        // controller still delivers it.
        Receiver.Listen(message =>
        {
            offered.Add(message);
            return false;
        });
        Rewards.IsEnabled = true;

        Sender.Send(new RewardMessage(bundle));

        Assert.Equal(["Soft 0", "Soft 1", "Hard 0", "Hard 2", "Soft 4", "Hard 6"], credits);
        // Six offers are expected: the outer bundle, its first leaf, the inner bundle, the inner
        // bundle's two leaves and the last leaf.
        Assert.Equal(
            [typeof(ComplexRewardInfo), typeof(MoneyRewardInfo), typeof(ComplexRewardInfo), typeof(MoneyRewardInfo), typeof(MoneyRewardInfo), typeof(MoneyRewardInfo)],
            offered.Select(m => m.Info.GetType()));
        Assert.Same(bundle.Last(), offered[^1].Info);
        Assert.Empty(Logs.Messages(LogType.Error));
    }

    [Fact]
    public void ABundlePartThatCannotBeDeliveredNowIsSkippedSilently()
    {
        var locked = new LockedRewardInfo();
        Rewards.IsEnabled = true;

        Sender.Send(new RewardMessage(new ComplexRewardInfo(new MoneyRewardInfo(new MoneySoft(100)), locked)));

        Assert.Equal(100, Balance("Soft"));
        Assert.Equal(0, locked.Delivered);
        // Skipping a locked part is an ordinary outcome, so no entry other than a plain log is
        // allowed.
        Assert.DoesNotContain(Logs.Entries, e => e.Type != LogType.Log);
    }

    [Fact]
    public void ABundlePartWithoutAControllerIsLoggedAndSkippedAndTheBundleIsConsumed()
    {
        Rewards.IsEnabled = true;

        // The part that fails stands between two good ones, so the hard credit shows that delivery
        // goes on after it.
        Sender.Send(new RewardMessage(new ComplexRewardInfo(
            new MoneyRewardInfo(new MoneySoft(1)),
            new UncoupledRewardInfo(),
            new MoneyRewardInfo(new MoneyHard(2)))));

        Assert.Equal((1, 2), (Balance("Soft"), Balance("Hard")));
        Assert.Equal(["ComplexRewardController: a part UncoupledRewardInfo cannot be delivered and is skipped"], Logs.Messages(LogType.Error));
        // The exception comes from the failed resolution; the error above is the bundle
        // controller's own report.
        Assert.Single(Logs.Messages(LogType.Exception));

        // Nothing waits, so no later location grants the first part again.
        NewLocationRewards().IsEnabled = true;
        Assert.Equal((1, 2), (Balance("Soft"), Balance("Hard")));
    }

    [Fact]
    public void ARewardWithoutAControllerIsLoggedAndWaitsForTheNextLocation()
    {
        Rewards.IsEnabled = true;

        Sender.Send(new RewardMessage(new UncoupledRewardInfo()));
        // The first controller is disabled before the next is enabled, so each logs once: the
        // first on sending, the second when it is offered the waiting reward.
        Rewards.IsEnabled = false;
        NewLocationRewards().IsEnabled = true;

        Assert.Equal(
            ["RewardsController: UncoupledRewardInfo has no reward controller; the reward waits",
             "RewardsController: UncoupledRewardInfo has no reward controller; the reward waits"],
            Logs.Messages(LogType.Error));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(nameof(NullReferenceException)));
    }

    [Fact]
    public void EveryResolutionBuildsANewControllerForTheDescription()
    {
        var info = new MoneyRewardInfo(new MoneySoft(5));

        var first = Rewards.Resolve(info);
        var second = Rewards.Resolve(info);

        Assert.IsType<MoneyRewardController>(first);
        Assert.IsType<MoneyRewardController>(second);
        Assert.NotSame(first, second);
        Assert.Same(info, first.Info);
        Assert.True(first.CanBeDelivered);
        Assert.IsType<ComplexRewardController>(Rewards.Resolve(new ComplexRewardInfo()));
    }

    [Fact]
    public void AnUncoupledDescriptionResolvesToNothingWithOneLoggedFailure()
    {
        Assert.Null(Rewards.Resolve(new UncoupledRewardInfo()));

        // Resolve logs the exception alone. The error that a reward waits belongs to message
        // handling, so it must not appear here.
        var failure = Assert.Single(Logs.Entries, e => e.Type is LogType.Exception or LogType.Error);
        Assert.Equal(LogType.Exception, failure.Type);
        Assert.Contains("UncoupledRewardInfo is coupled with no IRewardController", failure.Message);
    }

    /// <summary>
    /// Stands for moving to another location: the controller comes from a new scope but receives
    /// the rewards still waiting and credits the same slot.
    /// </summary>
    private RewardsController NewLocationRewards() => NewLocation().Resolve<RewardsController>();
}
