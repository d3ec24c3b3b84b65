/*
 * Pins the rules for slot names and keys, how a SlotsFactory creates unique and named slots, and
 * how a State stores, resets, deserializes and migrates them. A test registers slot types with a
 * factory, hands it to a State, then reads slots back by type and key. Registration has to come
 * first, since the State constructor creates the unique slots. xUnit builds a new instance of the
 * class for each test, so each gets its own PersistenceScope, whose Logs the error tests read.
 */
using Engine.Diagnostics;
using Foundation.Persistence;

namespace Foundation.Tests.Persistence;

public sealed class SlotNamesAndStateTests : IDisposable
{
    private readonly PersistenceScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Removal is not just trimming a suffix: SlotMachineSlot loses the word at both ends and
    /// becomes Machine. The overload taking a string has to agree with the one taking a Type.
    /// </summary>
    [Theory]
    [InlineData(typeof(TradeSlot), "Trade")]
    [InlineData(typeof(LocationsSlot), "Locations")]
    [InlineData(typeof(LocationSlot), "Location")]
    [InlineData(typeof(SlotMachineSlot), "Machine")]
    public void UnifiedTypeNameDropsEverySlotWord(Type type, string unified)
    {
        Assert.Equal(unified, NameUtility.UnifyType(type));
        Assert.Equal(unified, NameUtility.UnifyType(type.Name));
    }

    /// <summary>
    /// When the key is the unified type name itself, as in the Trade row, the word is not doubled.
    /// Otherwise type name and key are joined by the separator, and the key may hold that separator
    /// too: Location and Beach_2 give Location_Beach_2.
    /// </summary>
    [Theory]
    [InlineData(typeof(TradeSlot), "Trade", "Trade")]
    [InlineData(typeof(LocationSlot), "Beach", "Location_Beach")]
    [InlineData(typeof(LocationSlot), "Beach_2", "Location_Beach_2")]
    public void FullNamesOfUniqueAndNamedSlots(Type type, string key, string fullName)
    {
        Assert.Equal(fullName, NameUtility.GetFullName(type, key, '_'));
    }

    /// <summary>
    /// Only the first underscore splits, so Location_Beach_2 gives back Beach_2 whole. Without a
    /// separator the result is false and both out values carry the full text.
    /// </summary>
    [Theory]
    [InlineData("Location_Beach_2", "Location", "Beach_2", true)]
    [InlineData("Location_Beach", "Location", "Beach", true)]
    [InlineData("Trade", "Trade", "Trade", false)]
    public void SeparatingAFullNameSplitsAtTheFirstSeparator(string fullName, string typeName, string slotName, bool separated)
    {
        Assert.Equal(separated, NameUtility.SeparateFullName(fullName, '_', out var type, out var slot));
        Assert.Equal(typeName, type);
        Assert.Equal(slotName, slot);
    }

    /// <summary>
    /// Null, empty and white-space names fall back to the unified type name, which is how a unique
    /// slot is found without naming it.
    /// </summary>
    [Theory]
    [InlineData(null, "Trade")]
    [InlineData("", "Trade")]
    [InlineData("  ", "Trade")]
    [InlineData("Beach", "Beach")]
    public void StateKeyIsTheNameUnlessBlank(string? name, string key) =>
        Assert.Equal(key, NameUtility.UnifySlot(typeof(TradeSlot), name));

    [Fact]
    public void FactoryCreatesUniqueAndNamedSlotsWithTheirNames()
    {
        var factory = PersistenceScope.GameFactory();

        // The type may be given with or without the word Slot. A null name asks for a unique slot,
        // a given name for a named one.
        var trade = factory.Create("TradeSlot", null);
        var beach = factory.Create("Location", "Beach_2");

        Assert.IsType<TradeSlot>(trade);
        Assert.Equal("Trade", trade!.Name);
        var location = Assert.IsType<LocationSlot>(beach);
        Assert.Equal("Beach_2", location.Name);
        Assert.Equal("Beach_2", location.LocationName);
        Assert.Equal([typeof(PurchasesSlot), typeof(TradeSlot), typeof(AdsSlot), typeof(LocationsSlot), typeof(TutorialSlot)], factory.UniqueSlotTypes);
        Assert.Equal([typeof(LocationSlot)], factory.NamedSlotTypes);
    }

