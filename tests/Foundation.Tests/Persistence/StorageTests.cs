/*
 * Drives Storage from configuration through loading and periodic saving, and checks the resulting
 * state, files and log messages. A typical run opens with InitBegin, adds slots and distributors,
 * and closes with InitEnd; after that the slots are fetched with Get and changed through their
 * reactive values. LocalDistributor writes real files, while CountingDistributor counts passes in
 * memory and can fail on demand. Periodic saving moves on as the test steps the HeadlessHost, and
 * because a worker writes the files, they are read after WaitForPass or a waiting Save.
 */
using System.Runtime.Serialization;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Persistence;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Distinctive text, so that searching the log messages for it shows whether the key was ever
    /// written there.
    /// </summary>
    private const string Key = "a storage key nobody may read";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder, the captured
    /// logs and the host are not shared between cases.
    /// </summary>
    private readonly PersistenceScope scope = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // Resources keeps static state, and some tests point its ContentRoot into the scope's
        // folder; without the reset that setting would carry over into later tests.
        Resources.Reset();
        host.Dispose();
        scope.Dispose();
    }

    [Fact]
    public void InitEndLoadsHandsOverAndSavesOnceBeforeItReturns()
    {
        // The file name is the slot type without its suffix plus the distributor's extension, so
        // LocationsSlot reads Locations.slot. It has to exist before InitEnd, which does the
        // loading.
        File.WriteAllText(scope.PathOf("Locations.slot"), "{ \"OwnedLocations\": [\"Beach\"] }");
        var storage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        var initialized = new List<bool>();
        // The event fires before InitEnd returns, so a listener added after the chain would miss
        // it.
        storage.OnInitialized.AddListener(initialized.Add);

        storage.InitBegin()
            .AddSlot(() => new TradeSlot())
            .AddSlot(() => new LocationsSlot())
            .AddSlot(name => new LocationSlot(name))
            .AddDistributor(new LocalDistributor(1, ".slot", scope.Folder))
            .InitEnd();

        Assert.True(storage.IsInitialized);
        Assert.Equal([true], initialized);
        var locations = storage.Get<LocationsSlot>(null)!;
        Assert.Equal(["Beach"], locations.OwnedLocations.Select(l => l.Value));
        Assert.Same(storage.State, storage.States.Single());
        // The filled list marked its slot dirty, so the first pass has taken it; its worker writes it again (and
        // keeps the old one).
        Assert.False(locations.IsDirty(0));
        var log = scope.Logs.Messages(LogType.Log).ToList();
        // Slots are registered in the order of the AddSlot calls, and all of them before the
        // distributor starts its loop and loads. Only the first five messages are compared,
        // because later ones are not part of this order.
        Assert.Equal(
            [
                $"Storage: Registering unique slot: {typeof(TradeSlot).FullName}",
                $"Storage: Registering unique slot: {typeof(LocationsSlot).FullName}",
                $"Storage: Registering named slot: {typeof(LocationSlot).FullName}",
                "LocalDistributor: loop is started",
                "LocalDistributor: loading slots",
            ],
            log.Take(5));
        Assert.Equal("Storage: Progress distributing is started for: Primary", log.Last());
        // A clean dirty flag says only that the pass has taken the slot, not that the file is on
        // disk, so the worker is awaited before the folder is listed.
        storage.Distributors[0].WaitForPass();
        Assert.Equal(["Locations.backup", "Locations.slot"], scope.FileNames());
        Assert.False(locations.IsDirty(0));
        Assert.DoesNotContain(scope.Logs.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void ConfigurationRunsOnceAndASecondOneThrows()
    {
        var storage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        var distributor = new CountingDistributor();
        // The using block disposes the initializer after the explicit InitEnd, so a single load
        // also shows that disposing does not run the configuration a second time.
        using (var initializer = storage.InitBegin().AddSlot(() => new TradeSlot()).AddDistributor(distributor))
            initializer.InitEnd();

        Assert.Equal(1, distributor.Loads);
        // InitBegin itself throws, before another slot or distributor can be added, and the state
        // from the first run stays in place.
        var error = Assert.Throws<InvalidOperationException>(() => storage.InitBegin());
        Assert.Equal("Storage is initialized already", error.Message);
        Assert.NotNull(storage.State);
    }

    [Fact]
    public void DuplicateMigratorVersionsFail()
    {
        var storage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        // Both migrators return 0 from FromVersion, and that number has to be unique. The second
        // AddMigrator throws at once instead of leaving the clash to InitEnd.
        var initializer = storage.InitBegin().AddMigrator(new Migrator());
        Assert.Throws<ArgumentException>(() => initializer.AddMigrator(new Migrator()));
    }

    [Fact]
    public void LoopWritesChangedSlotsOncePerPeriodOfRealTime()
    {
        var storage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        storage.InitBegin().AddSlot(() => new TradeSlot()).AddDistributor(new LocalDistributor(1, ".slot", scope.Folder)).InitEnd();
        var trade = storage.Get<TradeSlot>(null)!;

        trade.Money.Add("Soft", new ReactiveValue<double>(1));
        // Half a second is short of the period, so the slot is dirty but no file may exist yet.
        host.Step(0.5f);
        Assert.Empty(scope.FileNames());

        // Game time stands still; the period is counted in real time.
        Engine.Timing.EngineTime.TimeScale = 0;
        // 0.5 + 0.6 = 1.1 seconds have now passed, more than one period, although TimeScale is 0.
        // One further frame runs before the worker is awaited and the folder is read.
        host.Step(0.6f);
        host.Step();
        storage.Distributors[0].WaitForPass();
        Assert.Equal(["Trade.slot"], scope.FileNames());

        // Two changes fall into the same period, so the file ends up with the last value, 3.0. Ten
        // short frames are not enough for a write; after the next full second the earlier file,
        // which held 1, has become the backup.
        trade.Money["Soft"]!.Value = 2;
        trade.Money["Soft"]!.Value = 3;
        host.RunFrames(10);
        Assert.Equal(["Trade.slot"], scope.FileNames());
        host.Step(1f);
        host.Step();
        storage.Distributors[0].WaitForPass();
        Assert.Equal(["Trade.backup", "Trade.slot"], scope.FileNames());
        Assert.Contains("\"Soft\": 3.0", File.ReadAllText(scope.PathOf("Trade.slot")));
    }

    [Fact]
    public void AnUnexpectedFailureNeverReloadsAndSavingResumes()
    {
        var storage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        var distributor = new CountingDistributor { FailingSaves = 1 };
        storage.InitBegin().AddSlot(() => new TradeSlot()).AddDistributor(distributor).InitEnd();
        var trade = storage.Get<TradeSlot>(null)!;
        trade.Money.Add("Soft", new ReactiveValue<double>(1));

        // Eight steps of one second leave room for the failing pass and for several good ones
        // after it. The check on Saves is a lower bound, so it does not depend on how many frames
        // the loop needs to resume.
        for (var i = 0; i < 8; i++)
            host.Step(1f);

        // Loading again after the failure would raise this to 2. The single state and the absent
        // multiple-states error below rule out the same thing from the storage's side.
        Assert.Equal(1, distributor.Loads);
        Assert.True(distributor.Saves >= 3);
        Assert.Single(storage.States);
        Assert.True(distributor.IsWritable);
        Assert.True(distributor.IsLooping);
        Assert.Contains("CountingDistributor: Exception IOException occured", scope.Logs.Messages(LogType.Warning));
        Assert.DoesNotContain("Storage: Multiple states resolution is not implemented", scope.Logs.Messages(LogType.Error));
    }

    /// <summary>
    /// The second distributor's IsPrimary changes only the text of the progress message. In both
    /// rows it stays read-only, and the storage's state is the one of the distributor added first.
    /// </summary>
    [Theory]
    [InlineData(true, "Primary Primary")]
    [InlineData(false, "Primary Secondary")]
    public void ASecondStateIsListedButStaysReadOnly(bool secondIsPrimary, string targets)
    {
        var storage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        var first = new CountingDistributor();
        var second = new CountingDistributor { Primary = secondIsPrimary };
        var lists = new List<int>();
        storage.OnStatesChanged.AddListener(states => lists.Add(states.Count));

        storage.InitBegin().AddSlot(() => new TradeSlot()).AddDistributor(first).AddDistributor(second).InitEnd();

        Assert.Equal([1, 2], lists);
        // Indexes follow the order of the AddDistributor calls, which is why tests with a single
        // distributor ask a slot for IsDirty(0).
        Assert.Equal(0, first.DirtyBitIndex);
        Assert.Equal(1, second.DirtyBitIndex);
        Assert.True(first.IsWritable);
        Assert.False(second.IsWritable);
        Assert.Same(first.State, storage.State);
        Assert.Contains("Storage: Multiple states resolution is not implemented", scope.Logs.Messages(LogType.Error));
        Assert.Contains("Storage: Progress distributing is started for: " + targets, scope.Logs.Messages(LogType.Log));
    }

    [Fact]
    public void DistributorErrorsReachTheStorage()
    {
        var storage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        var distributor = new CountingDistributor();
        storage.InitBegin().AddDistributor(distributor).InitEnd();
        var errors = new List<Distributor.Error>();
        storage.OnError.AddListener(errors.Add);

        distributor.RiseError(Distributor.Error.OutOfMemory);

        Assert.Equal([Distributor.Error.OutOfMemory], errors);
    }

    [Fact]
    public void AuthoredSettingsChooseTheFormAndTheKey()
    {
        // ContentRoot must be set before Load, which looks up "Saves/Storage" as
        // Saves/Storage.json below it.
        Resources.ContentRoot = scope.Folder;
        Directory.CreateDirectory(scope.PathOf("Saves"));
        File.WriteAllText(scope.PathOf("Saves/Storage.json"), $"{{ \"version\": 2, \"securityKey\": \"{Key}\", \"security\": 3 }}");
        // Saved slots go to a folder of their own, apart from the authored JSON that lies under
        // the same root.
        var slots = Path.Combine(scope.Folder, "slots");

        var storage = Resources.Load<Storage>("Saves/Storage")!;
        storage.InitBegin().AddSlot(() => new TradeSlot()).AddDistributor(new LocalDistributor(1, ".slot", slots)).InitEnd();
        storage.Get<TradeSlot>(null)!.Money.Add("Soft", new ReactiveValue<double>(4));
        // Saves on request and waits for the result, so no host steps are needed to get past the
        // period.
        storage.Distributors[0].Save(wait: true);

        Assert.Equal(2, storage.Version);
        Assert.True(storage.UseSecureSerialization);
        var bytes = File.ReadAllBytes(Path.Combine(slots, "Trade.slot"));
        Assert.Equal(0x5D, bytes[0]);
        var read = new TradeSlot();
        // A separate serializer with the same key reads the bytes, so the check does not lean on
        // the storage that wrote them. With throwOnError a failed read ends the test here instead
        // of leaving an empty slot to be compared.
        new JsonSlotSerializer(Key).Deserialize(new MemoryStream(bytes), read, throwOnError: true);
        Assert.Equal(4, read.Money["Soft"]!.Value);
        Assert.DoesNotContain(scope.Logs.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void NewStoragesAskForTheEncryptedFormButMakeNoKeyOfTheirOwn()
    {
        var storage = new Storage();
        Assert.Equal(Storage.SecurityBehaviour.Release, storage.Security);
        // Asking for the encrypted form and having a key are separate facts: this flag is true
        // while HasSecurityKey is false.
        Assert.True(storage.UseSecureSerialization);
        Assert.False(storage.HasSecurityKey);
        Assert.False(storage.IsInitialized);
        // No slots are registered before the configuration, and Get then answers null instead of
        // throwing.
        Assert.Null(storage.Get<TradeSlot>(null));
    }

    /// <summary>
    /// A key that is absent and one made of blanks have to be treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ \"security\": 1 }")]
    [InlineData("{ \"security\": 1, \"securityKey\": \"  \" }")]
    public void AStorageWithoutAKeySavesPlainJsonThatTheNextLaunchReads(string authored)
    {
        Resources.ContentRoot = scope.Folder;
        File.WriteAllText(scope.PathOf("Storage.json"), authored);
        var slots = Path.Combine(scope.Folder, "slots");

        for (var launch = 1; launch <= 2; launch++)
        {
            // Unloading makes the next Load build a new Storage from the JSON. A cached one would
            // be initialized already, and InitBegin would throw on the second launch.
            Resources.Unload("Storage");
            var storage = Resources.Load<Storage>("Storage")!;
            storage.InitBegin().AddSlot(() => new TradeSlot()).AddDistributor(new LocalDistributor(1, ".slot", slots)).InitEnd();
            var trade = storage.Get<TradeSlot>(null)!;
            // The first launch finds no file and so no "Soft" entry; the second reads the 4 that
            // the first one saved.
            Assert.Equal(launch == 1 ? null : 4.0, trade.Money["Soft"]?.Value);
            // Passing true creates the entry if it is missing, as on the first launch, and returns
            // the loaded one on the second.
            trade.Money["Soft", true]!.Value = 4;
            storage.Distributors[0].Save(wait: true);
        }

        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(slots, "Trade.slot"))[0]);
        // One error for each of the two launches.
        Assert.Equal(2, scope.Logs.Messages(LogType.Error).Count(m => m == "Storage: securityKey is missing; slots are saved as plain JSON"));
        Assert.DoesNotContain(scope.Logs.Entries, e => e.Type == LogType.Exception);
    }

    [Fact]
    public void EndingTheConfigurationTwiceKeepsTheStateAndTheTargetWritable()
    {
        var storage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        var distributor = new LocalDistributor(1, ".slot", scope.Folder);
        var initializer = storage.InitBegin().AddSlot(() => new TradeSlot()).AddDistributor(distributor);
        initializer.InitEnd();
        var state = storage.State;

        // The configuration is complete by now, so neither this call nor the Dispose after it may
        // replace the state or make the distributor read-only. The save below shows that the pair
        // still works together.
        initializer.InitEnd();
        initializer.Dispose();

        Assert.Same(state, storage.State);
        Assert.Same(state, distributor.State);
        Assert.True(distributor.IsWritable);
        Assert.Single(storage.States);
        storage.Get<TradeSlot>(null)!.Money.Add("Soft", new ReactiveValue<double>(5));
        host.Step(1.1f);
        host.Step();
        distributor.WaitForPass();
        Assert.Contains("\"Soft\": 5.0", File.ReadAllText(scope.PathOf("Trade.slot")));
    }

    private sealed class Migrator : VersionMigrator
    {
        public override int FromVersion => 0;
    }

    /// <summary>A save target in memory that counts its passes and can fail unexpectedly.</summary>
    private sealed class CountingDistributor : Distributor
    {
        public int Loads { get; private set; }

        public int Saves { get; private set; }

        public int FailingSaves { get; set; }

        public bool Primary { get; init; } = true;

        public override bool IsPrimary => Primary;

        /// <summary>
        /// One second, so that a single host.Step(1f) covers a whole period.
        /// </summary>
        public override TimeSpan SavePeriod => TimeSpan.FromSeconds(1);

        protected override Task LoadAsync()
        {
            Loads++;
            return Task.CompletedTask;
        }

        protected override Task SaveAsync()
        {
            // The counter drops on each call, whether or not the save fails. With FailingSaves = 1
            // the first call compares 1, throws and leaves 0; the second compares 0 and is
            // counted. The method is not async, so the exception reaches the caller directly and
            // not through a returned task.
            if (FailingSaves-- > 0)
                throw new IOException("the medium went away");
            Saves++;
            return Task.CompletedTask;
        }

        protected override Task DeleteAsync() => Task.CompletedTask;
    }
}
