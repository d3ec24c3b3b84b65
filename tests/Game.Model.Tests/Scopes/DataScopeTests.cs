/*
 * Checks what the data scope does with the assets it is given and with the storage: it registers
 * each asset in its container, declares the save slots, adds one local save target and initialises
 * the storage. Tests create the boot scopes and then look at the container, the storage and the
 * log. The Storage they inspect is the fixture's, which is how one test can run two data scopes
 * against the same one.
 */
using Core.Time.Data;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.IO;
using Foundation.Data;
using Foundation.Persistence;
using Framework.Trade;
using Game.Data.Locations;

namespace Game.Model.Tests.Scopes;

public sealed class DataScopeTests : ScopesFixture
{
    [Fact]
    public void AssetsResolveUnderTheirOwnTypeAndOnlyTablesAmongTheDownloadableTables()
    {
        var table = new HeldTable();
        var (data, _) = CreateBootScopes(false, TimeInfo, table, TradeInfo);
        var container = data.Container!;

        // A table is reachable in two ways, by its own type and as RemoteData. Single also proves
        // that TimeInfo and TradeInfo stay out of the tables, and the last two lines that nothing
        // is registered under the base type Asset.
        Assert.Same(table, container.Resolve<HeldTable>());
        Assert.Same(table, Assert.Single(container.ResolveAll<RemoteData>()));
        Assert.Same(TimeInfo, container.Resolve<TimeInfo>());
        Assert.Same(Storage, container.Resolve<Storage>());
        Assert.False(container.TryResolve<Asset>(out _));
        Assert.Empty(container.ResolveAll<Asset>());
    }

    [Fact]
    public void AnUnsetEntryIsLoggedAndTheOthersAreRegistered()
    {
        // The gap sits between two good entries: the log names its zero-based position, 1, and
        // TradeInfo behind it must still be registered.
        var (data, _) = CreateBootScopes(false, TimeInfo, null, TradeInfo);

        Assert.Equal(["DataScope: infos[1] is not set"], Logs.Messages(LogType.Error));
        Assert.Same(TradeInfo, data.Container!.Resolve<TradeInfo>());
        Assert.True(Storage.IsInitialized);
    }

    [Fact]
    public void WithNoAssetsEverySlotIsDeclaredInOrderAndOneLocalSaveTargetLoadsThem()
    {
        CreateBootScopes(false);

        // Eight unique slots come first and the named location slot last. The list is compared in
        // order, so a new slot has to be added here at its place.
        Assert.Equal(
        [
            "Storage: Registering unique slot: Framework.Purchasing.PurchasesSlot",
            "Storage: Registering unique slot: Framework.Trade.TradeSlot",
            "Storage: Registering unique slot: Core.Time.Data.TimeSlot",
            "Storage: Registering unique slot: Framework.Ads.AdsSlot",
            "Storage: Registering unique slot: Framework.Analytics.AnalyticsSlot",
            "Storage: Registering unique slot: Game.Data.Locations.LocationsSlot",
            "Storage: Registering unique slot: Game.Data.Bonuses.BonusesSlot",
            "Storage: Registering unique slot: Game.Data.Tutorial.TutorialSlot",
            "Storage: Registering named slot: Game.Data.Locations.LocationSlot",
        ], Logs.Messages(LogType.Log).Where(m => m.StartsWith("Storage: Registering", StringComparison.Ordinal)));
        var distributor = Assert.IsType<LocalDistributor>(Assert.Single(Storage.Distributors));
        Assert.Equal((TimeSpan.FromSeconds(1), ".slot", DataFolder.Path), (distributor.SavePeriod, distributor.FileExtensionTarget, distributor.TargetPath));
        Assert.True(Storage.IsInitialized);
        Assert.Empty(Problems);
    }

    [Fact]
    public void EveryLocationSlotStartsEmptyWhateverItsName()
    {
        CreateBootScopes(false);

        // Named slots are kept apart by name: each name gets its own object, and neither starts
        // with params or running upgrades.
        var inn = Storage.State!.Get<LocationSlot>("CrossroadsInn")!;
        var harbour = Storage.State.Get<LocationSlot>("Harbour")!;

        Assert.NotSame(inn, harbour);
        Assert.All([inn, harbour], slot => Assert.Equal((0, 0), (slot.ModuleParams.Count, slot.ModuleUpgradeDurationRemain.Count)));
    }

    [Fact]
    public void ASecondDataScopeInTheSameRunIsRefusedByTheStorage()
    {
        var (first, _) = CreateBootScopes(false, TradeInfo);
        var state = Storage.State;
        // Counted after the first scope, as the baseline. An equal count later shows that the
        // second scope was refused before it declared any slot.
        var declared = Logs.Messages(LogType.Log).Count(m => m.StartsWith("Storage: Registering", StringComparison.Ordinal));

        var (second, _) = CreateBootScopes(false, TradeInfo);

        // The exception ends up in the log instead of reaching the test, and both scopes still
        // count as built. State and save target remain those of the first scope.
        Assert.Equal(["InvalidOperationException: Storage is initialized already"], Logs.Messages(LogType.Exception));
        Assert.Equal(declared, Logs.Messages(LogType.Log).Count(m => m.StartsWith("Storage: Registering", StringComparison.Ordinal)));
        Assert.Same(state, Storage.State);
        Assert.Single(Storage.Distributors);
        Assert.True(first.IsBuilt && second.IsBuilt);
        Assert.IsType<TradeSlot>(Storage.State!.Get<TradeSlot>(null));
    }
}
