using Core.Time.Controller;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Injection;
using Engine.Loop;
using Engine.Timing;
using Foundation.Data;
using Foundation.Persistence;
using Framework.Ads;
using Framework.Messenger;
using Framework.Purchasing;
using Framework.Rewards;
using Framework.Trade;
using Framework.Utils;
using Game.Controller.Analytics;
using Game.Controller.Bonuses;
using Game.Controller.Locations;
using Game.Controller.Quests;
using Game.Controller.Shop;
using Game.Controller.Tutorial;
using Game.Controller.Units;
using Game.Data.Bonuses;
using Game.Data.Messages;
using Game.Data.Quests;
using Sdk.Scripts;

namespace Game.Controller;

/// <summary>
/// The scope of the game-wide controllers, a child of the data scope on the boot scene, and the gate between
/// start-up and play: it builds only once the consent flow has finished, the downloadable tables are ready (when
/// <see cref="waitForRemoteData"/> is set) and the storage has loaded. A destroy during any of these waits ends
/// them silently and the scope is never built.
/// </summary>
public class ControllerScope : Scope
{
    /// <summary>Also wait for every downloadable table that is not ready.</summary>
    public bool waitForRemoteData;

    private Storage? storage;
    private List<Task>? waits;
    private int lastReportFrame;

    public ControllerScope()
    {
        AutoBuild = false;
    }

    protected override void Start() => StartRoutine(WaitAndBuildAsync);

    /// <summary>The registrations, in the order the game relies on; run by the build that ends the wait.</summary>
    protected override void Configure(IContainerBuilder builder)
    {
        var state = storage?.State ?? throw new InvalidOperationException(Format("the storage has no state; the scope builds only once it is initialized"));
        foreach (var type in storage.SlotsFactory.UniqueSlotTypes)
        {
            var slot = state.Get(type, null);
            if (slot != null)
                builder.Register(new InstanceRegistrationBuilder(slot, type));
        }
        CoupleFactory.RegisterCoupleFactory<IRewardInfo, IRewardController>(builder);
        CoupleFactory.RegisterCoupleFactory<IEntityInfo, IEntity>(builder);
        CoupleFactory.RegisterCoupleFactory<Bonus, IBonusController>(builder);
        builder.Register<Messenger<GameMessage>>(Lifetime.Singleton).AsImplementedInterfaces();
        builder.Register<Messenger<RewardMessage>>(Lifetime.Singleton).AsImplementedInterfaces();
        builder.Register<Purchaser>(Lifetime.Singleton);
        builder.RegisterEntryPoint<ShopController>();
        builder.Register<AdsController>(Lifetime.Singleton);
        builder.RegisterEntryPoint<AnalyticsController>().AsSelf();
        builder.RegisterEntryPoint<TradeController>().AsSelf();
        builder.Register<TimeController>(Lifetime.Singleton);
        builder.Register<LocationsController>(Lifetime.Singleton);
        // Over the units the requesting scope gives.
        builder.Register<UnitsNecessity>(Lifetime.Transient);
        builder.Register<TutorialController>(Lifetime.Singleton);
        // Creates a named slot on first request, so a location bought later gets its own empty one.
        builder.Register<Func<Type, string, Slot?>>(_ => (type, name) => state.Get(type, name), Lifetime.Singleton);
    }

    private async ValueTask WaitAndBuildAsync(CancellationToken token)
    {
        var startFrame = EngineTime.FrameCount;
        waits = new List<Task>();
        try
        {
            if (!MorvenixLocator.UserPrivacyData.isShown)
                await Waits.WaitUntil(static () => MorvenixLocator.UserPrivacyData.isShown, LoopStage.Update, token);
            // Destruction is requested at once but carried out at the end of the frame.
            if (IsDestroyed)
                return;
            if (!TryFindParent(out var parent) || parent == null)
            {
                Log.Error(Format("no built parent scope holds the storage; the scope is not built"), this);
                return;
            }
            storage = parent.Resolve<Storage>();
            if (waitForRemoteData)
            {
                foreach (var table in parent.ResolveAll<RemoteData>())
                {
                    if (!table.IsReady)
                        waits.Add(NextReport(table.OnDataReady, token));
                }
            }
            if (!storage.IsInitialized)
                waits.Add(NextReport(storage.OnInitialized, token));
            if (waits.Count > 0)
            {
                await Frames.WhenAll(waits, token);
                // One more frame after the last report, at its update stage, however late the joint wait resumed.
                await (EngineTime.FrameCount > lastReportFrame
                    ? Waits.Yield(LoopStage.Update, token)
                    : Waits.NextFrame(LoopStage.Update, token));
            }
        }
        finally
        {
            waits = null;
        }
        if (IsDestroyed)
            return;
        if (Build())
            Log.Info(Format($"play begins after {EngineTime.FrameCount - startFrame} frames"), this);
    }

    // The next raise of the report, remembering the frame it came in.
    private Task NextReport(EngineEvent<bool> report, CancellationToken token)
    {
        Action<bool>? listener = null;
        return Frames.NextEvent<bool>(
            done => report.AddListener(listener = value =>
            {
                lastReportFrame = EngineTime.FrameCount;
                done(value);
            }),
            _ => report.RemoveListener(listener!),
            token);
    }

    private static string Format(string message) => string.Format("{0}: {1}", nameof(ControllerScope), message);
}
