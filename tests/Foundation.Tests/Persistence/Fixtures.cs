/*
 * Provides the slot types that the persistence tests write and read, and the scope that isolates
 * each test. PersistenceScope creates a folder of its own, silences the console, captures the log
 * and resets the static switch of FragileSlot; its Dispose undoes this. Tests hold one scope for
 * their whole life and build paths through it.
 */
using System.Runtime.Serialization;
using Engine.Diagnostics;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Persistence;

// Slot shapes of the game's own slots: plain sets, reactive values with and without defaults, lists, nested
// dictionaries, records and dates.

[DataContract]
public sealed class PurchasesSlot : Slot
{
    [DataMember] public HashSet<string> owned = new();
}

[DataContract]
public sealed class TradeSlot : Slot
{
    [DataMember(Name = "$")] public ReactiveDictionary<string, ReactiveValue<double>> Money = new();
}

[DataContract]
public sealed class AdsSlot : Slot
{
    /// <summary>
    /// Leaving out defaults concerns the member itself. The reactive object is not null, so it is
    /// written even when it holds false, while PlainCounter disappears from the file at 0.
    /// </summary>
    [DataMember(EmitDefaultValue = false)] public ReactiveValue<bool> BypassRewarded = new();
    [DataMember(EmitDefaultValue = false)] public int PlainCounter;
}

[DataContract]
public sealed class TutorialSlot : Slot
{
    [DataMember] public List<string> FinishedScenarios = new();
}

[DataContract]
public sealed class LocationsSlot : Slot
{
    [DataMember] public ReactiveList<ReactiveValue<string>> OwnedLocations = new();
}

[DataContract]
public sealed class UnitState : ReactiveBase<UnitState>
{
    [DataMember] public ReactiveValue<DateTime> EnterTime = new();
}

[DataContract]
public sealed class LocationSlot : Slot
{
    public LocationSlot(string name)
    {
        LocationName = name;
    }

    /// <summary>
    /// Not a data member, so the file content does not hold it; the name comes from whoever creates
    /// the slot.
    /// </summary>
    public string LocationName { get; }

    [DataMember] public ReactiveDictionary<string, ReactiveValue<float>> ModuleUpgradeDurationRemain = new();
    [DataMember] public ReactiveDictionary<string, ReactiveDictionary<string, ReactiveValue<double>>> ModuleParams = new();
    [DataMember] public ReactiveDictionary<string, UnitState> Units = new();
    [DataMember] public bool IsInitialUnitsGiven;
    [DataMember] public ReactiveValue<int> ArchivedQuestCount = new();
    [DataMember] public ReactiveValue<DateTime> Time = new();
}

/// <summary>A slot whose serialization fails on demand.</summary>
[DataContract]
public sealed class FragileSlot : Slot
{
    /// <summary>
    /// Static, hence shared by all instances: a test that sets it affects later ones until a
    /// PersistenceScope resets it.
    /// </summary>
    public static bool Broken;

    [DataMember] public ReactiveValue<int> Counter = new();

    [DataMember]
    public int Checked
    {
        // The serializer reads this getter while writing, which is where the failure arises in the
        // middle of a document.
        get => Broken ? throw new InvalidOperationException("broken on purpose") : Counter.Value;
        // Accepts and drops the stored number on load, because Counter is restored through its own
        // member.
        set { }
    }
}

[DataContract]
public sealed class SlotMachineSlot : Slot
{
}

/// <summary>A fresh folder per test, deleted afterwards; captures the log and keeps the console quiet.</summary>
public sealed class PersistenceScope : IDisposable
{
    public PersistenceScope()
    {
        Folder = Path.Combine(Path.GetTempPath(), "waystation-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log.WriteToConsole = false;
        Logs = Log.Capture();
        FragileSlot.Broken = false;
    }

    public string Folder { get; }

    public LogCapture Logs { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>
    /// Bare names in ordinal order let tests compare with a literal list: Note.backup, Note.slot,
    /// Note.slot.corrupt.
    /// </summary>
    public string[] FileNames() => Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public static SlotsFactory GameFactory()
    {
        var factory = new SlotsFactory(0);
        factory.Register(() => new PurchasesSlot());
        factory.Register(() => new TradeSlot());
        factory.Register(() => new AdsSlot());
        factory.Register(() => new LocationsSlot());
        factory.Register(() => new TutorialSlot());
        // The one creator that takes a name, so a factory can make several locations that differ
        // by it.
        factory.Register(name => new LocationSlot(name));
        return factory;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Log.WriteToConsole = true;
        FragileSlot.Broken = false;
        // A folder that cannot be removed because of an I/O error must not turn a passed test into
        // a failed one.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
