/*
 * Checks the timed income multiplier: how parts of time add up and are capped, how a saved timer
 * is taken up by the next launch, and what happens without an income generator. Begin builds the
 * game-wide scope and a child scope per owned inn. The inns' controllers meet in one saved timer
 * under TimerId, which Remaining reads, while Factor reads the effect on an inn's own generator.
 * Each test calls Synchronize after Begin and before it adds or sets time.
 */
using Core.Time.Controller;
using Core.Time.Data;
using Engine.Diagnostics;
using Engine.Injection;
using Game.Controller.Bonuses;
using Game.Controller.IncomeMultiplier;
using Game.Data.Params;
using Game.Model.Tests.Controller.Params;

namespace Game.Model.Tests.IncomeMultiplier;

public sealed class IncomeMultiplierControllerTests : InnScopesFixture
{
    private const string TimerId = IncomeMultiplierController.TimerId;

    private IncomeMultiplierController Multiplier(int inn = 0) => InnScopes[inn].Resolve<IncomeMultiplierController>();

    private double Remaining => Scope!.Resolve<TimeSlot>().TryGet(TimerId, out var timer) ? (timer.Time.Value - Time.Now).TotalSeconds : 0d;

    private double Factor(int inn) => Generator(InnScopes[inn]).GetMultiplier(TimerId);

    private void Synchronize() => Assert.True(Host.RunUntil(() => Time.IsSynchronized, 600), "the clock did not synchronise");

    [Fact]
    public void EachPartAddsAFifthOfAnHourUpToOneHourAndMultipliesEveryInn()
    {
        Begin(River);
        Synchronize();
        var remaining = new List<double>();

        // The two inns take turns, which shows that they extend the same timer. The fixture's 3600
        // s in 5 parts make 720 s a part, so the fifth call reaches the hour and the sixth adds
        // nothing.
        for (var i = 0; i < 6; i++)
        {
            Multiplier(i % 2).AddTime();
            remaining.Add(Remaining);
        }

        Assert.Equal([720d, 1440d, 2160d, 2880d, 3600d, 3600d], remaining);
        Assert.Equal((2d, 2d), (Factor(0), Factor(1)));
        Assert.All([Multiplier(0), Multiplier(1)], m => Assert.Equal((2f, true), (m.CurrentMultiplier.Value, m.IsActive.Value)));
    }

    [Fact]
    public void APartOnTopOfAlmostAnHourIsCutToTheHour()
    {
        Begin();
        Synchronize();
        // 3000 s plus a part of 720 s would be 3720 s, so the cap has to cut 120 s.
        Time.SetTimer(TimerId, TimeSpan.FromSeconds(3000), sync: true, TimerOverride.None);

        Multiplier().AddTime();

        Assert.Equal(3600d, Remaining);
    }

    [Fact]
    public void ATimerLeftFromTheLastLaunchIsAppliedAtOnceAndRemovedWhenItEnds()
    {
        Begin();
        Synchronize();
        Time.SetTimer(TimerId, TimeSpan.FromSeconds(1000), sync: true, TimerOverride.None);

        // The second launch saves the storage and loads it again, so its controllers know the
        // timer from the file alone.
        Begin();

        // Asserted before Synchronize on purpose: the saved timer must count while the clock is
        // still unsynchronised.
        Assert.Equal((2d, 2f), (Factor(0), Multiplier().CurrentMultiplier.Value));
        Synchronize();
        Host.AdvanceRealtime(1001);
        Assert.True(Host.RunUntil(() => Multiplier().CurrentMultiplier.Value == 1f, 600), "the multiplier did not end");
        Assert.False(Generator(InnScopes[0]).Product.ContainsKey(TimerId));
        // IsActive stays true after the end, so it can't be used to tell whether time is running.
        Assert.True(Multiplier().IsActive.Value);
    }

    [Fact]
    public void WithoutAGeneratorNothingIsMultipliedNotEvenTheBalance()
    {
        Begin();
        Synchronize();
        // The money param has no Generator link, unlike the fixture's own, so the controller finds
        // nothing to multiply.
        var container = new ParamsContainerStub(new ParamsInfo([new ParamInfo(MoneySoft, behaviour: ParamBehaviour.Savable)]));
        var multiplier = new IncomeMultiplierController(MultiplierInfo, Time, container, InnScopes[0].Resolve<BonusesController>());

        multiplier.AddTime();
        // Disposed before the asserts so that an effect call made on the way out would be caught
        // too.
        multiplier.Dispose();

        Assert.Empty(container.EffectCalls);
        Assert.Equal(1f, multiplier.CurrentMultiplier.Value);
        Assert.Contains("IncomeMultiplierController: soft money has no generator; the multiplier multiplies nothing", Logs.Messages(LogType.Warning));
    }
}
