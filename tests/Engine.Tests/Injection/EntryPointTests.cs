/*
 * Tests entry points: objects a container builds, starts, ticks and finally disposes. Build
 * constructs them, runs the build callbacks, then calls Start and StartAsync; after that each Step
 * of the headless host drives the fixed, normal and late ticks. Disposing the container stops the
 * ticks and disposes the objects in reverse order. Most test types write to a shared Journal,
 * whose entries give the exact sequence, while failures are read from the captured log.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Injection;
using Engine.Scenes;

namespace Engine.Tests.Injection;

public sealed class EntryPointTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Build_callbacks_run_before_starts_and_every_kind_runs_in_registration_order()
    {
        var journal = new Journal();
        var builder = new ContainerBuilder();
        builder.RegisterInstance(journal);
        builder.RegisterEntryPoint<First>();
        // AsSelf lets the callback below resolve Second by its own type.
        builder.RegisterEntryPoint<Second>().AsSelf();
        builder.RegisterBuildCallback(r => journal.Entries.Add($"callback sees {r.Resolve<Second>().GetType().Name}"));
        var container = builder.Build();

        Assert.Equal(
            ["First.built", "Second.built", "callback sees Second", "First.Start", "Second.Start", "First.StartAsync", "Second.StartAsync"],
            journal.Entries);
        journal.Entries.Clear();

        // One step of 0.02 yields exactly one fixed tick here. A phase finishes for both entry
        // points before the next begins.
        _host.Step(0.02f);
        Assert.Equal(
            ["First.FixedTick", "Second.FixedTick", "First.Tick", "Second.Tick", "First.LateTick", "Second.LateTick"],
            journal.Entries);

        journal.Entries.Clear();
        container.Dispose();
        // A step after disposal shows that the container has left the frame loop: the journal
        // holds only the two Dispose entries.
        _host.Step(0.02f);
        Assert.Equal(["Second.Dispose", "First.Dispose"], journal.Entries);
    }

    [Fact]
    public void A_scope_disposed_by_its_build_callback_starts_and_ticks_nothing()
    {
        var journal = new Journal();
        var builder = new ContainerBuilder();
        builder.RegisterInstance(journal);
        builder.RegisterEntryPoint<First>();
        // Callbacks run between construction and Start, so a scope disposed here has built its
        // entry point but never starts it.
        builder.RegisterBuildCallback(r => r.Dispose());

        builder.Build();
        _host.Step(0.02f);

        Assert.Equal(["First.built", "First.Dispose"], journal.Entries);
    }

    [Fact]
    public void A_scope_component_ticks_its_entry_points_until_its_node_is_destroyed()
    {
        var journal = new Journal();
        // Static, so it must be set before AddComponent, where the scope on an active node reads
        // it, and cleared afterwards so that later scopes do not pick it up.
        ConfigScope.Extra = b =>
        {
            b.RegisterInstance(journal);
            b.RegisterEntryPoint<First>();
        };
        var node = new Node("LocationScope");
        node.AddComponent<ConfigScope>();
        ConfigScope.Extra = null;

        _host.Step(0.02f);
        Assert.Contains("First.Tick", journal.Entries);

        Node.Destroy(node);
        // Lets the destruction take effect. Entries from this frame are discarded, and only the
        // following frame has to be silent.
        _host.Step(0.02f);
        journal.Entries.Clear();
        _host.Step(0.02f);

        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void A_scope_built_before_its_node_woke_stops_and_disposes_when_the_node_is_destroyed()
    {
        var journal = new Journal();
        ConfigScope.Extra = b =>
        {
            b.RegisterInstance(journal);
            b.RegisterEntryPoint<First>();
            b.Register<DisposableA>(Lifetime.Singleton);
        };
        var node = new Node("LocationScope");
        // On an inactive node the component does not wake, so Build is called by hand. Extra has
        // to stay set until that call.
        node.SetActive(false);
        var scope = node.AddComponent<ConfigScope>();
        Assert.True(scope.Build());
        ConfigScope.Extra = null;
        _host.Step(0.02f);
        Assert.Contains("First.Tick", journal.Entries);

        Node.Destroy(node);
        _host.Step(0.02f);
        // Earlier entries may include ticks, so only the last two are compared. A is disposed
        // first because it was constructed after the entry point.
        Assert.Equal(["A", "First.Dispose"], journal.Entries.TakeLast(2));
        journal.Entries.Clear();
        _host.Step(0.02f);

        Assert.Null(scope.Container);
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void Entry_points_are_resolvable_as_their_interfaces_and_built_once()
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(new Journal());
        builder.RegisterEntryPoint<First>();
        var container = builder.Build();

        Assert.Same(container.Resolve<IStartable>(), container.Resolve<ITickable>());
        // Without AsSelf an entry point is registered under its interfaces only.
        Assert.False(container.TryResolve<First>(out _));
    }

    [Fact]
    public void Asynchronous_start_is_cancelled_at_disposal_and_its_failures_are_logged()
    {
        var builder = new ContainerBuilder();
        builder.RegisterEntryPoint<Waiting>().AsSelf();
        builder.RegisterEntryPoint<FailingStart>();
        // Capture must begin before Build, because the starts, and therefore their failures,
        // happen inside it.
        using var log = Log.Capture();
        var container = builder.Build();
        var waiting = container.Resolve<Waiting>();

        Assert.False(waiting.Task!.IsCompleted);
        container.Dispose();

        // Cancelling the token completes the delay task at once, so no frame has to run before
        // this check.
        Assert.True(waiting.Task.IsCanceled);
        // Both failures are logged and Build still returns a container. The cancelled wait adds no
        // message.
        Assert.Equal(
            ["InvalidOperationException: start failed", "InvalidOperationException: async start failed"],
            log.Messages(LogType.Exception));
    }

    [Fact]
    public void A_failing_tick_is_logged_and_the_others_still_tick()
    {
        var journal = new Journal();
        var builder = new ContainerBuilder();
        builder.RegisterInstance(journal);
        // Registered ahead of First, so an exception that escaped would keep First from ticking.
        builder.RegisterEntryPoint<FailingTick>();
        builder.RegisterEntryPoint<First>();
        builder.Build();
        using var log = Log.Capture();

        _host.Step(0.02f);

        Assert.Contains("First.Tick", journal.Entries);
        Assert.Equal(["InvalidOperationException: tick failed"], log.Messages(LogType.Exception));
    }

    [Fact]
    public void A_scope_disposed_by_its_own_tick_stops_ticking_at_once()
    {
        var journal = new Journal();
        var builder = new ContainerBuilder();
        builder.RegisterInstance(journal);
        // Disposes the scope during the fixed tick, the first phase of the frame. First comes
        // later in that phase and gets no tick of any kind, not even in the same frame.
        builder.RegisterEntryPoint<SelfDisposing>();
        builder.RegisterEntryPoint<First>();
        builder.Build();

        _host.Step(0.02f);
        _host.Step(0.02f);

        Assert.Equal(["First.built", "First.Start", "First.StartAsync", "First.Dispose"], journal.Entries);
    }

    /// <summary>
    /// Implements all the lifecycle interfaces once. GetType().Name gives the runtime type, so
    /// entries read "First.Tick" or "Second.Tick" without further code in the subclasses.
    /// </summary>
    private abstract class Recorder(Journal journal)
        : IStartable, IAsyncStartable, ITickable, ILateTickable, IFixedTickable, IDisposable
    {
        protected void Write(string what) => journal.Entries.Add($"{GetType().Name}.{what}");

        public void Start() => Write("Start");

        public Task StartAsync(CancellationToken cancellation)
        {
            Write("StartAsync");
            return Task.CompletedTask;
        }

        public void Tick() => Write("Tick");

        public void LateTick() => Write("LateTick");

        public void FixedTick() => Write("FixedTick");

        public void Dispose() => Write("Dispose");
    }

    private sealed class First : Recorder
    {
        public First(Journal journal) : base(journal) => Write("built");
    }

    private sealed class Second : Recorder
    {
        public Second(Journal journal) : base(journal) => Write("built");
    }

    private sealed class Waiting : IAsyncStartable
    {
        public Task? Task { get; private set; }

        /// <summary>
        /// The assignment both stores the task for the test and returns it to the container. The
        /// delay is infinite, so only cancellation can end it. The property hides the type name
        /// Task, hence the full name.
        /// </summary>
        public Task StartAsync(CancellationToken cancellation) => Task = System.Threading.Tasks.Task.Delay(Timeout.Infinite, cancellation);
    }

    private sealed class FailingStart : IStartable, IAsyncStartable
    {
        public void Start() => throw new InvalidOperationException("start failed");

        public async Task StartAsync(CancellationToken cancellation)
        {
            // Awaiting a completed task continues synchronously, so the method returns an already
            // faulted task instead of throwing to its caller.
            await Task.CompletedTask;
            throw new InvalidOperationException("async start failed");
        }
    }

    private sealed class FailingTick : ITickable
    {
        public void Tick() => throw new InvalidOperationException("tick failed");
    }

    /// <summary>
    /// The injected resolver is the scope that built this object, so the tick disposes its own
    /// owner.
    /// </summary>
    private sealed class SelfDisposing(IObjectResolver scope) : IFixedTickable
    {
        public void FixedTick() => scope.Dispose();
    }
}
