using Core.Time.Controller;
using Core.Time.Data;
using Engine.Injection;
using Foundation.Persistence;
using Framework.Utils;
using Game.Controller.Locations;
using Game.Controller.Params;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Model.Tests.Modules;
using Newtonsoft.Json.Linq;

namespace Game.Model.Tests.Locations;

/// <summary>
/// The modules fixture with three inns in unlock order (CrossroadsInn, RiverFerryInn, HillTopInn), a locations
/// table whose requirements are money (previous) and gems (total), money linked to its income generator and its
/// gems capacity, and a save folder of its own. <see cref="Start"/> builds the game-wide scope as the controller
/// scope does (the clock, the locations slot, the slot factory, the locations controller).
/// </summary>
public abstract class LocationsFixture : ModulesFixture
{
    public const string TablePath = "Game/Data/Locations/LocationsTable";

    public static readonly string[] TableTitles =
    [
        "location\tinitial money\tbase income\tgroup period\tgroup min\tgroup max\tprices multiplier\tprevious amount\ttotal amount\tlisted",
        "\t\t\t\t\t\t\tMoneySoft\tGems\t",
    ];

    public static readonly string[] Inns =
    [
        "CrossroadsInn\t40\t10\t30\t2\t4\t1\t0\t0\ttrue",
        "RiverFerryInn\t60\t25\t25\t3\t6\t2\t50\t500\ttrue",
        "HillTopInn\t80\t40\t20\t4\t8\t3\t70\t900\tfalse",
    ];

    private readonly string saves = Path.Combine(Path.GetTempPath(), "waystation-locations-" + Guid.NewGuid().ToString("N"));

    protected LocationsFixture()
    {
        WriteSet("Game/Data/Locations", "LocationIds", ["CrossroadsInn", "RiverFerryInn", "HillTopInn"], null);
        LocationParams = new ParamsInfo(
        [
            new ParamInfo(MoneySoft, new DoubleRange(0, 1000), behaviour: ParamBehaviour.Savable,
                links: [new ParamInfo.LinkedParam(LinkedParamPurpose.Generator, Income), new ParamInfo.LinkedParam(LinkedParamPurpose.Capacity, Gems)]),
            new ParamInfo(Level, behaviour: ParamBehaviour.Savable),
            new ParamInfo(Gems, behaviour: ParamBehaviour.Savable),
            new ParamInfo(UpgradeDuration, charge: ParamCharge.Negative),
            new ParamInfo(Income, charge: ParamCharge.Positive),
        ]);
    }

    /// <summary>The param configuration the scope hands out; a fixture may give its own before the first start.</summary>
    protected ParamsInfo LocationParams { get; set; }

    /// <summary>The folder the slot files of <see cref="StartStorage"/> are kept in.</summary>
    protected string SaveFolder => saves;

    protected ModulesInfo Modules { get; set; } = new();

    protected IObjectResolver? Scope { get; private set; }

    protected LocalDistributor? Distributor { get; private set; }

    protected Storage? Storage { get; private set; }

    protected static LocationId River => Location("RiverFerryInn");

    protected static LocationId HillTop => Location("HillTopInn");

    /// <summary>A locations table of these lines, read from its shipped text with these root params.</summary>
    protected LocationsInfo LocationsTable(IEnumerable<string> lines, params string[] rootParams)
    {
        var file = Path.Combine(Engine.Assets.Resources.ContentRoot, TablePath + ".tsv");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, string.Join("\n", lines));
        var roots = string.Join(", ", rootParams.Select(name => $"\"{IdsFolder}/{name}\""));
        return Load<LocationsInfo>("Game/Data/Locations/LocationsInfo", $$"""
            { "shippedData": "{{TablePath}}", "rootParams": [{{roots}}] }
            """);
    }

    /// <summary>The three inns with money as the root param.</summary>
    protected LocationsInfo ThreeInns() => LocationsTable([.. TableTitles, .. Inns], "MoneySoft");

    /// <summary>
    /// Loads the save folder (after writing what the previous start changed) and builds the scope over it;
    /// a start before it is disposed first. <paramref name="configure"/> adds registrations of its own.
    /// </summary>
    protected LocationsController Start(LocationsInfo table, Action<IContainerBuilder>? configure = null)
    {
        Scope?.Dispose();
        var state = StartStorage();
        var builder = new ContainerBuilder { Name = "Controllers" };
        builder.RegisterInstance(table);
        builder.RegisterInstance(LocationParams);
        builder.RegisterInstance(Modules);
        builder.RegisterInstance(new TimeInfo(TimeInfo.DefaultUrlUnixTime));
        builder.RegisterInstance(state.Get<TimeSlot>(null)!);
        builder.RegisterInstance(state.Get<LocationsSlot>(null)!);
        builder.Register<TimeController>(Lifetime.Singleton);
        builder.Register<LocationsController>(Lifetime.Singleton);
        builder.Register<Func<Type, string, Slot?>>(_ => (type, name) => state.Get(type, name), Lifetime.Singleton);
        Configure(builder, state);
        configure?.Invoke(builder);
        Scope = builder.Build();
        return Scope.Resolve<LocationsController>();
    }

    /// <summary>Writes what the previous start changed, then loads the save folder into a new storage.</summary>
    protected State StartStorage()
    {
        Distributor?.Save(wait: true);
        Storage = new Storage(0, "test key", Storage.SecurityBehaviour.Never);
        Distributor = new LocalDistributor(1, ".slot", saves);
        var slots = Storage.InitBegin()
            .AddSlot(() => new TimeSlot())
            .AddSlot(() => new LocationsSlot())
            .AddSlot(_ => new LocationSlot());
        DeclareSlots(slots);
        slots.AddDistributor(Distributor).InitEnd();
        return Storage.State!;
    }

    /// <summary>More unique slots of the game for a fixture that builds more controllers.</summary>
    protected virtual void DeclareSlots(Storage.Initializer slots)
    {
    }

    /// <summary>More registrations of the game-wide scope, made after the fixture's own.</summary>
    protected virtual void Configure(IContainerBuilder builder, State state)
    {
    }

    /// <summary>The content of a slot file once what changed is written.</summary>
    protected JObject SavedFile(string slotName)
    {
        Distributor!.Save(wait: true);
        return JObject.Parse(File.ReadAllText(Path.Combine(saves, slotName + ".slot")));
    }

    /// <summary>The names of the files in the save folder once what changed is written.</summary>
    protected IEnumerable<string> SavedFiles()
    {
        Distributor!.Save(wait: true);
        return Directory.Exists(saves) ? Directory.EnumerateFiles(saves).Select(file => Path.GetFileName(file)) : [];
    }

    /// <summary>The root money of an owned location.</summary>
    protected static Param Money(LocationController location) =>
        location.RootModule.TryGetParam<Param>(MoneySoft, out var money) ? money : throw new InvalidOperationException("no money");

    public override void Dispose()
    {
        Scope?.Dispose();
        Distributor?.WaitForPass();
        base.Dispose();
        if (Directory.Exists(saves))
            Directory.Delete(saves, recursive: true);
    }
}
