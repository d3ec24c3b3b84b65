using Core.Time.Controller;
using Engine.Injection;
using Foundation.Persistence;
using Framework;
using Framework.Ads;
using Framework.Messenger;
using Framework.Rewards;
using Framework.Trade;
using Framework.Utils;
using Game.Controller.Bank;
using Game.Controller.Bonuses;
using Game.Controller.Gifts;
using Game.Controller.IncomeMultiplier;
using Game.Controller.Locations;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Controller.Schedule;
using Game.Controller.Units;
using Game.Data.Bonuses;
using Game.Data.Gifts;
using Game.Data.IncomeMultiplier;
using Game.Data.Locations;
using Game.Data.Messages;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Data.Units;
using Game.Model.Tests.Locations;
using Morvenix.Helpers.Ranges;
using Sdk;

namespace Game.Model.Tests;

/// <summary>
/// The locations fixture with the game-wide controllers the inns' own controllers ask for (ads, trade, the reward
/// bus, the bonus and reward couples, the bonuses slot) and, per owned inn, a scope built the way the inn's scope
/// builds it: the inn's controller, slot, configuration, id and root params (with the bank duration), its schedule,
/// units, bank, bonuses, rewards, gift and income multiplier. Four bonuses are content: Purse (25 soft money), Charter (income × 2), Porter (bank 2 h), Quiet (no
/// rewarded ads).
/// </summary>
public abstract class InnScopesFixture : LocationsFixture
{
    private readonly List<IObjectResolver> innScopes = new();

    protected InnScopesFixture()
    {
        SdkState.Reset();
        FrameworkCouples.Register();
        GameModelCouples.Register();
        Write("Game/Data/Bonuses/Ids/Purse", """
            { "$type": "Game.Data.Bonuses.MoneyBonus", "money": { "$type": "Game.Data.Params.MoneyParam", "id": "Game/Data/Params/Ids/MoneySoft", "amount": 25 } }
            """);
        Write("Game/Data/Bonuses/Ids/Charter", """{ "$type": "Game.Data.Bonuses.IncomeBonus", "rate": 2 }""");
        Write("Game/Data/Bonuses/Ids/Porter", """{ "$type": "Game.Data.Bonuses.BankBonus", "hours": 2 }""");
        Write("Game/Data/Bonuses/Ids/Quiet", """{ "$type": "Game.Data.Bonuses.RemoveAdsBonus" }""");
        LocationParams = new ParamsInfo([.. LocationParams.Params, new ParamInfo(BankDuration, new DoubleRange(0, double.PositiveInfinity), charge: ParamCharge.Positive)]);
        Write("Game/Data/Bonuses/Bonuses", """
            { "all": ["Game/Data/Bonuses/Ids/Purse", "Game/Data/Bonuses/Ids/Charter", "Game/Data/Bonuses/Ids/Porter", "Game/Data/Bonuses/Ids/Quiet"] }
            """);
    }

    protected GiftInfo GiftInfo { get; set; } = new(new FloatRange(2, 5));

    protected IncomeMultiplierInfo MultiplierInfo { get; set; } = new(3600, 5, 2);

    protected static ParamId BankDuration => Id(BankController.BankDurationName);

    protected static MoneyBonus Purse => Bonus<MoneyBonus>("Purse");

    protected static IncomeBonus Charter => Bonus<IncomeBonus>("Charter");

    protected static BankBonus Porter => Bonus<BankBonus>("Porter");

    protected static RemoveAdsBonus Quiet => Bonus<RemoveAdsBonus>("Quiet");

    protected LocationsController Locations { get; private set; } = null!;

    protected TimeController Time => Scope!.Resolve<TimeController>();

    protected TradeController Trade => Scope!.Resolve<TradeController>();

    protected BonusesSlot BonusesSlot => Scope!.Resolve<BonusesSlot>();

    /// <summary>The inns in the order they were owned: their scopes, built by <see cref="Begin"/> and <see cref="Own"/>.</summary>
    protected IReadOnlyList<IObjectResolver> InnScopes => innScopes;

    protected static TBonus Bonus<TBonus>(string name) where TBonus : Bonus =>
        Game.Data.Bonuses.Bonuses.TryGet(name, out var bonus) ? (TBonus)bonus : throw new ArgumentException(name);