    [Fact]
    public void RegisteringATypeTwiceInOneMapFails()
    {
        var factory = PersistenceScope.GameFactory();
        // A lambda without a parameter registers a unique slot and one taking a name registers a
        // named slot, so these two lines test separate maps.
        Assert.Throws<ArgumentException>(() => factory.Register(() => new TradeSlot()));
        Assert.Throws<ArgumentException>(() => factory.Register(name => new LocationSlot(name)));
    }

    [Fact]
    public void LocationSlotWithoutANameAsksForAUniqueSlotAndLogsTwoErrors()
    {
        var state = new State(PersistenceScope.GameFactory(), new JsonSlotSerializer("key"), null);

        // The blank key turns into Location, a unique lookup, but GameFactory registers
        // LocationSlot as named only. Get then returns null instead of throwing, and the two
        // errors come in the order listed below.
        Assert.Null(state.Get(typeof(LocationSlot), ""));

        Assert.Equal(
            ["Location is not registered as unique Slot in SlotsFactory", $"Slot ({typeof(LocationSlot).FullName})Location cannot be created"],
            scope.Logs.Messages(LogType.Error));
    }

    [Fact]
    public void NamedSlotsShareKeysWithEachOtherAndWithUniqueSlots()
    {
        var factory = PersistenceScope.GameFactory();
        factory.Register(name => new OtherNamedSlot());
        var state = new State(factory, new JsonSlotSerializer("key"), null);

        // The key is the name alone, without the type. The Type overload returns whatever slot
        // holds the key, while the generic one gives null when that slot is of another type.
        var beach = state.Get<LocationSlot>("Beach");
        Assert.Same(beach, state.Get(typeof(OtherNamedSlot), "Beach"));
        Assert.Null(state.Get<OtherNamedSlot>("Beach"));

        // A location named like a unique slot's key resolves to that unique slot.
        Assert.IsType<TradeSlot>(state.Get(typeof(LocationSlot), "Trade"));
        Assert.Null(state.Get<LocationSlot>("Trade"));
    }

    [Fact]
    public void DeserializeWithoutThrowOnErrorLogsAndLeavesTheSlotUntouched()
    {
        var state = new State(PersistenceScope.GameFactory(), new JsonSlotSerializer("key"), null);
        var tutorial = state.Get<TutorialSlot>(null)!;

        state.Deserialize("Castle", "Castle", Text("{}"), throwOnError: false);
        // The object in third place makes the text fail after two good entries, and the empty
        // collection below shows that neither of them reached the slot.
        state.Deserialize("Tutorial", "Tutorial", Text("{ \"FinishedScenarios\": [\"a\", \"b\", {}] }"), throwOnError: false);

        Assert.Contains("Slot (Castle)Castle cannot be deserialized", scope.Logs.Messages(LogType.Error));
        Assert.DoesNotContain(state, pair => pair.Key == "Castle");
        Assert.Empty(tutorial.FinishedScenarios);
        Assert.Contains(scope.Logs.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith("Exception '", StringComparison.Ordinal));
    }

    [Fact]
    public void StateCreatesEveryUniqueSlotAtConstructionInRegistrationOrder()
    {
        var state = new State(PersistenceScope.GameFactory(), new JsonSlotSerializer("key"), null);

        Assert.Equal(["Purchases", "Trade", "Ads", "Locations", "Tutorial"], state.Select(pair => pair.Key));
        Assert.All(state, pair => Assert.Equal(pair.Key, pair.Value.Name));
    }

    [Fact]
    public void VersionIsTheSmallestOfFactoryAndSlots()
    {
        var factory = new SlotsFactory(3);
        factory.Register(() => new TradeSlot());
        factory.Register(() => new AdsSlot());
        var state = new State(factory, new JsonSlotSerializer("key"), null);
        // Both slots are raised above the factory's 3, so min(3, 5, 4) gives 3; lowering Ads to 1
        // then makes min(3, 5, 1) give 1.
        state.Get<TradeSlot>(null)!.Version = 5;
        state.Get<AdsSlot>(null)!.Version = 4;

        Assert.Equal(3, state.Version);
        state.Get<AdsSlot>(null)!.Version = 1;
        Assert.Equal(1, state.Version);
    }

