/*
 * Checks how consumers receive singletons once those report themselves initialized, through
 * InitUtility, the SetInitialized call and InitBehaviour. A test creates services as components in
 * the host's active scene, marks them initialized and looks at what the consumer or handler got.
 * Singleton instances are held statically per type, so the tests use separate service types to
 * keep one from seeing another's instance. The host is made before a test and disposed after it.
 */
using Engine.Diagnostics;
using Engine.Events;
using Engine.Hosting;
using Engine.Scenes;
using Morvenix.Helpers.Initialization;
using Morvenix.Helpers.Singletons;

namespace Foundation.Tests.Helpers;

public class InitializationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object of this class for every test, so scenes and components are not
    /// shared between tests.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public InitializationTests() => Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void InitWithTwoDependenciesRunsOnceWhenTheLaterIsInitialized()
    {
        var consumer = new Consumer<FirstService, SecondService>();
        // Neither service exists yet, so the registration has to outlast both their creation and
        // their initialization.
        InitUtility.Init(consumer);

        var first = Create<FirstService>();
        first.SetInitialized(true);
        var second = Create<SecondService>();
        // Both services exist by now, but one of them is not initialized, and that alone must hold
        // the call back.
        Assert.Empty(consumer.Calls);

        second.SetInitialized(true);
        // The arguments are the live singletons, in the order of the type parameters.
        Assert.Equal(new[] { ((object)first, (object)second) }, consumer.Calls);

        // Going back to false and then true raises the event again; the consumer must have stopped
        // listening after its first call.
        second.SetInitialized(false);
        second.SetInitialized(true);
        first.SetInitialized(true);
        Assert.Single(consumer.Calls);
    }

    [Fact]
    public void InitWithDependenciesAlreadyInitializedRunsAtOnce()
    {
        var first = Create<ReadyFirst>();
        var second = Create<ReadySecond>();
        first.SetInitialized(true);
        second.SetInitialized(true);

        var consumer = new Consumer<ReadyFirst, ReadySecond>();
        // Nothing will be raised after this point, so Init has to look at the present state and
        // call the consumer before it returns.
        InitUtility.Init(consumer);

        Assert.Equal(new[] { ((object)first, (object)second) }, consumer.Calls);
    }

    [Fact]
    public void ListenInitCallsItsHandlerOnlyOnceAcrossAResetAndAReinit()
    {
        var service = Create<ResetService>();
        var calls = 0;
        // The service exists but is not initialized, so registering must not call the handler yet.
        InitUtility.ListenInit<ResetService>(_ => calls++);
        Assert.Equal(0, calls);

        service.SetInitialized(true);
        service.SetInitialized(false);
        service.SetInitialized(true);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void ListenInitWithoutHandlerDoesNothing()
    {
        InitUtility.ListenInit<UntouchedService>(null);
        // Asking for Instance would create the singleton from scratch, so a false here shows that
        // a null handler returns before any lookup.
        Assert.False(UntouchedService.IsInstanced);
    }

    [Fact]
    public void SingletonThatIsNoIndicatorIsReported()
    {
        var plain = SceneManager.CreateScene("Boot").CreateNode("Plain").AddComponent<PlainSingleton>();
        using var capture = Log.Capture();
        var calls = 0;

        InitUtility.ListenInit<PlainSingleton>(_ => calls++);

        Assert.Equal(0, calls);
        // The message carries both the type and the instance's own text, so the expected string is
        // built from the live component.
        Assert.True(capture.Contains(LogType.Error,
            $"({typeof(PlainSingleton)}){plain} is not subclass of IInitIndicator"));
    }

    [Fact]
    public void SetInitializedKeepsTheSetLogsAndRaises()
    {
        // A plain object, not a singleton: SetInitialized works on anything that implements
        // IInitIndicator.
        var indicator = new StandaloneIndicator();
        var raised = new List<bool>();
        indicator.OnInitialized.AddListener(raised.Add);
        using var capture = Log.Capture();

        indicator.SetInitialized(true);
        // Repeating true still raises the event, but is logged as a warning instead of a plain log
        // entry.
        indicator.SetInitialized(true);
        Assert.True(InitIndicator.IsInitialized(indicator));
        indicator.SetInitialized(false);

        Assert.False(InitIndicator.IsInitialized(indicator));
        // The event fires for each call, repeated or not. Setting false adds neither a log entry
        // nor a warning, as the two message lists below hold one entry apiece.
        Assert.Equal(new[] { true, true, false }, raised);
        Assert.Equal(new[] { $"{typeof(StandaloneIndicator)} is initialized" }, capture.Messages(LogType.Log));
        Assert.Equal(new[] { $"{typeof(StandaloneIndicator)} is initialized again" }, capture.Messages(LogType.Warning));
    }

    [Fact]
    public void InitBehaviourInitializesWhenItStarts()
    {
        var service = Create<BehaviourService>();
        // The service is ready before the behaviour exists, so the only thing left to wait for is
        // the behaviour's own start.
        service.SetInitialized(true);
        var behaviour = SceneManager.CreateScene("Level").CreateNode("User").AddComponent<ServiceUser>();
        // Adding the component does not deliver the service; that happens when the behaviour
        // starts, during the first host step.
        Assert.Null(behaviour.Service);

        _host.Step();

        Assert.Same(service, behaviour.Service);
    }

    /// <summary>
    /// Adding the component to an active node wakes it, which registers it as the instance of T
    /// without a call to Instance.
    /// </summary>
    private static T Create<T>() where T : Service<T>, new() =>
        SceneManager.ActiveScene.CreateNode(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Records its arguments as plain objects so that one tuple type serves any pair of services;
    /// the length of the list tells how often Init ran.
    /// </summary>
    private sealed class Consumer<T0, T1> : IInit<T0, T1>
    {
        public List<(object, object)> Calls { get; } = new();

        public void Init(T0 arg0, T1 arg1) => Calls.Add((arg0!, arg1!));
    }

    /// <summary>
    /// The self-referring constraint hands the concrete type down to SingletonBehaviour, so each
    /// derived service has its own static instance and event. The initialized state is not stored
    /// here but asked from InitIndicator.
    /// </summary>
    private abstract class Service<T> : SingletonBehaviour<T>, IInitIndicator where T : Service<T>, new()
    {
        public bool IsInitialized => InitIndicator.IsInitialized(this);

        public EngineEvent<bool> OnInitialized { get; } = new();
    }

    private sealed class FirstService : Service<FirstService>
    {
    }

    private sealed class SecondService : Service<SecondService>
    {
    }

    private sealed class ReadyFirst : Service<ReadyFirst>
    {
    }

    private sealed class ReadySecond : Service<ReadySecond>
    {
    }

    private sealed class ResetService : Service<ResetService>
    {
    }

    /// <summary>
    /// Must not be created by any other test, because the test that names it relies on IsInstanced
    /// being false.
    /// </summary>
    private sealed class UntouchedService : Service<UntouchedService>
    {
    }

    private sealed class BehaviourService : Service<BehaviourService>
    {
    }

    /// <summary>
    /// Leaves out IInitIndicator on purpose, which is the condition the error report depends on.
    /// </summary>
    private sealed class PlainSingleton : SingletonBehaviour<PlainSingleton>
    {
    }

    private sealed class StandaloneIndicator : IInitIndicator
    {
        public bool IsInitialized => InitIndicator.IsInitialized(this);

        public EngineEvent<bool> OnInitialized { get; } = new();
    }

    private sealed class ServiceUser : InitBehaviour<BehaviourService>
    {
        public BehaviourService? Service { get; private set; }

        public override void Init(BehaviourService arg0) => Service = arg0;
    }
}