    /// <summary>
    /// A launch: what the last one changed is saved, the three inns' table is read, the owned inns get their scopes,
    /// and soft money is traded through the first inn's params, as when its scene is loaded.
    /// </summary>
    protected void Begin(params LocationId[] owned)
    {
        DisposeInns();
        Locations = Start(ThreeInns());
        foreach (var id in owned)
            Locations.Own(id);
        foreach (var location in Locations.OwnedLocations)
            innScopes.Add(InnScope(location));
        var trader = new ParamTrader();
        innScopes[0].Inject(trader);
        Trade.RegisterTrader(trader);
    }

    /// <summary>Owns one more inn during play and builds its scope.</summary>
    protected IObjectResolver Own(LocationId id)
    {
        Locations.Own(id);
        var scope = InnScope(Locations.OwnedLocations[^1]);
        innScopes.Add(scope);
        return scope;
    }

    /// <summary>The log lines of a type written since the <paramref name="mark"/> (a count of entries taken earlier).</summary>
    protected IEnumerable<string> MessagesSince(int mark, Engine.Diagnostics.LogType type) =>
        Logs.Entries.Skip(mark).Where(e => e.Type == type).Select(e => e.Message);

    protected static LocationController Location(IObjectResolver inn) => inn.Resolve<LocationController>();

    protected static ParamAccumulator Generator(IObjectResolver inn) =>
        Location(inn).RootModule.TryGetParam<ParamAccumulator>(Income, out var generator) ? generator : throw new InvalidOperationException("no generator");

    protected override void DeclareSlots(Storage.Initializer slots) =>
        slots.AddSlot(() => new TradeSlot()).AddSlot(() => new AdsSlot()).AddSlot(() => new BonusesSlot());

    protected override void Configure(IContainerBuilder builder, State state)
    {
        builder.RegisterInstance(state.Get<TradeSlot>(null)!);
        builder.RegisterInstance(state.Get<AdsSlot>(null)!);
        builder.RegisterInstance(state.Get<BonusesSlot>(null)!);
        builder.RegisterInstance(new TradeInfo([], [], []));
        builder.RegisterInstance(new AdsInfo(45));
        builder.RegisterInstance(GiftInfo);
        builder.RegisterInstance(MultiplierInfo);
        builder.RegisterInstance(new ScheduleInfo());
        builder.RegisterInstance(new UnitsInfo());
        builder.Register<Messenger<GameMessage>>(Lifetime.Singleton).AsImplementedInterfaces();
        CoupleFactory.RegisterCoupleFactory<IRewardInfo, IRewardController>(builder);
        CoupleFactory.RegisterCoupleFactory<Bonus, IBonusController>(builder);
        builder.Register<Messenger<RewardMessage>>(Lifetime.Singleton).AsImplementedInterfaces();
        builder.Register<AdsController>(Lifetime.Singleton);
        builder.RegisterEntryPoint<TradeController>().AsSelf();
    }

    public override void Dispose()
    {
        DisposeInns();
        base.Dispose();
        Game.Data.Bonuses.Bonuses.Instance = null;
        SdkState.Reset();
    }

    private IObjectResolver InnScope(LocationController location) => Scope!.CreateScope(builder =>
    {
        builder.RegisterInstance(location);
        builder.RegisterInstance(location.Slot);
        builder.RegisterInstance(location.Info);
        builder.RegisterInstance(location.Info.Id!);
        builder.RegisterInstance(location.RootModule).As<ModuleController>().AsImplementedInterfaces();
        builder.RegisterEntryPoint<ScheduleController>().AsSelf();
        builder.RegisterEntryPoint<UnitsController>().AsSelf();
        builder.RegisterEntryPoint<BankController>().AsSelf();
        builder.Register<BonusesController>(Lifetime.Singleton);
        builder.Register<RewardsController>(Lifetime.Singleton);
        builder.Register<GiftController>(Lifetime.Singleton);
        builder.RegisterEntryPoint<IncomeMultiplierController>().AsSelf();
    }, "LocationScope " + location.Info.Id!.Name);

    private void DisposeInns()
    {
        for (var i = innScopes.Count - 1; i >= 0; i--)
            innScopes[i].Dispose();
        innScopes.Clear();
    }
}
