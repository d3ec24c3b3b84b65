/*
 * Checks the save pass that runs when the application quits. A test first drives the ordinary save
 * loop by stepping the host, then calls NotifyQuitting, and then lets ShutdownTasks.Run finish the
 * last pass within the timeout. That order matters: quitting listeners may still change slots, and
 * those changes must reach the files. One test uses real files through LocalDistributor, another
 * uses SlowDistributor, which records when its passes begin and end.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Hosting;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Persistence;

/// <summary>What changed since the last save pass is written when the application quits, as the host runs it.</summary>
public sealed class LastPassTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly PersistenceScope scope = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The host is released while the save folder still exists; the scope deletes it
        // afterwards.
        host.Dispose();
        scope.Dispose();
    }

    [Fact]
    public void QuittingWritesTheDirtySlotsOnceTheQuittingListenersHaveRun()
    {
        var storage = new Storage(0, "key", Storage.SecurityBehaviour.Never);
        storage.InitBegin()
            .AddSlot(() => new TradeSlot())
            .AddSlot(() => new TutorialSlot())
            .AddDistributor(new LocalDistributor(1, ".slot", scope.Folder))
            .InitEnd();
        var trade = storage.Get<TradeSlot>(null)!;
        var tutorial = storage.Get<TutorialSlot>(null)!;
        trade.Money.Add("Soft", new ReactiveValue<double>(1));
        host.Step(1.1f);
        host.Step();
        // A pass can still be running after the steps, so the file is read once it has ended.
        storage.Distributors[0].WaitForPass();
        Assert.Contains("\"Soft\": 1.0", File.ReadAllText(scope.PathOf("Trade.slot")));

        // The host is not stepped after this change, so 2.0 in the file can come only from the
        // last pass.
        trade.Money["Soft"]!.Value = 2;
        // A listener that stores its last word only when the game quits.
        Application.Quitting += () =>
        {
            tutorial.FinishedScenarios.Add("registration");
            // FinishedScenarios is a plain list that announces nothing, so the slot must be marked
            // by hand to be written.
            tutorial.SetDirty();
        };
        Application.NotifyQuitting();

        Assert.True(ShutdownTasks.Run(Timeout));
        Assert.Contains("\"Soft\": 2.0", File.ReadAllText(scope.PathOf("Trade.slot")));
        Assert.Contains("registration", File.ReadAllText(scope.PathOf("Tutorial.slot")));
        Assert.False(trade.IsDirty(0));
        Assert.Contains("LocalDistributor: last pass is done", scope.Logs.Messages(LogType.Log));

        // The loop has stopped: nothing is written after the last pass.
        var written = File.ReadAllText(scope.PathOf("Trade.slot"));
        // Five steps of one second give a living loop ample time to save, so an unchanged file
        // shows that it has stopped.
        trade.Money["Soft"]!.Value = 3;
        for (var i = 0; i < 5; i++)
            host.Step(1f);
        Assert.Equal(written, File.ReadAllText(scope.PathOf("Trade.slot")));
        Assert.False(storage.Distributors[0].IsLooping);
    }

    [Fact]
    public void ThePassInFlightEndsBeforeTheLastPassBegins()
    {
        var storage = new Storage(0, "key", Storage.SecurityBehaviour.Never);
        var distributor = new SlowDistributor();
        storage.InitBegin().AddSlot(() => new TradeSlot()).AddDistributor(distributor).InitEnd();
        // The step exceeds the one-second SavePeriod and thereby makes the next pass due.
        host.Step(1.1f);
        host.Step();
        // There is no end entry yet, so the application quits while this pass is in flight.
        Assert.Equal(["begin 1"], distributor.Events);

        Application.NotifyQuitting();
        Assert.True(ShutdownTasks.Run(Timeout));

        // Overlapping passes would put begin 2 before end 1.
        Assert.Equal(["begin 1", "end 1", "begin 2", "end 2"], distributor.Events);
    }

    [Fact]
    public void WithoutASaveTargetQuittingHasNothingToWaitFor()
    {
        // No storage was created, so quitting must succeed without a warning.
        Application.NotifyQuitting();
        Assert.True(ShutdownTasks.Run(Timeout));
        Assert.DoesNotContain(scope.Logs.Entries, e => e.Type is LogType.Warning or LogType.Error);
    }

    /// <summary>A save target whose passes after the first take a while off the main thread before they end.</summary>
    private sealed class SlowDistributor : Distributor
    {
        private int passes;

        public List<string> Events { get; } = new();

        public override bool IsPrimary => true;

        public override TimeSpan SavePeriod => TimeSpan.FromSeconds(1);

        protected override Task LoadAsync() => Task.CompletedTask;

        protected override async Task SaveAsync()
        {
            // The first pass runs inside the configuration and ends at once, as a local target's does.
            if (++passes == 1)
                return;
            // The silent first pass is not counted, so the second call is recorded as pass 1.
            var pass = passes - 1;
            Events.Add("begin " + pass);
            await Task.Delay(30);
            Events.Add("end " + pass);
        }

        protected override Task DeleteAsync() => Task.CompletedTask;
    }
}
