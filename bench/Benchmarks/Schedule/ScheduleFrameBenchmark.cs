/*
 * Measures one host step while the schedule controllers of many containers run side by side. Setup
 * loads the shared tables from resources, then gives each clock its own slot, root module
 * controller and container, with the tables and one messenger shared between them. Building a
 * container registers its controller as an entry point, and the warm-up frames run before anything
 * is timed. The benchmark then only steps the host, and cleanup undoes the setup.
 */
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Injection;
using Framework.Messenger;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Controller.Schedule;
using Game.Data.Locations;
using Game.Data.Messages;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Model;

namespace Benchmarks.Schedule;

/// <summary>
/// A frame of 32 location clocks over the shipped schedule, each ticked by its scope: the clock moves, the jobs
/// holding it follow it, and every hour (3600 frames) one hour of income is booked.
/// </summary>
[MemoryDiagnoser]
public class ScheduleFrameBenchmark
{
    private const int Clocks = 32;

    private HeadlessHost _host = null!;
    private readonly List<IObjectResolver> _scopes = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
        Resources.Reset();
        GameModelAssetTypes.Register();
        var schedule = Resources.Load<ScheduleInfo>("Game/Data/Schedule/ScheduleInfo")!;
        var paramsInfo = Resources.Load<ParamsInfo>("Game/Data/Params/ParamsInfo")!;
        var modules = Resources.Load<ModulesInfo>("Game/Data/Modules/ModulesInfo")!;
        var messenger = new Messenger<GameMessage>();
        messenger.Listen(_ => true);
        var locations = LocationIds.All;
        for (var i = 0; i < Clocks; i++)
        {
            // The remainder wraps round the location list, so with fewer than 32 locations several
            // clocks share one, each with its own slot and parameters.
            var location = locations[i % locations.Count];
            var slot = new LocationSlot();
            var root = new RootModuleController(modules, paramsInfo, location, slot);
            root.TryAddParam(ParamIds.MoneySoft, 100d);
            // Income is added only when the money parameter is defined and links a generator;
            // otherwise the clock runs without it and setup still succeeds.
            if (paramsInfo.TryGet(ParamIds.MoneySoft, out var money) && money.TryGet(LinkedParamPurpose.Generator, out var income))
                root.TryAddParam(income, 10d);
            var builder = new ContainerBuilder { Name = location.Name + " " + i };
            builder.RegisterInstance(schedule);
            builder.RegisterInstance(slot);
            builder.RegisterInstance(location);
            builder.RegisterInstance<IParamsContainer>(root);
            builder.RegisterInstance<IMessageSender<GameMessage>>(messenger);
            builder.RegisterEntryPoint<ScheduleController>();
            _scopes.Add(builder.Build());
        }
        // Past the first frames, when every job holding the clock starts.
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The scopes go first, while the host and the loaded resources their controllers were
        // built on still exist.
        foreach (var scope in _scopes)
            scope.Dispose();
        Resources.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
