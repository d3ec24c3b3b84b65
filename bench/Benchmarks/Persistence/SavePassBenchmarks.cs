/*
 * Measures saving ten filled slots to a temporary folder, once for each value of Secure. Setup
 * wires the storage to a slot factory and a local distributor, fills the slots and runs one pass.
 * SavePass marks the slots dirty and waits for the pass to finish. MainThreadPart times only the
 * start of a pass, so its marking and its waiting are moved into the iteration setup and cleanup.
 * The slots and the distributor are shared by both benchmarks.
 */
using System.Runtime.Serialization;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Hosting;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Benchmarks.Persistence;

/// <summary>
/// One save pass of ten dirty location-sized slots (40 modules with their params and upgrade timers, 100 units)
/// through buffer, flush and replace, in the JSON text form and the encrypted form. <see cref="SavePass"/> is the
/// whole pass, file work included; <see cref="MainThreadPart"/> is what the pass costs the frame that starts it
/// (the pass is left to end between invocations, outside the measurement).
/// </summary>
[MemoryDiagnoser]
public class SavePassBenchmarks
{
    private const int SlotCount = 10;
    private const int ModuleCount = 40;
    private const int UnitCount = 100;

    private readonly List<Slot> slots = new();
    private string folder = string.Empty;
    private Distributor distributor = null!;
    private HeadlessHost host = null!;

    /// <summary>
    /// BenchmarkDotNet runs Setup and Cleanup separately for each value, so the two forms never
    /// share a folder or a storage.
    /// </summary>
    [Params(false, true)]
    public bool Secure { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost();
        // The new Guid gives each Setup a folder of its own, which lets Cleanup delete it whole.
        folder = Path.Combine(Path.GetTempPath(), "waystation-bench-" + Guid.NewGuid().ToString("N"));
        var storage = new Storage(0, "benchmark-key", Secure ? Storage.SecurityBehaviour.Release : Storage.SecurityBehaviour.Never);
        distributor = new LocalDistributor(1000, ".slot", folder);
        storage.InitBegin().AddSlot(name => new BenchLocationSlot()).AddDistributor(distributor).InitEnd();
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = storage.State!.Get<BenchLocationSlot>("Location" + i)!;
            slot.Fill();
            slots.Add(slot);
        }
        // Runs before the measurement and waits to the end, so the files exist when their sizes
        // are added up below.
        SavePass();
        var bytes = Directory.GetFiles(folder, "*.slot").Sum(f => new FileInfo(f).Length);
        // The line starts with two slashes, as BenchmarkDotNet's own log remarks do, so it reads
        // as a note and not as a result.
        Console.WriteLine($"// {(Secure ? "encrypted" : "JSON")} form: {bytes} bytes per pass of {SlotCount} slots ({bytes / SlotCount} per slot)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SavePass()
    {
        // Needed in every call: a finished pass leaves the slots clean, and a second one would
        // then have nothing to write.
        MarkDirty();
        distributor.Save(wait: true);
    }

    /// <summary>
    /// With an iteration setup BenchmarkDotNet by default invokes the benchmark once per iteration,
    /// so each timed start finds all ten slots dirty. SavePass, which this setup does not target,
    /// calls the method itself.
    /// </summary>
    [IterationSetup(Target = nameof(MainThreadPart))]
    public void MarkDirty()
    {
        foreach (var slot in slots)
            slot.SetDirty();
    }

    /// <summary>
    /// Returns without waiting for the pass; EndThePass must follow before the slots are marked
    /// again, or two iterations would overlap.
    /// </summary>
    [Benchmark]
    public void MainThreadPart() => distributor.Save(wait: false);

    // Lets the pass end and writes nothing more: the slots are clean again.
    [IterationCleanup(Target = nameof(MainThreadPart))]
    public void EndThePass() => distributor.Save(wait: true);

    [DataContract]
    private sealed class UnitState : ReactiveBase<UnitState>
    {
        [DataMember] public ReactiveValue<DateTime> EnterTime = new();
    }

    [DataContract]
    private sealed class BenchLocationSlot : Slot
    {
        [DataMember] public ReactiveDictionary<string, ReactiveValue<float>> ModuleUpgradeDurationRemain = new();
        [DataMember] public ReactiveDictionary<string, ReactiveDictionary<string, ReactiveValue<double>>> ModuleParams = new();
        [DataMember] public ReactiveDictionary<string, UnitState> Units = new();
        [DataMember] public bool IsInitialUnitsGiven = true;
        [DataMember] public ReactiveValue<int> ArchivedQuestCount = new(12);
        [DataMember] public ReactiveValue<DateTime> Time = new(new DateTime(2024, 5, 1, 9, 30, 0, DateTimeKind.Utc));

        /// <summary>
        /// Call it once per slot, since it adds fixed keys. The values follow from the index, so
        /// the content is the same in every run and the byte counts can be compared.
        /// </summary>
        public void Fill()
        {
            for (var m = 0; m < ModuleCount; m++)
            {
                // Every eighth name has an underscore, from Room_0 to Room_32, and the other 35
                // have none. Module9 gets a duration of 13.5, level 5, capacity 27 and income
                // 114.75.
                var module = m % 8 == 0 ? $"Room_{m}" : $"Module{m}";
                ModuleUpgradeDurationRemain.Add(module, new ReactiveValue<float>(m * 1.5f));
                var moduleParams = new ReactiveDictionary<string, ReactiveValue<double>>
                {
                    { "Level", new ReactiveValue<double>(m % 5 + 1) },
                    { "Capacity", new ReactiveValue<double>(m * 3) },
                    { "Income", new ReactiveValue<double>(m * 12.75) },
                    { "Cleanliness", new ReactiveValue<double>(0.85) },
                };
                ModuleParams.Add(module, moduleParams);
            }
            for (var u = 0; u < UnitCount; u++)
            {
                var unit = new UnitState();
                // Entry times lie 37 seconds apart, so they all differ: unit 0 enters at 8:00:00
                // and unit 99, 3663 seconds later, at 9:01:03.
                unit.EnterTime.Value = new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc).AddSeconds(u * 37);
                Units.Add(u % 3 == 0 ? $"Guest_{u}" : $"Staff{u}", unit);
            }
        }
    }
}
