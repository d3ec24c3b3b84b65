using Core.Time.Controller;
using Core.Time.Data;
using Engine.Injection;
using Framework.Messenger;
using Framework.Trade;
using Framework.Utils;
using Game.Controller.Bank;
using Game.Controller.Locations;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Controller.Schedule;
using Game.Controller.Units;
using Game.Data.Locations;
using Game.Data.Messages;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Data.Units;
using Game.Model.Tests.Units;

namespace Game.Model.Tests.Bank;

/// <summary>
/// The units fixture with one inn as its scope makes it for the bank: a location controller over the fixture's
/// slot, a root holding money (0..100000) and its Income generator, a clock speed of 60 by default, the inn's clock and
/// roster, the trade controller with a param trader for the root, the bank as the scope's entry point, and the
/// clock synchronised. The params configuration includes the bank duration unless a test sets its own.
/// </summary>
public abstract class BankFixture : UnitsFixture
{
    private IObjectResolver? scope;

    protected BankFixture()
    {
        BankParams = new ParamsInfo(
        [
            new ParamInfo(MoneySoft, new DoubleRange(0, 100000), behaviour: ParamBehaviour.Savable,
                links: [new ParamInfo.LinkedParam(LinkedParamPurpose.Generator, Income)]),
            new ParamInfo(Income, charge: ParamCharge.Positive),
            new ParamInfo(BankDurationId, new DoubleRange(0, double.PositiveInfinity), charge: ParamCharge.Positive),
            new ParamInfo(Id("GuestsCount")),
            new ParamInfo(Id("GuestsExits"), behaviour: ParamBehaviour.Savable),
            new ParamInfo(Id("StaffCount")),
            new ParamInfo(TravellerExits, behaviour: ParamBehaviour.Savable),
        ]);
    }

    protected static ParamId BankDurationId => Id("BankDuration");

    protected static ParamId GuestsExits => Id("GuestsExits");

    protected static ParamId TravellerExits => Id("TravellerExits");

    protected ParamsInfo BankParams { get; set; }

    /// <summary>The schedule whose speed the bank reads; 60 by default.</summary>
    protected ScheduleInfo BankSchedule { get; set; } = new();

    /// <summary>The units table of the inn; none by default.</summary>
    protected UnitsInfo BankUnits { get; set; } = new();

    protected RootModuleController BankRoot { get; private set; } = null!;

    protected LocationController InnLocation { get; private set; } = null!;

    protected UnitsController InnUnits { get; private set; } = null!;

    protected double MoneyHeld => BankRoot.Params[MoneySoft].Value;

    /// <summary>The inn's root gets its Income generator only with <paramref name="withGenerator"/>.</summary>
    protected BankController Build(bool withGenerator = true)
    {
        scope?.Dispose();
        BankRoot = new RootModuleController(new ModulesInfo(), BankParams, Inn, Slot);
        BankRoot.TryAddParam(MoneySoft, 0d);
        if (withGenerator)
            BankRoot.TryAddParam(Income, null);
        var builder = new ContainerBuilder { Name = "CrossroadsInn" };
        builder.RegisterInstance(new TimeInfo(TimeInfo.DefaultUrlUnixTime));
        builder.RegisterInstance(new TimeSlot());
        builder.Register<TimeController>(Lifetime.Singleton);
        builder.RegisterInstance(Inn);
        builder.RegisterInstance(new LocationInfo(Inn));
        builder.RegisterInstance(Slot);
        builder.RegisterInstance(BankParams);
        builder.RegisterInstance(new LocationsInfo());
        builder.RegisterInstance(new ModulesInfo());
        builder.RegisterInstance(BankRoot);
        builder.RegisterInstance<IParamsContainer>(BankRoot);
        builder.RegisterInstance<IMessageSender<GameMessage>>(Messenger);
        builder.Register<LocationController>(Lifetime.Singleton);
        builder.RegisterInstance(BankSchedule);
        builder.RegisterInstance(BankUnits);
        builder.RegisterEntryPoint<UnitsController>().AsSelf();
        builder.RegisterEntryPoint<ScheduleController>().AsSelf();
        builder.RegisterInstance(new TradeInfo([], [], []));
        builder.RegisterInstance(new TradeSlot());
        builder.Register<TradeController>(Lifetime.Singleton);
        builder.RegisterEntryPoint<BankController>().AsSelf();
        scope = builder.Build();
        var time = scope.Resolve<TimeController>();
        Assert.True(Host.RunUntil(() => time.IsSynchronized, 600), "the clock did not synchronise");
        InnLocation = scope.Resolve<LocationController>();
        InnUnits = scope.Resolve<UnitsController>();
        Trade = scope.Resolve<TradeController>();
        Trade.RegisterTraderInjected(new ParamTrader());
        return scope.Resolve<BankController>();
    }

    protected TradeController Trade { get; private set; } = null!;

    protected ParamAccumulator IncomeOf() =>
        BankRoot.TryGetParam<ParamAccumulator>(Income, out var income) ? income : throw new InvalidOperationException("no income");

    public override void Dispose()
    {
        scope?.Dispose();
        base.Dispose();
    }
}
