using System.Diagnostics;
using System.Runtime.Serialization;
using Engine.App;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Threading;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Persistence;

/// <summary>
/// The file work of a save pass runs on a worker while frames go on. A pass is held in flight by a named pipe
/// standing where the first slot's buffer belongs: opening it for writing blocks until the test reads it.
/// </summary>
public sealed class SaveWorkerTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly PersistenceScope scope = new();
    private readonly HeadlessHost host = new();
    private readonly Storage storage;
    private readonly Distributor distributor;
    private readonly GateSlot gate;
    private readonly NoteSlot note;

    public SaveWorkerTests()
    {
        storage = new Storage(0, "key", Storage.SecurityBehaviour.Never);
        storage.InitBegin()
            .AddSlot(() => new GateSlot())
            .AddSlot(() => new NoteSlot())
            .AddDistributor(new LocalDistributor(1, ".slot", scope.Folder))
            .InitEnd();
        distributor = storage.Distributors[0];
        gate = storage.Get<GateSlot>(null)!;
        note = storage.Get<NoteSlot>(null)!;
    }

    public void Dispose()
    {
        host.Dispose();
        scope.Dispose();
    }

    [Fact]
    public void ASlotChangedWhileItsPassIsInFlightIsSavedByTheNextPass()
    {
        using var pipe = HoldNextPass();
        note.Text.Value = "one";
        StartAPass();
        Assert.False(distributor.PassTask.IsCompleted);
        // The snapshot is taken: the slot is clean until it changes again.
        Assert.False(note.IsDirty(0));

        note.Text.Value = "two";
        // A period passes while the batch is still in flight: no second pass starts beside it.
        StartAPass();
        Assert.True(note.IsDirty(0));
        Assert.False(File.Exists(scope.PathOf("Note.slot")));

        pipe.Release();
        distributor.WaitForPass();
        Assert.Contains("\"one\"", File.ReadAllText(scope.PathOf("Note.slot")));
        Assert.True(note.IsDirty(0));

        StartAPass();
        distributor.WaitForPass();
        Assert.Contains("\"two\"", File.ReadAllText(scope.PathOf("Note.slot")));
        Assert.Contains("\"one\"", File.ReadAllText(scope.PathOf("Note.backup")));
        Assert.False(note.IsDirty(0));
        Assert.Equal(2, scope.Logs.Messages(LogType.Log).Count(m => m == "LocalDistributor: 2 slots are saved" || m == "LocalDistributor: 1 slots are saved"));
    }

    [Fact]
    public void QuittingDuringAPassLetsItFinishThenWritesWhatChangedSince()
    {
        using var pipe = HoldNextPass();
        note.Text.Value = "in flight";
        StartAPass();
        Assert.False(distributor.PassTask.IsCompleted);
        note.Text.Value = "last word";

        Application.NotifyQuitting();
        pipe.ReleaseAfter(TimeSpan.FromMilliseconds(100));
        Assert.True(ShutdownTasks.Run(Timeout));

        Assert.Contains("\"last word\"", File.ReadAllText(scope.PathOf("Note.slot")));
        Assert.Contains("\"in flight\"", File.ReadAllText(scope.PathOf("Note.backup")));
        Assert.False(note.IsDirty(0));
        Assert.Contains("LocalDistributor: last pass is done", scope.Logs.Messages(LogType.Log));
    }

    [Fact]
    public void DeletingWaitsForThePassInFlight()
    {
        using var pipe = HoldNextPass();
        note.Text.Value = "doomed";
        StartAPass();

        var deleting = distributor.Delete();
        host.RunFrames(5);
        Assert.False(deleting.IsCompleted);

        pipe.Release();
        Assert.True(MainThread.RunUntil(() => deleting.IsCompleted, Timeout));
        Assert.DoesNotContain(scope.FileNames(), name => name.StartsWith("Note.", StringComparison.Ordinal));
        Assert.True(distributor.IsLooping);
    }

    [Fact]
    public void AWriteThatFailsOnTheWorkerIsLoggedAndLeavesTheSlotDirty()
    {
        Directory.CreateDirectory(scope.PathOf("Note.buffer"));
        note.Text.Value = "blocked";

        StartAPass();
        distributor.WaitForPass();

        Assert.True(note.IsDirty(0));
        Assert.Contains("LocalDistributor: Note is not saved: a folder stands where its file Note.buffer belongs; the slot stays unsaved while it is there",
            scope.Logs.Messages(LogType.Error));
        Directory.Delete(scope.PathOf("Note.buffer"));
        StartAPass();
        distributor.WaitForPass();
        Assert.False(note.IsDirty(0));
        Assert.Contains("\"blocked\"", File.ReadAllText(scope.PathOf("Note.slot")));
    }

    // The period passes; the loop goes on in the frame after.
    private void StartAPass()
    {
        host.Step(1.1f);
        host.Step();
    }

    // The gate slot comes first in every pass; its buffer is a pipe until the test reads from it.
    private Pipe HoldNextPass()
    {
        gate.Counter.Value++;
        return Pipe.Create(scope.PathOf("Gate.buffer"));
    }

    [DataContract]
    private sealed class GateSlot : Slot
    {
        [DataMember] public ReactiveValue<int> Counter = new();
    }

    [DataContract]
    private sealed class NoteSlot : Slot
    {
        [DataMember] public ReactiveValue<string> Text = new("initial");
    }

    private sealed class Pipe : IDisposable
    {
        private readonly string path;
        private Task? reader;

        private Pipe(string path) => this.path = path;

        public static Pipe Create(string path)
        {
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            return new Pipe(path);
        }

        public void Release() => ReleaseAfter(TimeSpan.Zero);

        // Opening the read end lets the blocked writer go on; its bytes are read until it closes. The reader takes
        // no file lock, which the writer's own lock would refuse.
        public void ReleaseAfter(TimeSpan delay) => reader ??= Task.Run(async () =>
        {
            await Task.Delay(delay);
            var start = new ProcessStartInfo("cat", [path]) { RedirectStandardOutput = true };
            using var cat = Process.Start(start)!;
            await cat.StandardOutput.ReadToEndAsync();
            await cat.WaitForExitAsync();
        });

        public void Dispose()
        {
            // A test that failed before releasing must not leave the worker blocked for the next one.
            Release();
            reader!.Wait(Timeout);
        }
    }
}
