/*
 * Kills a saving child process fifty times and checks what the next start loads from the folder
 * they all share. RunAndKill starts the probe, gathers its output lines, kills it and returns the
 * numbers it reported. LoadFreshly then reads the same folder inside the test process. The last
 * reported number carries over from run to run, so the runs depend on their order and the folder
 * must keep its files between them.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Hosting;
using SaveCrashProbe;

namespace Foundation.Tests.Persistence;

/// <summary>
/// A child process saves a changing state until it is killed with SIGKILL at a random moment; every fresh start
/// must then load a whole, consistent state: the last save it reported or the one it was writing.
/// </summary>
public sealed class CrashTests : IDisposable
{
    private const int Kills = 50;
    private const string Period = "0.02";

    private readonly PersistenceScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void EveryStartAfterAKillLoadsTheLastOrThePreviousSave()
    {
        // The fixed seed repeats the same kill delays in every execution; where a kill lands in
        // the child's work still varies.
        var random = new Random(8);
        var probe = Path.Combine(AppContext.BaseDirectory, "SaveCrashProbe.dll");
        var lastSaved = 0;
        for (var run = 0; run < Kills; run++)
        {
            var form = run % 2 == 0 ? "json" : "secure";
            var saved = RunAndKill(probe, form, random.Next(0, 250), out var loadedByChild);
            Assert.True(saved.Count > 0, $"run {run}: the probe saved nothing");
            // A kill can strike after a save reached the disk but before its line was printed.
            // After a reported 41 the next start may therefore load 41 or 42, but nothing older or
            // newer.
            Assert.InRange(loadedByChild, lastSaved, lastSaved + 1);
            lastSaved = saved[^1];

            var (ledger, location) = LoadFreshly();
            Assert.InRange(ledger, lastSaved, lastSaved + 1);
            // The two slots are checked separately because a kill between their writes can leave
            // one at 41 and the other at 42.
            Assert.InRange(location, lastSaved, lastSaved + 1);
        }
    }

    private List<int> RunAndKill(string probe, string form, int killAfterMilliseconds, out int loaded)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(scope.Folder);
        start.ArgumentList.Add(Period);
        start.ArgumentList.Add(form);
        using var child = Process.Start(start)!;
        var lines = new List<string>();
        var firstSave = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            // Output lines arrive on another thread, so the list is locked here and again where it
            // is read.
            lock (lines)
                lines.Add(e.Data);
            if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
                firstSave.Set();
        };
        child.BeginOutputReadLine();
        // The error stream is redirected too; unless it is drained, a full pipe could block the
        // child.
        child.BeginErrorReadLine();
        try
        {
            // Waiting for the first save makes the random delay count from there, not from process
            // startup.
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(20)), "the probe never saved");
            Thread.Sleep(killAfterMilliseconds);
        }
        finally
        {
            child.Kill();
            // Without a timeout this also waits until the redirected output has been delivered, so
            // the lines read below are complete.
            child.WaitForExit();
        }

        lock (lines)
        {
            loaded = int.Parse(lines.First(l => l.StartsWith("loaded ", StringComparison.Ordinal))["loaded ".Length..]);
            return lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l["saved ".Length..])).ToList();
        }
    }

    private (int Ledger, int Location) LoadFreshly()
    {
        using var logs = Log.Capture();
        using var host = new HeadlessHost();
        var storage = ProbeStorage.Start(scope.Folder, 1000, secure: false);
        var ledger = storage.Get<LedgerSlot>(null)!;
        var location = storage.State!.Get<ProbeLocationSlot>(ProbeStorage.LocationName)!;

        Assert.DoesNotContain(logs.Entries, e => e.Type is LogType.Exception or LogType.Error);
        Assert.True(ledger.IsConsistent, $"ledger {ledger.Counter.Value} holds {ledger.Values.Count} values");
        Assert.True(location.IsConsistent, $"location {location.Counter.Value} holds {location.Values.Count} values");
        return (ledger.Counter.Value, location.Counter.Value);
    }
}
