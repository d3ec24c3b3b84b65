/*
 * Checks when the controller scope builds its container, what it waits for first, and what it
 * registers. Tests create a parent scope and a controller scope, then run frames by hand while
 * they answer consent, release a table download or initialise the storage. Downloads go to a local
 * HTTP server whose replies stay blocked until the release event is set, so a test decides in
 * which phase a table becomes ready. StepUntilBuilt gives the number of the frame in which the
 * scope was built, or -1 if it never was.
 */
using Core.Time.Controller;
using Core.Time.Data;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Engine.Tests.Net;
using Engine.Timing;
using Foundation.Data;
using Foundation.Persistence;
using Framework.Ads;
using Framework.Analytics;
using Framework.Messenger;
using Framework.Purchasing;
using Framework.Rewards;
using Framework.Trade;
using Game.Controller;
using Game.Controller.Locations;
using Game.Controller.Tutorial;
using Game.Data.Bonuses;
using Game.Data.Locations;
using Game.Data.Params;
using Game.Data.Tutorial;

namespace Game.Model.Tests.Scopes;

public sealed class ControllerScopeTests : ScopesFixture
{
    /// <summary>
    /// Once set it stays set, so replies to later requests pass straight through. The test thread
    /// sets it and the server's handler waits on it.
    /// </summary>
    private readonly ManualResetEventSlim release = new();
    private readonly TestHttpServer server;