    [Fact]
    public void ResetClearsResettableSlotsAndReplacesTheOthersFullyDirty()
    {
        var factory = new SlotsFactory(0);
        factory.Register(() => new TradeSlot());
        factory.Register(() => new ResettableSlot());
        factory.Register(name => new LocationSlot(name));
        var state = new State(factory, new JsonSlotSerializer("key"), null);
        var trade = state.Get<TradeSlot>(null)!;
        var resettable = state.Get<ResettableSlot>(null)!;
        var beach = state.Get<LocationSlot>("Beach")!;

        // An IResettable slot is kept and told the priority. The others are swapped for new
        // instances, so references taken before a reset go stale; a named slot gets its name
        // again.
        state.Reset(DataPriority.Company);

        Assert.Equal([DataPriority.Company], resettable.Resets);
        Assert.Same(resettable, state.Get<ResettableSlot>(null));
        var newTrade = state.Get<TradeSlot>(null)!;
        var newBeach = state.Get<LocationSlot>("Beach")!;
        Assert.NotSame(trade, newTrade);
        Assert.NotSame(beach, newBeach);
        Assert.Equal("Beach", newBeach.LocationName);
        Assert.Equal("Trade", newTrade.Name);
        // A replacement has to be dirty in all eight bits, or a save target would go on holding
        // the old data.
        Assert.All(Enumerable.Range(0, 8), bit => Assert.True(newTrade.IsDirty(bit) && newBeach.IsDirty(bit)));
        Assert.Equal(["Trade", "Resettable", "Beach"], state.Select(pair => pair.Key));
    }

    [Fact]
    public void SetDirtyNonInitialSkipsInitialSlots()
    {
        var factory = new SlotsFactory(0);
        factory.Register(() => new TradeSlot());
        factory.Register(() => new ResettableSlot());
        var state = new State(factory, new JsonSlotSerializer("key"), null);

        state.SetDirtyNonInitial(2);

        Assert.True(state.Get<TradeSlot>(null)!.IsDirty(2));
        Assert.False(state.Get<TradeSlot>(null)!.IsDirty(1));
        Assert.False(state.Get<ResettableSlot>(null)!.IsDirty(2));
    }

    [Fact]
    public void MigratorRaisesSlotsOfItsVersionAndMarksThemDirty()
    {
        var factory = new SlotsFactory(0);
        factory.Register(() => new TradeSlot());
        factory.Register(() => new AdsSlot());
        var state = new State(factory, new JsonSlotSerializer("key"), null);
        var ads = state.Get<AdsSlot>(null)!;
        // Setting the version by hand does not mark the slot, which the later IsDirty check on ads
        // relies on. At 1 it no longer matches the migrator's FromVersion of 0, so only trade is
        // modified and raised to 1.
        ads.Version = 1;
        var migrator = new CountingMigrator();

        migrator.Migrate(state);

        var trade = state.Get<TradeSlot>(null)!;
        Assert.Equal(1, trade.Version);
        Assert.True(trade.IsDirty(0));
        Assert.Equal(1, ads.Version);
        Assert.False(ads.IsDirty(0));
        Assert.Equal(1, migrator.States);
        Assert.Equal([trade], migrator.Slots);
    }

    private static MemoryStream Text(string json) => new(System.Text.Encoding.UTF8.GetBytes(json));

    [System.Runtime.Serialization.DataContract]
    private sealed class OtherNamedSlot : Slot
    {
    }

    /// <summary>
    /// IsInitial stays true even after a change, so SetDirtyNonInitial must pass this slot by,
    /// while Resets records each priority in call order.
    /// </summary>
    [System.Runtime.Serialization.DataContract]
    private sealed class ResettableSlot : Slot, IResettable
    {
        public List<DataPriority> Resets { get; } = new();

        public override bool IsInitial => true;

        public void Reset(DataPriority priority) => Resets.Add(priority);
    }

    private sealed class CountingMigrator : VersionMigrator
    {
        public int States { get; private set; }

        public List<Slot> Slots { get; } = new();

        public override int FromVersion => 0;

        public override void Modify(State state) => States++;

        public override void Modify(Slot slot) => Slots.Add(slot);
    }
}
