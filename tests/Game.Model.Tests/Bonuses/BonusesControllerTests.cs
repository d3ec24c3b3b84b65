/*
 * Checks how a bonus granted in one inn reaches the others and survives a restart. Begin opens the
 * game with a scope for each inn, and every inn has its own BonusesController over the shared
 * BonusesSlot. Activating a bonus stores it in the slot and runs it in all open inns: as new where
 * it was granted, as old elsewhere. Money is paid for the new one alone, while lasting effects
 * such as income factors apply in both cases. Tests read the order from the log and the effects
 * from each inn's parameters.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Framework.Ads;
using Framework.Rewards;
using Game.Controller.Bank;
using Game.Controller.Bonuses;
using Game.Controller.IncomeMultiplier;
using Game.Controller.Params;
using Game.Data.Bonuses;
using Newtonsoft.Json.Linq;

namespace Game.Model.Tests.Bonuses;

public sealed class BonusesControllerTests : InnScopesFixture
{
    private static BonusesController BonusesOf(IObjectResolver inn) => inn.Resolve<BonusesController>();

    private double MoneyOf(int inn) => Money(Location(InnScopes[inn])).Value;

    /// <summary>
    /// Returns the activation lines in the order they were logged. The mark is a count of earlier
    /// log entries to leave out, so a test can look at what followed a restart.
    /// </summary>
    private IEnumerable<string> Activations(int mark = 0) =>
        MessagesSince(mark, LogType.Log).Where(m => m.StartsWith("Bonuses: activating", StringComparison.Ordinal));

    [Fact]
    public void AMoneyBonusGrantedInOneOfTwoInnsIsPaidOnceAndIsOldToTheOther()
    {
        Begin(River);
        var (inn, river) = (BonusesOf(InnScopes[0]), BonusesOf(InnScopes[1]));

        inn.Activate(Purse);

        Assert.Equal(["Bonuses: activating new Purse", "Bonuses: activating old Purse"], Activations());
        // The first inn starts with 40 and receives the 25; the second keeps its 60, since there
        // the bonus arrives as old.
        Assert.Equal(40d + 25d, MoneyOf(0));
        Assert.Equal(60d, MoneyOf(1));
        Assert.Contains("Money bonus is old, skipping [<style=MoneySoft> 25.00]", Logs.Messages(LogType.Log));
        Assert.Single(Logs.Messages(LogType.Log), m => m.StartsWith("Money bonus delivering", StringComparison.Ordinal));
        Assert.True(inn.IsActive(Purse) && river.IsActive(Purse));
        Assert.Equal([new BonusDescriptor(Purse)], BonusesSlot.Bonuses);
    }

    [Fact]
    public void AfterARestartTheOwnedBonusesComeBackOldOnEveryInnAndNothingIsPaidAgain()
    {
        Begin(River);
        BonusesOf(InnScopes[0]).Activate(Charter);
        BonusesOf(InnScopes[0]).Activate(Purse);
        Assert.Equal(2d, Generator(InnScopes[0]).GetMultiplier("Charter"));
        var mark = Logs.Entries.Count;

        // A second Begin stands for the restart. River is not named again and still comes back
        // with its bonuses, hence four activation lines for two bonuses in two inns.
        Begin();

        Assert.Equal(["Bonuses: activating old Charter", "Bonuses: activating old Purse", "Bonuses: activating old Charter", "Bonuses: activating old Purse"],
            Activations(mark));
        Assert.All(InnScopes, inn => Assert.Equal(2d, Generator(inn).GetMultiplier("Charter")));
        // Still 40 + 25: a second payment would show as 90.
        Assert.Equal((65d, 60d), (MoneyOf(0), MoneyOf(1)));
        Assert.DoesNotContain(MessagesSince(mark, LogType.Log), m => m.StartsWith("Money bonus delivering", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInnBoughtLaterTakesOverTheOwnedBonusesAndDisposingAnInnUndoesThem()
    {
        Begin();
        BonusesOf(InnScopes[0]).Activate(Charter);
        BonusesOf(InnScopes[0]).Activate(Quiet);
        var ads = Scope!.Resolve<AdsController>();
        Assert.True(ads.IsRewardedVideoBypass.Value);

        // This inn opens after both bonuses were granted, so its controller has to take them from
        // the slot.
        var river = Own(River);

        Assert.Equal(2d, Generator(river).GetMultiplier("Charter"));
        Assert.Equal(["Charter", "Quiet"], BonusesOf(river).ActiveBonuses.Select(b => b.Info.Name));
        // Taken while the scope is alive, so that it can still be inspected after the dispose.
        // Disposing withdraws this inn's share and must leave the first inn's factor alone.
        var riverIncome = Generator(river);
        river.Dispose();
        Assert.False(riverIncome.Product.ContainsKey("Charter"));
        Assert.Equal(2d, Generator(InnScopes[0]).GetMultiplier("Charter"));
    }

    [Fact]
    public void ABonusRewardIsGrantedOnceAndCannotBeDeliveredWhileActive()
    {
        Begin(River);
        var rewards = InnScopes[1].Resolve<RewardsController>();
        var first = Assert.IsType<BonusRewardController>(rewards.Resolve(new BonusRewardInfo(Purse)));
        Assert.True(first.CanBeDelivered);

        first.Deliver();
        var second = Assert.IsType<BonusRewardController>(rewards.Resolve(new BonusRewardInfo(Purse)));
        // Both the second delivery and the activation from the other inn find the bonus already
        // active and do nothing, so the log holds a single round of activations.
        second.Deliver();
        BonusesOf(InnScopes[0]).Activate(Purse);

        Assert.False(second.CanBeDelivered);
        // The lines follow the order of the inns and not who granted the bonus: the granting inn
        // is second here, so old comes before new.
        Assert.Equal(["Bonuses: activating old Purse", "Bonuses: activating new Purse"], Activations());
        Assert.Single(BonusesSlot.Bonuses);
        // The slot itself refuses a duplicate as well, whoever asks.
        Assert.False(BonusesSlot.TryAddBonus(new BonusDescriptor(Purse)));
        // A reward that names no bonus has nothing to grant and cannot be delivered.
        Assert.False(Assert.IsType<BonusRewardController>(rewards.Resolve(new BonusRewardInfo())).CanBeDelivered);
    }

    [Fact]
    public void AFailingReactionInOneInnIsLoggedTheOthersGetTheBonusAndNothingStaysNew()
    {
        Begin(River);
        var inn = BonusesOf(InnScopes[0]);
        // Throws whenever a bonus is activated in the first inn, both for its own grant and for
        // the one arriving from the second. That is why two exceptions are expected below.
        inn.OnActivated.AddListener(_ => throw new InvalidOperationException("the inn's window broke"));

        inn.Activate(Charter);
        // Money goes to the loaded inn (the first) whoever grants it; were the first inn still granting, it would pay twice.
        BonusesOf(InnScopes[1]).Activate(Purse);

        Assert.Equal(["InvalidOperationException: the inn's window broke", "InvalidOperationException: the inn's window broke"], Logs.Messages(LogType.Exception));
        Assert.Equal(["Bonuses: activating new Charter", "Bonuses: activating old Charter", "Bonuses: activating old Purse", "Bonuses: activating new Purse"],
            Activations());
        Assert.All(InnScopes, i => Assert.Equal(2d, Generator(i).GetMultiplier("Charter")));
        Assert.Equal(40d + 25d, MoneyOf(0));
        Assert.True(inn.IsActive(Purse));
    }

    [Fact]
    public void ASavedNameOfNoBonusIsSkippedWithAWarningAndWrittenBack()
    {
        Begin();
        // Put straight into the slot, past the controller, to stand for a saved name that no
        // longer matches a bonus.
        BonusesSlot.TryAddBonus(new BonusDescriptor("Retired"));
        BonusesOf(InnScopes[0]).Activate(Purse);
        var mark = Logs.Entries.Count;

        Begin();
        BonusesOf(InnScopes[0]).Activate(Charter);

        Assert.Equal(["Bonuses: the owned bonus 'Retired' names no bonus; it is skipped and kept"], MessagesSince(mark, LogType.Warning));
        Assert.Equal(["Purse", "Charter"], BonusesOf(InnScopes[0]).ActiveBonuses.Select(b => b.Info.Name));
        // The unknown name is missing from the active bonuses but keeps its place in the save, so
        // loading and saving again loses nothing the player owned.
        Assert.True(JToken.DeepEquals(JArray.Parse("""["Retired", "Purse", "Charter"]"""), SavedFile("Bonuses")["bonuses"]));
    }

    [Fact]
    public void ABankBonusOfTwoHoursAddsItsSecondsToEveryInnsBankDuration()
    {
        Begin(River);
        // Collected before any scope is disposed, because the last check reads the duration of a
        // closed inn.
        var durations = InnScopes.Select(inn => Assert.IsType<ParamAccumulator>(inn.Resolve<BankController>().BankDuration)).ToArray();

        BonusesOf(InnScopes[1]).Activate(Porter);

        // Two hours are added as 7200 s under the bonus's name, to a base of 3600 s: 10800 s, a
        // limit of three hours. Disposing the inn takes that share back out.
        Assert.All(durations, duration => Assert.Equal((7200d, 3600d + 7200d), (duration.GetAddition("Porter"), duration.Value)));
        Assert.All(InnScopes, inn => Assert.Equal(TimeSpan.FromHours(3), Location(inn).Absence.DurationLimit));
        InnScopes[0].Dispose();
        Assert.Equal(3600d, durations[0].Value);
    }

    [Fact]
    public void AnIncomeBonusSwitchesTheMultiplierOffForGood()
    {
        Begin();
        var multiplier = InnScopes[0].Resolve<IncomeMultiplierController>();
        multiplier.AddTime();
        Assert.Equal(2d, Generator(InnScopes[0]).GetMultiplier(IncomeMultiplierController.TimerId));

        BonusesOf(InnScopes[0]).Activate(Charter);
        // Time added while an income bonus is active must not start the multiplier again. The
        // timer's factor is gone from the generator too, so the two factors of 2 do not combine to
        // 4.
        multiplier.AddTime();

        Assert.False(multiplier.IsActive.Value);
        Assert.Equal(1f, multiplier.CurrentMultiplier.Value);
        Assert.Equal(["Charter"], Generator(InnScopes[0]).Product.Keys);
    }
}
