using Engine.Injection;
using Framework.Ads;
using Framework.Purchasing;
using Framework.Tests.Services;
using Framework.Trade;
using Game.Controller.Analytics;
using Game.Controller.Locations;
using Game.Controller.Modules;
using Game.Controller.Tutorial;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Tutorial;
using Game.Model.Tests.Units;
using Sdk;
using Sdk.Scripts;
using AnalyticsInfo = Game.Data.Analytics.AnalyticsInfo;
using AnalyticsSlot = Framework.Analytics.AnalyticsSlot;

namespace Game.Model.Tests.Analytics;

/// <summary>
/// The units fixture's params, groups and kinds, a GuestWing module id besides the others, and the game's analytics
/// controller built in the scope over the three inns, with the clock, trade, ads, purchaser and tutorial it asks
/// for. What it tells the SDK lands in <see cref="Sdk"/>'s journal; <see cref="Reported"/> leaves out the launch's
/// session lines.
/// </summary>
public abstract class AnalyticsFixture : UnitsFixture
{
    protected AnalyticsFixture()
    {
        LocationParams = UnitParams;
        ModuleIds.Instance = null;
        WriteSet("Game/Data/Modules", "ModuleIds", ["Root", "FrontDesk", "Kitchen", "Hall", "Room", "Cellar", "GuestWing"],
            "\"root\": \"Game/Data/Modules/Ids/Root\"");
        MorvenixLocator.Use(Sdk);
    }

    protected FakeMorvenix Sdk { get; } = new();

    /// <summary>Kept over restarts, as the storage would keep it.</summary>
    protected AnalyticsSlot AnalyticsSlot { get; } = new();

    protected TutorialSlot TutorialSlot { get; } = new();

    protected AnalyticsInfo AnalyticsInfo { get; set; } = new();

    protected AnalyticsController Analytics { get; private set; } = null!;

    protected LocationsController Locations { get; private set; } = null!;

    /// <summary>What the controller sent after the launch's session count and app start.</summary>
    protected List<string> Reported => Sdk.Journal.Where(line => !line.Contains(" app_s", StringComparison.Ordinal)).ToList();

    /// <summary>A launch over the three inns (or the table given): the analytics controller is built, the journal is emptied first.</summary>
    protected AnalyticsController Launch(LocationsInfo? table = null)
    {
        Sdk.Journal.Clear();
        Locations = Start(table ?? ThreeInns(), builder =>
        {
            builder.RegisterInstance(new TradeInfo([], [], []));
            builder.RegisterInstance(new TradeSlot());
            builder.Register<TradeController>(Lifetime.Singleton);
            builder.RegisterInstance(new AdsInfo());
            builder.RegisterInstance(new AdsSlot());
            builder.Register<AdsController>(Lifetime.Singleton);
            builder.RegisterInstance(new PurchasesSlot());
            builder.Register<Purchaser>(Lifetime.Singleton);
            builder.RegisterInstance(TutorialSlot);
            builder.Register<TutorialController>(Lifetime.Singleton);
            builder.RegisterInstance(AnalyticsInfo);
            builder.RegisterInstance(AnalyticsSlot);
            builder.Register<AnalyticsController>(Lifetime.Singleton);
        });
        Analytics = Scope!.Resolve<AnalyticsController>();
        return Analytics;
    }

    protected LocationController Crossroads => Locations.TryGetOwned(Location("CrossroadsInn"), out var inn) ? inn : throw new InvalidOperationException("not owned");

    /// <summary>A module instance registered as the scene registers it.</summary>
    protected static ModuleController Register(LocationController location, string module, int index = 0, ModuleController? parent = null) =>
        location.Register(new ModuleDescriptor(Module(module), index), parent, null);

    public override void Dispose()
    {
        base.Dispose();
        SdkState.Reset();
    }
}