    public ControllerScopeTests()
    {
        // Holds every answer until the test releases it, on pool threads: the main thread's context would run it in a frame.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            server = new TestHttpServer(_ =>
            {
                // The time limit keeps a pool thread from blocking for good when a test fails
                // before the release. The reply is a single row of two cells, a and b.
                release.Wait(TimeSpan.FromSeconds(20));
                return new TestHttpServer.Response(200, "a\tb", RemoteData.TsvContentType);
            });
        }
        finally
        {
            // Put back even if the server fails to start, because the frames a test runs rely on
            // the main thread's context.
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    /// <summary>
    /// The point a scope has reached when its node is destroyed.
    /// </summary>
    public enum Wait
    {
        Consent,
        ConsentSeenInTheFrameOfTheDestroy,
        Table,
        Storage,
        /// <summary>
        /// The table is ready, but the one further frame that the scope waits after a download has
        /// not run yet.
        /// </summary>
        ExtraFrame,
    }

    [Fact]
    public void WithEverythingReadyTheScopeBuildsInItsFirstUpdate()
    {
        AnswerConsent();
        var table = LoadTable(RemoteData.FetchBehaviour.Manual);
        // A manual table needs no download once initialised. The server is still holding its
        // replies here, so a fetch would keep the scope from building in frame 1.
        table.Init();
        var (_, scope) = CreateBootScopes(true, [.. ControllerInfos, table]);

        Assert.Equal(1, StepUntilBuilt(scope));
        Assert.Contains("ControllerScope: play begins after 0 frames", Logs.Messages(LogType.Log));
        Assert.Empty(Problems);
    }

    [Fact]
    public void ConsentSeenAtFrameFiveBuildsAtFrameFiveWithNoExtraFrame()
    {
        var (_, scope) = CreateBootScopes(true, ControllerInfos);
        // Frames 1 to 4 pass without consent. The answer then comes between frames, so frame 5
        // sees it and builds at once, and the log counts the 4 frames spent waiting.
        Host.RunFrames(4);
        Assert.False(scope.IsBuilt);

        AnswerConsent();

        Assert.Equal(5, StepUntilBuilt(scope));
        Assert.Contains("ControllerScope: play begins after 4 frames", Logs.Messages(LogType.Log));
    }

    [Fact]
    public void ATableStillDownloadingHoldsTheBuildUntilOneFrameAfterItIsReady()
    {
        AnswerConsent();
        var table = LoadTable(RemoteData.FetchBehaviour.WhenEnabled);
        var (_, scope) = CreateBootScopes(true, [.. ControllerInfos, table]);
        // The server holds its reply, so the table cannot become ready during these frames however
        // fast the machine is.
        Host.RunFrames(5);
        Assert.False(scope.IsBuilt);
        var readyFrame = -1;
        // Added before the release, or the event could fire unheard and leave readyFrame at -1.
        table.OnDataReady.AddListener(_ => readyFrame = EngineTime.FrameCount);

        release.Set();
        PumpUntil(() => table.IsReady);

        // Pumping stops as soon as the table is ready, which is one frame too early for the build.
        Assert.False(scope.IsBuilt);
        Assert.Equal(readyFrame + 1, StepUntilBuilt(scope));
        Assert.Equal(["a", "b"], table.Rows[0]);
        Assert.Empty(Problems);
    }

    [Fact]
    public void WithoutWaitingForTablesOnlyTheStorageIsWaitedFor()
    {
        AnswerConsent();
        var table = LoadTable(RemoteData.FetchBehaviour.WhenEnabled);
        var (_, notWaiting) = CreateBootScopes(false, [.. ControllerInfos, table]);
        // The download is still held, yet the scope builds in frame 1 because it was told not to
        // wait for tables.
        Assert.Equal(1, StepUntilBuilt(notWaiting));
        Assert.False(table.IsReady);

        // Frame numbers start over: three frames pass with the storage missing, and the build
        // comes in frame 4.
        Restart();
        AnswerConsent();
        var (parent, scope) = CreateStorageScopes(false);
        Host.RunFrames(3);
        Assert.False(scope.IsBuilt);
        parent.InitStorage(SaveFolder);

        Assert.Equal(4, StepUntilBuilt(scope));
    }

    [Theory]
    [InlineData(Wait.Consent)]
    [InlineData(Wait.ConsentSeenInTheFrameOfTheDestroy)]
    [InlineData(Wait.Table)]
    [InlineData(Wait.Storage)]
    [InlineData(Wait.ExtraFrame)]
    public void ADestroyDuringAWaitEndsItSilentlyAndTheScopeIsNeverBuilt(Wait wait)
    {
        // Each case leaves the scope in the middle of one wait. Where afterDestroy is set, it
        // later supplies the very thing waited for, to show that a dead wait does not wake up.
        // Where it stays null, the condition was already met before the destroy was requested.
        ControllerScope scope;
        Action? afterDestroy = null;
        switch (wait)
        {
            case Wait.Consent:
                scope = CreateBootScopes(true, ControllerInfos).Controller;
                Host.RunFrames(2);
                afterDestroy = AnswerConsent;
                break;
            case Wait.ConsentSeenInTheFrameOfTheDestroy:
                scope = CreateBootScopes(true, ControllerInfos).Controller;
                Host.RunFrames(2);
                AnswerConsent();
                break;
            case Wait.Table:
                AnswerConsent();
                var table = LoadTable(RemoteData.FetchBehaviour.WhenEnabled);
                scope = CreateBootScopes(true, [.. ControllerInfos, table]).Controller;
                Host.RunFrames(2);
                afterDestroy = () =>
                {
                    release.Set();
                    PumpUntil(() => table.IsReady);
                };
                break;
            case Wait.Storage:
                AnswerConsent();
                var (parent, held) = CreateStorageScopes(true);
                scope = held;
                Host.RunFrames(2);
                afterDestroy = () => parent.InitStorage(SaveFolder);
                break;
            default:
                AnswerConsent();
                var late = LoadTable(RemoteData.FetchBehaviour.WhenEnabled);
                scope = CreateBootScopes(true, [.. ControllerInfos, late]).Controller;
                Host.RunFrames(2);
                release.Set();
                PumpUntil(() => late.IsReady);
                break;
        }

        // Requested between frames, carried out at the end of the next one.
        Node.Destroy(scope.Node);
        // Answering consent or initialising the storage runs no frame, so the condition is met in
        // the same frame that carries out the destroy. The table case pumps frames instead, so its
        // data arrives after the request has been carried out or while it is.
        afterDestroy?.Invoke();

        Assert.Equal(-1, StepUntilBuilt(scope));
        // Ending silently includes the "play begins" line, which must not appear for a scope that
        // was never built.
        Assert.DoesNotContain(Logs.Messages(LogType.Log), m => m.StartsWith("ControllerScope", StringComparison.Ordinal));
        Assert.Empty(Problems);
    }

    [Fact]
    public void TheRegistrationsComeInTheirOrderWithTheirLifetimes()
    {
        AnswerConsent();
        var (_, scope) = CreateBootScopes<RecordedControllerScope>(false, ControllerInfos);
        Assert.Equal(1, StepUntilBuilt(scope));

        // The comparison covers order as well as content, so adding, moving or re-scoping a
        // registration in the controller scope means changing this list too. The types after "as"
        // are sorted by name, so their order says nothing about the order of declaration.
        Assert.Equal(
        [
            "PurchasesSlot Singleton as PurchasesSlot",
            "TradeSlot Singleton as TradeSlot",
            "TimeSlot Singleton as TimeSlot",
            "AdsSlot Singleton as AdsSlot",
            "AnalyticsSlot Singleton as AnalyticsSlot",
            "LocationsSlot Singleton as LocationsSlot",
            "BonusesSlot Singleton as BonusesSlot",
            "TutorialSlot Singleton as TutorialSlot",
            "MoneyRewardController Transient as MoneyRewardController",
            "ComplexRewardController Transient as ComplexRewardController",
            "BonusRewardController Transient as BonusRewardController",
            "IRewardController Transient as IRewardController",
            "ModuleEntity Transient as ModuleEntity",
            "IEntity Transient as IEntity",
            "BankBonusController Transient as BankBonusController",
            "IncomeBonusController Transient as IncomeBonusController",
            "MoneyBonusController Transient as MoneyBonusController",
            "RemoveAdsBonusController Transient as RemoveAdsBonusController",
            "IBonusController Transient as IBonusController",
            "Messenger<GameMessage> Singleton as IMessage, IMessageReceiver, IMessageReceiver<GameMessage>, IMessageSender<GameMessage>",
            "Messenger<RewardMessage> Singleton as IMessage, IMessageReceiver, IMessageReceiver<RewardMessage>, IMessageSender<RewardMessage>",
            "Purchaser Singleton as Purchaser",
            "ShopController Singleton entry point as IStartable",
            "AdsController Singleton as AdsController",
            "AnalyticsController Singleton entry point as AnalyticsController, IDisposable, IStartable",
            "TradeController Singleton entry point as IStartable, TradeController",
            "TimeController Singleton as TimeController",
            "LocationsController Singleton as LocationsController",
            "UnitsNecessity Transient as UnitsNecessity",
            "TutorialController Singleton as TutorialController",
            "Func<Type, String, Slot> Singleton as Func<Type, String, Slot>",
        ], scope.Rows);
    }

    [Fact]
    public void SlotsMessengersAndControllersAreSharedAndTheSlotFactoryMakesMissingSlots()
    {
        AnswerConsent();
        var (_, scope) = CreateBootScopes(false, ControllerInfos);
        Assert.Equal(1, StepUntilBuilt(scope));
        var container = scope.Container!;

        // Each type is resolved twice, and a transient registration would give two objects.
        foreach (var type in new[] { typeof(PurchasesSlot), typeof(TradeSlot), typeof(TimeSlot), typeof(AdsSlot), typeof(AnalyticsSlot),
                     typeof(LocationsSlot), typeof(BonusesSlot), typeof(TutorialSlot), typeof(IMessageReceiver<RewardMessage>), typeof(Purchaser), typeof(AdsController),
                     typeof(Game.Controller.Analytics.AnalyticsController), typeof(TradeController), typeof(TimeController), typeof(LocationsController), typeof(TutorialController) })
            Assert.Same(container.Resolve(type), container.Resolve(type));
        // The container hands out the slot that the storage holds instead of one of its own, so
        // controllers and storage work on the same data.
        Assert.Same(Storage.State!.Get<TutorialSlot>(null), container.Resolve<TutorialSlot>());
        Assert.Same(container.Resolve<IMessageReceiver<RewardMessage>>(), container.Resolve<IMessageSender<RewardMessage>>());
        // Messengers are registered only under their interfaces, so the concrete type must not
        // resolve.
        Assert.False(container.TryResolve<Messenger<RewardMessage>>(out _));
        Assert.True(container.Resolve<TradeSlot>().AppMoneyGiven.Value, "the trade controller was not started");
        // Building the scope builds the first inn's controllers over its own slot.
        var inn = container.Resolve<LocationsController>().CurrentLocation.Value!;
        Assert.Same(Storage.State!.Get<LocationSlot>("CrossroadsInn"), inn.Slot);
        Assert.Equal(100d, inn.RootModule.Params[ParamIds.MoneySoft!].Value);

        var slots = container.Resolve<Func<Type, string, Slot?>>();
        // The first call makes the slot, while the second call and the storage both return that
        // same object. A factory that built a new slot on each call would fail here.
        var harbour = Assert.IsType<LocationSlot>(slots(typeof(LocationSlot), "Harbour"));
        Assert.Same(harbour, slots(typeof(LocationSlot), "Harbour"));
        Assert.Same(harbour, Storage.State.Get<LocationSlot>("Harbour"));
        Assert.Empty(harbour.ModuleParams);
    }

    public override void Dispose()
    {
        // Opening the gate first lets blocked replies finish before the server goes away. The
        // event is disposed after the server because the handlers wait on it.
        release.Set();
        server.Dispose();
        release.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Registers a table under a resource path, pointing at the held server, and returns it as
    /// loaded from there. With WhenEnabled its download stays pending until release is set; with
    /// Manual the test calls Init itself.
    /// </summary>
    private HeldTable LoadTable(RemoteData.FetchBehaviour fetch)
    {
        Resources.Register("Tables/Held", new HeldTable { dataUrl = server.Url, fetchBehaviour = fetch });
        return Resources.Load<HeldTable>("Tables/Held")!;
    }

    /// <summary>
    /// Builds a parent scope whose storage is not initialised until the test calls InitStorage, so
    /// that the wait for the storage can be seen alone.
    /// </summary>
    private (StorageScope Parent, ControllerScope Controller) CreateStorageScopes(bool waitForRemoteData)
    {
        var node = new Node(nameof(StorageScope));
        // The node stays inactive while storage, instances and the wait flag are filled in.
        // Activating it last lets both scopes wake with their settings in place.
        node.SetActive(false);
        var parent = node.AddComponent<StorageScope>();
        parent.Storage = Storage;
        parent.Instances.AddRange(ControllerInfos);
        var controller = new Node(nameof(ControllerScope), node).AddComponent<ControllerScope>();
        controller.waitForRemoteData = waitForRemoteData;
        node.SetActive(true);
        return (parent, controller);
    }
}
