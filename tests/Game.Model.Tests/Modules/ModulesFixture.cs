using Engine.Assets;
using Framework.Utils;
using Game.Controller.Modules;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;

namespace Game.Model.Tests.Modules;

/// <summary>
/// The params fixture with module ids (Root, FrontDesk, Kitchen, Hall, Room, Cellar, Guest_Wing), the inns
/// CrossroadsInn and RiverFerryInn, a param configuration (money savable in 0..100, level savable, gems savable,
/// upgrade duration and income computed, Comfort of no valid behaviour, Owned not configured) and an empty
/// location slot.
/// </summary>
public abstract class ModulesFixture : ParamsFixture
{
    public const string ModulesPath = "Game/Data/Modules/ModulesInfo";

    /// <summary>The two title rows of a table with money cost and duration before, income and gems during.</summary>
    public static readonly string[] Titles =
    [
        "\t\tbefore\t\tduring\t",
        "location\tmodule\tMoneySoft_cost\tUpgradeDuration\tIncome\tGems",
    ];

    protected ModulesFixture()
    {
        WriteSet("Game/Data/Modules", "ModuleIds", ["Root", "FrontDesk", "Kitchen", "Hall", "Room", "Cellar", "Guest_Wing"], "\"root\": \"Game/Data/Modules/Ids/Root\"");
        WriteSet("Game/Data/Locations", "LocationIds", ["CrossroadsInn", "RiverFerryInn"], null);
        Params = new ParamsInfo(
        [
            new ParamInfo(MoneySoft, new DoubleRange(0, 100), behaviour: ParamBehaviour.Savable),
            new ParamInfo(Level, behaviour: ParamBehaviour.Savable),
            new ParamInfo(Gems, behaviour: ParamBehaviour.Savable),
            new ParamInfo(UpgradeDuration, charge: ParamCharge.Negative),
            new ParamInfo(Income, charge: ParamCharge.Positive),
            new ParamInfo(Id("Comfort"), behaviour: 0),
        ]);
    }

    protected ParamsInfo Params { get; }

    protected LocationSlot Slot { get; set; } = new();

    protected static ParamId UpgradeDuration => ParamIds.UpgradeDuration!;

    protected static ParamId Income => Id("Income");

    protected static LocationId Inn => Location("CrossroadsInn");

    protected static ModuleId Kitchen => Module("Kitchen");

    protected static ModuleId Module(string name) => ModuleIds.TryGet(name, out var id) ? id : throw new ArgumentException(name);

    protected static LocationId Location(string name) => LocationIds.TryGet(name, out var id) ? id : throw new ArgumentException(name);

    protected static ParamEffect Add(ParamId param, double value) => new(param, isMultiplier: false, value);

    protected static ParamEffect Times(ParamId param, double value) => new(param, isMultiplier: true, value);

    protected static ModuleInfo.Grade Grade(ParamEffect[] before, ParamEffect[] during) => new(before, during);

    protected static ModuleInfo Info(string module, params ModuleInfo.Grade[] grades)
    {
        var info = new ModuleInfo(Inn, Module(module));
        foreach (var grade in grades)
            info.AddGrade(grade);
        return info;
    }

    /// <summary>A modules table read from shipped text, the lines joined by line feeds, through the asset's own enable step.</summary>
    protected static ModulesInfo Table(params string[] lines)
    {
        var table = new ModulesInfo { shippedData = new TextAsset(string.Join("\n", lines)) };
        Resources.Register(ModulesPath, table);
        return Resources.Load<ModulesInfo>(ModulesPath)!;
    }

    protected RootModuleController Root(ModulesInfo? modules = null) => new(modules ?? new ModulesInfo(), Params, Inn, Slot);

    protected ModuleController Controller(ModuleInfo info, ModuleController? parent, int index = 0, int initialLevel = 0, params ParamId[] paramIds) =>
        new(info, Params, Slot, parent, new ModuleDescriptor(info.Id, index), initialLevel, paramIds);

    public override void Dispose()
    {
        ModuleIds.Instance = null;
        LocationIds.Instance = null;
        base.Dispose();
    }

    protected void WriteSet(string folder, string set, string[] names, string? extra)
    {
        foreach (var name in names)
            Write($"{folder}/Ids/{name}", "{}");
        var entries = string.Join(", ", names.Select(name => $"\"{folder}/Ids/{name}\""));
        Write($"{folder}/{set}", extra == null ? $$"""{ "all": [{{entries}}] }""" : $$"""{ "all": [{{entries}}], {{extra}} }""");
    }
}
