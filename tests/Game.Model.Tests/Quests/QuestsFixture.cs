using Engine.Injection;
using Framework;
using Framework.Rewards;
using Framework.Trade;
using Framework.Utils;
using Game.Controller.Locations;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Controller.Quests;
using Game.Data.Modules;
using Game.Data.Quests;
using Game.Model.Tests.Locations;

namespace Game.Model.Tests.Quests;

/// <summary>
/// The locations fixture with CrossroadsInn's modules: a front desk standing at level 1, a kitchen to buy and
/// three rooms standing at level 1, each with five levels; the game-wide scope also holds trade and the reward
/// and quest-entity couples, and the inn gets a location scope as the location loader makes one.
/// </summary>
public abstract class QuestsFixture : LocationsFixture
{
    protected QuestsFixture()
    {
        FrameworkCouples.Register();
        GameModelCouples.Register();
        string[] levels = ["\t\t\t\t1\t", "\t\t\t\t1\t", "\t\t\t\t1\t", "\t\t\t\t1\t"];
        Modules = Table([.. Titles,
            "CrossroadsInn\tFrontDesk\t\t\t1\t", .. levels,
            "CrossroadsInn\tKitchen\t10\t\t1\t", .. levels,
            "CrossroadsInn\tRoom\t\t\t1\t", .. levels,
            "CrossroadsInn\tRoom\t\t\t1\t", .. levels,
            "CrossroadsInn\tRoom\t\t\t1\t", .. levels]);
    }

    protected LocationController Crossroads { get; private set; } = null!;

    protected IObjectResolver? LocationScope { get; private set; }

    /// <summary>Starts a run (a restart after the first) and makes the inn's quests controller over the table.</summary>
    protected QuestsController StartQuests(QuestsInfo quests)
    {
        LocationScope?.Dispose();
        var locations = Start(ThreeInns(), builder =>
        {
            builder.RegisterInstance(quests);
            builder.RegisterInstance(new TradeInfo([], [], []));
            builder.RegisterInstance(new TradeSlot());
            builder.Register<TradeController>(Lifetime.Singleton);
            CoupleFactory.RegisterCoupleFactory<IRewardInfo, IRewardController>(builder);
            CoupleFactory.RegisterCoupleFactory<IEntityInfo, IEntity>(builder);
        });
        Crossroads = locations.CurrentLocation.Value!;
        LocationScope = Scope!.CreateScope(builder =>
        {
            builder.RegisterInstance(Crossroads);
            builder.RegisterInstance(Crossroads.Slot);
            builder.RegisterInstance(Crossroads.Info.Id!);
            builder.Register<QuestsController>(Lifetime.Singleton);
        }, "LocationScope");
        return LocationScope.Resolve<QuestsController>();
    }

    /// <summary>What the inn's scene registers: the front desk, the kitchen and the three rooms.</summary>
    protected void RegisterScene()
    {
        Desk = Register("FrontDesk", 0);
        Kitchen = Register("Kitchen", 0);
        Rooms = [Register("Room", 0), Register("Room", 1), Register("Room", 2)];
        Crossroads.FinishRegistration();
    }

    protected ModuleController Desk { get; private set; } = null!;

    protected new ModuleController Kitchen { get; private set; } = null!;

    protected ModuleController[] Rooms { get; private set; } = [];

    protected ModuleController Register(string module, int index) => Crossroads.Register(new ModuleDescriptor(Module(module), index), null, null);

    protected static void SetLevel(ModuleController module, int level)
    {
        Assert.True(module.TryGetParam<Param>(Level, out var param));
        param.Value = level;
    }

    public override void Dispose()
    {
        LocationScope?.Dispose();
        base.Dispose();
    }
}
