using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Framework;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Model;

namespace Balance;

/// <summary>
/// The inns of a content folder as the economy sees them, read through the game's own assets and table parsers
/// (the shipped tables, never a download), and what the reading logged.
/// </summary>
public sealed class BalanceContent
{
    public const string ParamsPath = "Game/Data/Params/ParamsInfo";
    public const string ModulesPath = "Game/Data/Modules/ModulesInfo";
    public const string LocationsPath = "Game/Data/Locations/LocationsInfo";

    /// <summary>The schedule's clock speed: one game minute per played second.</summary>
    public const double DefaultTimeSpeed = 60;

    private BalanceContent(IReadOnlyList<InnPlan> inns, IReadOnlyList<string> problems, IReadOnlyList<string> logged)
    {
        Inns = inns;
        Problems = problems;
        Logged = logged;
    }

    /// <summary>The inns in unlock order.</summary>
    public IReadOnlyList<InnPlan> Inns { get; }

    /// <summary>What keeps the report from being made or trusted: missing assets, a requirement it cannot model.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Warnings and errors logged while the tables were read.</summary>
    public IReadOnlyList<string> Logged { get; }

    public static BalanceContent Read(string contentRoot)
    {
        var writeToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            using var logs = Log.Capture();
            Resources.ContentRoot = contentRoot;
            FrameworkAssetTypes.Register();
            GameModelAssetTypes.Register();
            var problems = new List<string>();
            var inns = ReadInns(problems);
            var logged = logs.Entries.Where(e => e.Type is LogType.Warning or LogType.Error).Select(Log.Format).ToList();
            return new BalanceContent(inns, problems, logged);
        }
        finally
        {
            Log.WriteToConsole = writeToConsole;
        }
    }

    private static List<InnPlan> ReadInns(List<string> problems)
    {
        var inns = new List<InnPlan>();
        var parameters = Resources.Load<ParamsInfo>(ParamsPath);
        var modules = Resources.Load<ModulesInfo>(ModulesPath);
        var locations = Resources.Load<LocationsInfo>(LocationsPath);
        if (parameters == null || modules == null || locations == null)
        {
            problems.Add($"{ParamsPath}, {ModulesPath} and {LocationsPath} must all load");
            return inns;
        }
        var money = ParamIds.MoneySoft;
        ParamId? income = null;
        if (money == null || !parameters.TryGet(money, out var moneyInfo) || !moneyInfo.TryGet(LinkedParamPurpose.Generator, out income))
            problems.Add("the soft-money param and its generator must be configured");
        var all = locations.All;
        for (var i = 0; i < all.Count; i++)
        {
            var location = all[i];
            var next = i + 1 < all.Count ? all[i + 1] : null;
            if (next != null && next.RequirePreviousParamId != money)
                problems.Add($"{next}: unlocked by {next.RequirePreviousParamId?.Name ?? "nothing"}, which the report does not model");
            inns.Add(new InnPlan(location.ToString(), location.MoneySoftInitial, ModulesOf(modules, location.Id, money, income),
                next?.RequirePreviousParamAmount, next?.ToString()));
        }
        if (inns.Count == 0)
            problems.Add($"{LocationsPath}: no inn is listed");
        return inns;
    }

    private static List<ModulePlan> ModulesOf(ModulesInfo modules, LocationId? location, ParamId? money, ParamId? income)
    {
        var plans = new List<ModulePlan>();
        foreach (var module in modules.All.Where(m => m.LocationId == location && m.Id != ModuleIds.Root))
        {
            var levels = module.Grades.Select((grade, i) => new LevelPlan(i + 1,
                grade.TryGetUpgrade(money, out var cost) ? -cost.Value : 0d,
                grade.TryGetUpgrade(ParamIds.UpgradeDuration, out var duration) ? duration.Value : 0d,
                grade.TryGetIdle(income, out var earned) ? earned.Value : 0d)).ToList();
            plans.Add(new ModulePlan(new ModuleDescriptor(module.Id, module.Index), levels));
        }
        return plans;
    }
}
